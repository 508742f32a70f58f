#!/usr/bin/env python3
"""Writes the large levels the rendering and restart measurements use: render-WxH.json beside this script.

Each is a floor field with scattered wall clusters and pits, one exit, and a fixed mix of entities (mostly
one-cell blocks, some two- and three-cell ones, rails, forcefields and a few characters) placed on floor cells
without overlaps. The random source is seeded by the size, so the files come out the same every time.
"""
import json
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))

# (width, height, entities): the sizes the frame figures are quoted for, plus the 40 x 40 restart level.
LEVELS = [(16, 12, 17), (16, 16, 28), (32, 32, 103), (40, 40, 160), (64, 64, 400), (128, 128, 1561)]


def make(width, height, count):
    rng = random.Random(width * 1000 + height)
    grid = [['.'] * width for _ in range(height)]
    for _ in range(width * height // 18):
        x, y = rng.randrange(width), rng.randrange(height)
        grid[y][x] = '#' if rng.random() < 0.6 else '_'
        if rng.random() < 0.5:
            grid[y][(x + 1) % width] = grid[y][x]
    free = [(x, y) for y in range(height) for x in range(width) if grid[y][x] == '.']
    rng.shuffle(free)
    taken = set()

    def take():
        while free:
            cell = free.pop()
            if cell not in taken:
                taken.add(cell)
                return cell
        raise RuntimeError('level too full')

    ex, ey = take()
    grid[ey][ex] = 'E'
    entities = [{"type": "Hero", "location": list(take())}]
    npcs = max(1, count // 100)
    rails = max(1, count // 25)
    fields = max(1, count // 40)
    blocks = count - 1 - npcs - rails - fields
    for i in range(npcs):
        entities.append({"type": "NPC", "location": list(take()), "portrait": ["keeper", "gardener", "scholar", "traveller"][i % 4],
                         "dialogSentences": ["Hello."]})
    for kind, n in (("Rail", rails), ("Forcefield", fields)):
        placed = 0
        while placed < n:
            x, y = take()
            d = rng.randrange(4)
            dx, dy = [(1, 0), (0, 1), (-1, 0), (0, -1)][d]
            cells = [((x + dx * k) % width, (y + dy * k) % height) for k in range(1, 3)]
            if all(grid[cy][cx] == '.' and (cx, cy) not in taken for cx, cy in cells):
                taken.update(cells)
                entities.append({"type": kind, "start": [x, y], "direction": d, "length": 2})
                placed += 1
    for i in range(blocks):
        x, y = take()
        offsets = [[0, 0]]
        if i % 5 == 0:
            nx, ny = (x + 1) % width, y
            if grid[ny][nx] == '.' and (nx, ny) not in taken:
                taken.add((nx, ny))
                offsets.append([1, 0])
        entities.append({"type": "Block", "baseLocation": [x, y], "partOffsets": offsets})
    return {"format": 1, "theme": "Light" if width % 32 else "Dark", "terrain": [''.join(r) for r in grid], "entities": entities}


for w, h, n in LEVELS:
    path = os.path.join(HERE, f"render-{w}x{h}.json")
    with open(path, 'w') as f:
        json.dump(make(w, h, n), f, separators=(',', ':'))
        f.write('\n')
    print(path)
