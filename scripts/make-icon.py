#!/usr/bin/env python3
"""Draws the game's icon, content/resources/Icons/stepwise-N.png for N in SIZES: the cube on a tile, seen from
above one corner, with the arrow of a forward step on its top face. Edges are anti-aliased by 4x4 supersampling.
Run from anywhere: python3 scripts/make-icon.py
"""
import os

from pngfile import write_png

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "resources", "Icons")
SIZES = (256, 128, 64, 48, 32, 16)
SS = 4

# Shapes on a 256-unit square, y down: (colour, inside test), painted in order.
BACKGROUND = (31, 58, 90)
TILE = (58, 110, 140)
TOP, LEFT, RIGHT = (242, 193, 78), (217, 130, 43), (181, 84, 31)
ARROW = (255, 255, 255)


def convex(points):
    def inside(x, y):
        sign = 0
        for i, (ax, ay) in enumerate(points):
            bx, by = points[(i + 1) % len(points)]
            cross = (bx - ax) * (y - ay) - (by - ay) * (x - ax)
            if cross != 0:
                if sign == 0:
                    sign = 1 if cross > 0 else -1
                elif (cross > 0) != (sign > 0):
                    return False
        return True
    return inside


def rounded_square(margin, radius):
    lo, hi = margin, 256 - margin

    def inside(x, y):
        if not (lo <= x <= hi and lo <= y <= hi):
            return False
        cx = min(max(x, lo + radius), hi - radius)
        cy = min(max(y, lo + radius), hi - radius)
        return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2
    return inside


SHAPES = [
    (BACKGROUND, rounded_square(8, 44)),
    # The tile the cube stands on, flattened as the levels' camera sees the ground.
    (TILE, convex([(128, 120), (226, 170), (128, 220), (30, 170)])),
    (TOP, convex([(128, 40), (198, 80), (128, 120), (58, 80)])),
    (LEFT, convex([(58, 80), (128, 120), (128, 200), (58, 160)])),
    (RIGHT, convex([(128, 120), (198, 80), (198, 160), (128, 200)])),
    # A forward step: an arrow on the top face, pointing away along the face's long axis.
    (ARROW, convex([(128, 50), (154, 76), (102, 76)])),
    (ARROW, convex([(120, 75), (136, 75), (136, 104), (120, 104)])),
]


def render(size):
    rows = []
    scale = 256 / size
    for py in range(size):
        row = []
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    x = (px + (sx + 0.5) / SS) * scale
                    y = (py + (sy + 0.5) / SS) * scale
                    colour = None
                    for c, inside in SHAPES:
                        if inside(x, y):
                            colour = c
                    if colour is not None:
                        acc[0] += colour[0]
                        acc[1] += colour[1]
                        acc[2] += colour[2]
                        acc[3] += 1
            n = acc[3]
            if n == 0:
                row.append((0, 0, 0, 0))
            else:
                row.append((round(acc[0] / n), round(acc[1] / n), round(acc[2] / n), round(255 * n / (SS * SS))))
        rows.append(row)
    return rows


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for size in SIZES:
        write_png(os.path.join(OUT, f"stepwise-{size}.png"), size, size, render(size))
        print(f"stepwise-{size}.png")
