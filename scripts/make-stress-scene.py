#!/usr/bin/env python3
"""Writes content/scenes/gallery stress.yaml: the benchmark's grid of cubes (2,000 unless given) under one camera.

The grid and the camera are those of StressLayout in bench/Stepwise.Reference, so the reference program's
--reference-cubes drawing shows the same picture with one instanced call. Four materials make four batches, as a
level's block kinds would.
"""
import os
import sys

COLUMNS = 50
count = int(sys.argv[1]) if len(sys.argv) > 1 else 2000
materials = ["mat gallery stone", "mat gallery orange", "mat gallery ground", "mat gallery unlit"]

lines = [
    f"# Benchmark scene: {count} cubes in a grid of {COLUMNS} columns, written by scripts/make-stress-scene.py.",
    "# Keep it in step with StressLayout (bench/Stepwise.Reference/StressLayout.cs): --reference-cubes draws the same grid.",
    "objects:",
    "  - name: Main Camera",
    "    tag: MainCamera",
    "    position: [0, 28, -22]",
    "    rotation: [30, 0, 0]",
    "    components:",
    "      - type: Camera",
    "  - name: Sun",
    "    rotation: [50, -35, 0]",
    "    components:",
    "      - type: Light",
    "  - name: Sky",
    "    components:",
    "      - type: SceneSky",
    "        material: mat gallery sky",
    "  - name: Blocks",
    "    children:",
]


def fmt(v):
    return f"{v:g}"


for i in range(count):
    x = (i % COLUMNS - 24.5) * 1.5
    y = (i * 7 % 5) * 0.2
    z = (i // COLUMNS) * 1.5 + 4
    mat = materials[i % len(materials)]
    lines.append(
        f"      - {{ name: Block {i}, position: [{fmt(x)}, {fmt(y)}, {fmt(z)}], "
        f"components: [{{ type: MeshRenderer, mesh: Meshes/cube, sharedMaterial: {mat} }}] }}"
    )

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
path = os.path.join(root, "content", "scenes", "gallery stress.yaml")
with open(path, "w", encoding="utf-8") as f:
    f.write("\n".join(lines) + "\n")
print(f"wrote {os.path.relpath(path, root)} with {count} cubes")
