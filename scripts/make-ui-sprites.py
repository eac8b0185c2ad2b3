#!/usr/bin/env python3
"""Draws the interface sprites under content/resources/Textures/ui as PNG files.

Shapes are white (tinted by the image colour in scenes) unless a sprite carries its own colours (the switches).
Edges are anti-aliased by 4x4 supersampling. Sliced sprites note their border in the comment of SPRITES; scenes
use the same numbers as sliceBorder. Run from anywhere: python3 scripts/make-ui-sprites.py
"""
import math
import os

from pngfile import write_png

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "resources", "Textures", "ui")
SS = 4  # samples per pixel side


def coverage(width, height, inside):
    """Fraction of each pixel inside the shape; inside(x, y) takes pixel units, y down, origin top left."""
    result = []
    for py in range(height):
        row = []
        for px in range(width):
            n = 0
            for sy in range(SS):
                for sx in range(SS):
                    if inside(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS):
                        n += 1
            row.append(n / (SS * SS))
        result.append(row)
    return result


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return x0 <= x <= x1 and y0 <= y <= y1 and (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def polygon(points):
    def inside(x, y):
        odd = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                odd = not odd
            j = i
        return odd
    return inside


def segment(ax, ay, bx, by, half):
    def inside(x, y):
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        px, py = ax + t * dx, ay + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= half * half
    return inside


def arc(cx, cy, r, half, start_deg, end_deg):
    """A stroke along a circle from start to end angle (degrees, 0 = right, clockwise on screen)."""
    def inside(x, y):
        d = math.hypot(x - cx, y - cy)
        if abs(d - r) > half:
            return False
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        s, e = start_deg % 360, end_deg % 360
        return s <= a <= e if s <= e else a >= s or a <= e
    return inside


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def minus(a, b):
    return lambda x, y: a(x, y) and not b(x, y)


def white(cov):
    return [[(255, 255, 255, round(255 * c)) for c in row] for row in cov]


def save(name, width, height, pixels):
    write_png(os.path.join(OUT, name + ".png"), width, height, pixels)


def layer(base, cov, color):
    """Paints a colour with coverage over an RGBA image (straight alpha, 'over')."""
    out = []
    for brow, crow in zip(base, cov):
        row = []
        for (r, g, b, a), c in zip(brow, crow):
            sa = color[3] / 255 * c
            da = a / 255
            oa = sa + da * (1 - sa)
            if oa <= 0:
                row.append((0, 0, 0, 0))
                continue
            mix = lambda s, d: round((s * sa + d * da * (1 - sa)) / oa)
            row.append((mix(color[0], r), mix(color[1], g), mix(color[2], b), round(oa * 255)))
        out.append(row)
    return out


def blank(width, height):
    return [[(0, 0, 0, 0)] * width for _ in range(height)]


def soft_shadow(size, radius, blur):
    """A rounded rectangle faded out over `blur` pixels at its edge, for drop shadows."""
    rows = []
    inset = blur
    for py in range(size):
        row = []
        for px in range(size):
            x, y = px + 0.5, py + 0.5
            cx = min(max(x, inset + radius), size - inset - radius)
            cy = min(max(y, inset + radius), size - inset - radius)
            d = math.hypot(x - cx, y - cy) - radius
            t = max(0.0, min(1.0, 1 - (d + blur) / (2 * blur)))
            a = t * t * (3 - 2 * t)
            row.append((0, 0, 0, round(255 * a)))
        rows.append(row)
    return rows


def gear(size):
    c = size / 2
    teeth = 8

    def inside(x, y):
        dx, dy = x - c, y - c
        r = math.hypot(dx, dy)
        a = math.atan2(dy, dx)
        phase = (a * teeth / (2 * math.pi)) % 1.0
        outer = size * 0.44 if 0.25 < phase < 0.75 else size * 0.35
        return size * 0.14 < r <= outer
    return inside


def main():
    os.makedirs(OUT, exist_ok=True)

    # Sliced shapes: panel (border 24), button (border 20), pill ends (border 24), shadow (border 28).
    save("panel", 64, 64, white(coverage(64, 64, rounded_rect(0, 0, 64, 64, 18))))
    save("button", 48, 48, white(coverage(48, 48, rounded_rect(0, 0, 48, 48, 14))))
    save("pill", 48, 48, white(coverage(48, 48, rounded_rect(0, 0, 48, 48, 24))))
    save("outline", 48, 48, white(coverage(48, 48, minus(rounded_rect(0, 0, 48, 48, 14), rounded_rect(3, 3, 45, 45, 11)))))
    save("shadow", 96, 96, soft_shadow(96, 18, 14))

    # A veil that darkens the left of the screen behind the menu and fades out to the right.
    w = 256
    row = []
    for px in range(w):
        t = px / (w - 1)
        a = 1 - t * t * (3 - 2 * t)
        row.append((255, 255, 255, round(255 * a)))
    save("veil", w, 4, [row] * 4)

    # Switches, drawn at twice the size they show at (52 x 28 canvas units).
    sw, sh = 104, 56
    track = rounded_rect(0, 0, sw, sh, sh / 2)
    for name, track_color, knob_x in (("switch-off", (255, 255, 255, 64), sh / 2), ("switch-on", (245, 158, 46, 255), sw - sh / 2)):
        img = layer(blank(sw, sh), coverage(sw, sh, track), track_color)
        img = layer(img, coverage(sw, sh, circle(knob_x, sh / 2 + 2, sh / 2 - 5)), (0, 0, 0, 60))
        img = layer(img, coverage(sw, sh, circle(knob_x, sh / 2, sh / 2 - 6)), (255, 255, 255, 255))
        save(name, sw, sh, img)

    s = 64
    icons = {
        "icon-play": polygon([(20, 12), (20, 52), (53, 32)]),
        "icon-gear": gear(s),
        "icon-power": union(arc(32, 34, 20, 4, 300, 240), segment(32, 8, 32, 30, 4)),
        "icon-back": union(segment(40, 14, 22, 32, 4.5), segment(22, 32, 40, 50, 4.5)),
        "icon-music": union(circle(22, 48, 8.5), segment(29.5, 48, 29.5, 12, 3), polygon([(27, 10), (48, 18), (48, 28), (27, 20)])),
        "icon-sound": union(polygon([(10, 24), (22, 24), (34, 12), (34, 52), (22, 40), (10, 40)]), arc(34, 32, 12, 3, 300, 60), arc(34, 32, 21, 3, 305, 55)),
        "icon-check": union(segment(14, 34, 27, 47, 4.5), segment(27, 47, 51, 19, 4.5)),
        "icon-close": union(segment(18, 18, 46, 46, 4.5), segment(46, 18, 18, 46, 4.5)),
        "arrow-up": polygon([(32, 8), (56, 34), (41, 34), (41, 56), (23, 56), (23, 34), (8, 34)]),
    }
    for name, shape in icons.items():
        save(name, s, s, white(coverage(s, s, shape)))
    # The other arrows are the up arrow turned, so they match exactly.
    up = coverage(s, s, icons["arrow-up"])
    down = [row[:] for row in reversed(up)]
    left = [[up[x][y] for x in range(s)] for y in range(s)]
    right = [list(reversed(row)) for row in left]
    save("arrow-down", s, s, white(down))
    save("arrow-left", s, s, white(left))
    save("arrow-right", s, s, white(right))


if __name__ == "__main__":
    main()
