"""Writes the thirty truck levels (content/levels) and the prop library (content/props/prefabefornewsize).

    python3 content/levels/authoring/make_levels.py

Every layout is checked for clearance round its guide path before it is written; scenery that would stand
in the way is dropped, a placed obstacle that does is an error.
"""
import json
import math
import os
import re
import sys

import props as P
from layout import LIB, Level, fwd, right

HERE = os.path.dirname(os.path.abspath(__file__))
LEVELS = os.path.dirname(HERE)
PROPS = os.path.join(os.path.dirname(LEVELS), "props", "prefabefornewsize")
GIMMICKS = os.path.join(os.path.dirname(LEVELS), "gimmicks")

TOWN = (11, 33, 12, 33)
INDUSTRY = (13, 20, 28, 13, 27)
PORT = (24, 7, 8, 24)
FUEL = (14, 3, 14, 20)
DEPOT = (13, 7, 28, 20)


def finish(L, coins, markers=0, intro=False, complete=False, straight_clear=3.2):
    if coins:
        L.coins_along(coins)
    if markers:
        L.markers(markers)
    if intro:
        L.intro_flight()
    if complete:
        L.completion_flight()
    xs = [abs(x) for x, _, _, _ in L.guide] + [abs(L.bay_center[0])]
    zs = [abs(z) for _, z, _, _ in L.guide] + [abs(L.bay_center[1])]
    half = max(max(xs), max(zs)) + 60
    size = int(math.ceil(half * 2 / 20) * 20)
    L.ground["size"] = [size, size]
    return L


def yard_pad(L, surface="concrete", margin=16.0):
    xs = [x for x, _, _, _ in L.guide] + [L.bay_center[0]]
    zs = [z for _, z, _, _ in L.guide] + [L.bay_center[1]]
    x0, x1, z0, z1 = min(xs) - margin, max(xs) + margin, min(zs) - margin, max(zs) + margin
    L.pad(((x0 + x1) / 2, (z0 + z1) / 2), (x1 - x0, z1 - z0), surface)
    return (x0, x1, z0, z1)


def yard_fence(L, box, trees=True):
    x0, x1, z0, z1 = box
    L.fence_rect((x0 + x1) / 2, (z0 + z1) / 2, x1 - x0 + 4, z1 - z0 + 4)
    for x, z in ((x0 - 2, z0 - 2), (x1 + 2, z0 - 2), (x0 - 2, z1 + 2), (x1 + 2, z1 + 2)):
        L.prop(10, x + (2 if x < 0 else -2), z + (2 if z < 0 else -2), optional=True)
    if trees:
        for t in range(0, int(z1 - z0), 14):
            L.prop(9, x0 - 7, z0 + t, optional=True)
            L.prop(9, x1 + 7, z0 + t + 7, optional=True)
        for t in range(0, int(x1 - x0), 14):
            L.prop(9, x0 + t, z1 + 7, optional=True)


def perimeter(L, box, nums, step=10.0, inset=4.0, lamps=True):
    """Scenery round the inside edge of a lot: stacks, crates, bins, lamp posts; dropped where it is in the way."""
    x0, x1, z0, z1 = box
    k = 0
    sides = [((x0 + inset, z0 + inset), (x1 - inset, z0 + inset), 0), ((x1 - inset, z0 + inset), (x1 - inset, z1 - inset), 90),
             ((x1 - inset, z1 - inset), (x0 + inset, z1 - inset), 180), ((x0 + inset, z1 - inset), (x0 + inset, z0 + inset), 270)]
    for a, b, yaw in sides:
        L_ = math.hypot(b[0] - a[0], b[1] - a[1])
        n = max(1, int(L_ // step))
        for i in range(n):
            t = (i + 0.5) / n
            num = nums[k % len(nums)]
            k += 1
            L.prop(num, a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t, yaw + 90, optional=True)
    if lamps:
        for x, z in ((x0 + 1.5, z0 + 1.5), (x1 - 1.5, z0 + 1.5), (x0 + 1.5, z1 - 1.5), (x1 - 1.5, z1 - 1.5)):
            L.prop(10, x, z, optional=True)


def dress_path(L, nums, width=11.0, markings="dashed", setback=6.0, lamps=True, trees=False, spacing=None):
    L.roads_along_path(width, markings)
    pts = L.nodes + [L.end_node]
    for a, b in zip(pts, pts[1:]):
        if math.hypot(b[0] - a[0], b[1] - a[1]) > 30:
            L.dress_road(a, b, width, left=nums, right=nums[1:] + nums[:1], setback=setback, lamps=lamps, trees=trees, spacing=spacing)


def cones_beside(L, a_dist, b_dist, offset, spacing=6.0):
    d = a_dist
    while d <= b_dist:
        x, z, hd = L.point_at(d)
        rv = right(hd)
        for s in (1, -1):
            L.prop(1, x + rv[0] * offset * s, z + rv[1] * offset * s, hd)
        d += spacing


def beside(L, num, dist, offset, yaw=0.0):
    x, z, hd = L.point_at(dist)
    rv = right(hd)
    L.prop(num, x + rv[0] * offset, z + rv[1] * offset, hd + yaw)


def bay_flank(L, num, offset, yaw=0.0, along=(-4.0, 4.0)):
    """Props on both sides of the bay, parallel to it (parked vans, containers, barriers)."""
    bx, bz = L.bay_center
    f, rv = fwd(L.bay_yaw), right(L.bay_yaw)
    for s in (1, -1):
        for a in along:
            L.prop(num, bx + rv[0] * offset * s + f[0] * a, bz + rv[1] * offset * s + f[1] * a, L.bay_yaw + yaw)


def gate(L, dist, half):
    x, z, hd = L.point_at(dist)
    rv = right(hd)
    for s in (1, -1):
        L.prop(19, x + rv[0] * half * s, z + rv[1] * half * s, hd + (90 if s > 0 else -90))
        L.prop(17, x + rv[0] * (half + 2.2) * s, z + rv[1] * (half + 2.2) * s, hd + 90)
    return x, z


# ---------------------------------------------------------------------------------------------------------
def levels():
    out = []

    L = Level(1, "First drive", "yard")
    L.straight(36).bay(width=6.0, vol_w=3.0)
    box = yard_pad(L)
    cones_beside(L, 6, 36, 6.5)
    yard_fence(L, box)
    out.append(finish(L, coins=4, intro=True))

    L = Level(2, "Gentle bend", "yard")
    L.straight(30).turn(90).straight(18).bay(width=6.0, vol_w=3.0)
    box = yard_pad(L)
    cones_beside(L, 6, 26, 6.5)
    for d in (36, 44, 52):
        beside(L, 1, d, -7.5)
    beside(L, 3, 70, 6.5)
    beside(L, 3, 72, -6.5)
    yard_fence(L, box)
    out.append(finish(L, coins=5, markers=3, intro=True, complete=True))

    L = Level(3, "Cone alley", "yard")
    L.straight(64).bay(width=5.5, vol_w=2.8)
    box = yard_pad(L)
    for i, d in enumerate(range(8, 62, 5)):
        off = 7.0 - 2.4 * min(1.0, i / 6)
        for s in (1, -1):
            beside(L, 1, d, off * s)
    beside(L, 20, 20, 11)
    beside(L, 20, 40, -11)
    yard_fence(L, box)
    out.append(finish(L, coins=5, intro=True))

    L = Level(4, "Left and right", "depot", surface="gravel")
    L.straight(25).turn(-90).straight(18).turn(90).straight(16).bay(width=5.5, vol_w=2.6)
    box = yard_pad(L, "asphalt")
    for d in (8, 14, 20):
        beside(L, 3, d, 5.5)
        beside(L, 3, d, -5.5)
    beside(L, 2, 58, 5.5)
    beside(L, 2, 58, -5.5)
    L.prop(13, box[1] + 18, (box[2] + box[3]) / 2, 90, optional=True)
    yard_fence(L, box)
    out.append(finish(L, coins=5, markers=4, intro=True))

    L = Level(5, "Depot gate", "depot", surface="grass")
    L.straight(44).turn(90).straight(20).bay(width=5.5, vol_w=2.6)
    box = yard_pad(L, "asphalt")
    gate(L, 22, 4.4)
    for d in (30, 34, 38):
        beside(L, 1, d, 5.0)
        beside(L, 1, d, -5.0)
    L.prop(13, box[0] - 16, 40, 90, optional=True)
    L.prop(20, box[1] - 4, box[2] + 5)
    L.prop(25, box[1] - 6, box[2] + 12, 30)
    yard_fence(L, box)
    out.append(finish(L, coins=6, intro=True, complete=True))

    L = Level(6, "Parked vans", "depot", surface="grass")
    L.straight(20).turn(90).straight(32).turn(-90).straight(16).bay(width=5.0, vol_w=2.4)
    box = yard_pad(L, "asphalt")
    for d in (52, 60, 68):
        beside(L, 6, d, 5.6)
        beside(L, 6, d, -5.6)
    bay_flank(L, 6, 4.6, along=(-4.0, 3.0))
    L.prop(13, (box[0] + box[1]) / 2, box[3] + 14, 180, optional=True)
    yard_fence(L, box)
    out.append(finish(L, coins=6, intro=True))

    L = Level(7, "Around the block", "town")
    L.straight(40).turn(90).straight(36).turn(90).straight(24).bay(width=5.0, vol_w=2.4)
    dress_path(L, TOWN, trees=True)
    L.prop(13, 26, 24, 0)
    out.append(finish(L, coins=6, markers=5, intro=True))

    L = Level(8, "First reverse", "depot", surface="grass")
    L.straight(10).bay(extra_straight=24, width=5.0, vol_w=2.2, reverse=True)
    box = yard_pad(L, "asphalt")
    bay_flank(L, 17, 4.3, yaw=90, along=(-6.0, -3.0, 0.0, 3.0, 6.0))
    L.prop(13, box[0] - 18, (box[2] + box[3]) / 2, 90, optional=True)
    L.prop(7, box[1] + 6, box[2] + 6, 0, optional=True)
    yard_fence(L, box)
    out.append(finish(L, coins=3, intro=True, complete=True))

    L = Level(9, "Container row", "port", surface="water")
    L.straight(30).turn(90).straight(40).turn(-90).straight(10).bay(width=4.8, vol_w=2.2)
    box = yard_pad(L, "concrete")
    for d in range(60, 88, 8):
        beside(L, 7 if d % 16 else 8, d, 6.2)
        beside(L, 8 if d % 16 else 7, d, -6.2)
    bay_flank(L, 24, 5.0, along=(-3.0,))
    perimeter(L, box, (24, 7, 24, 8, 18), step=9.0)
    out.append(finish(L, coins=6, intro=True))

    L = Level(10, "Yard loop", "yard")
    L.straight(40).turn(90).straight(16).turn(90).straight(36).bay(width=5.0, vol_w=2.2)
    box = yard_pad(L)
    for d in (10, 20, 30):
        beside(L, 1, d, 5.5)
        beside(L, 1, d, -5.5)
    L.prop(20, 23, 20)
    L.prop(3, 23, 28)
    L.prop(3, 24, 12)
    yard_fence(L, box)
    out.append(finish(L, coins=7, markers=5, intro=True))

    L = Level(11, "Reverse with a turn", "depot", surface="grass")
    L.straight(30).turn(-90).straight(14).bay(extra_straight=18, width=5.0, vol_w=2.0, reverse=True)
    box = yard_pad(L, "asphalt")
    bay_flank(L, 17, 4.2, yaw=90, along=(-6.0, -3.0, 0.0, 3.0, 6.0))
    for d in (8, 16, 24):
        beside(L, 3, d, 5.0)
    L.prop(13, (box[0] + box[1]) / 2, box[2] - 16, 0, optional=True)
    yard_fence(L, box)
    out.append(finish(L, coins=4, intro=True))

    L = Level(12, "Narrow gate", "industrial", surface="dirt")
    L.straight(40).turn(90).straight(20).bay(extra_straight=18, width=4.6, vol_w=2.0, reverse=True)
    box = yard_pad(L, "asphalt")
    gate(L, 22, 3.8)
    bay_flank(L, 17, 4.0, yaw=90, along=(-6.0, -3.0, 0.0, 3.0, 6.0))
    L.prop(13, box[0] - 16, 30, 90, optional=True)
    L.prop(28, box[1] - 4, box[3] - 6)
    perimeter(L, box, (20, 27, 3, 28), step=9.0, lamps=False)
    yard_fence(L, box)
    out.append(finish(L, coins=5))

    L = Level(13, "Market street", "town")
    L.straight(50).turn(90).straight(46).turn(-90).straight(20).bay(width=4.6, vol_w=2.0)
    dress_path(L, TOWN, trees=True)
    beside(L, 31, 30, 4.4)
    beside(L, 5, 88, -4.4)
    beside(L, 21, 100, 8.5)
    out.append(finish(L, coins=7, markers=4))

    L = Level(14, "Back it in", "depot", surface="grass")
    L.straight(20).turn(-90).straight(22).bay(extra_straight=18, width=4.6, vol_w=1.8, reverse=True)
    box = yard_pad(L, "asphalt")
    bay_flank(L, 32, 4.7, along=(0.0,))
    for d in (6, 12):
        beside(L, 3, d, 4.6)
    yard_fence(L, box)
    out.append(finish(L, coins=5))

    L = Level(15, "Loading dock", "industrial", surface="dirt")
    L.straight(30).turn(90).straight(26).bay(extra_straight=18, width=4.4, vol_w=1.8, reverse=True)
    box = yard_pad(L, "asphalt")
    bay_flank(L, 17, 3.9, yaw=90, along=(-6.0, -3.0, 0.0, 3.0, 6.0))
    bx, bz = L.bay_center
    L.prop(13, bx + fwd(L.bay_yaw)[0] * 22, bz + fwd(L.bay_yaw)[1] * 22, L.bay_yaw + 180)
    for d in (10, 20):
        beside(L, 20, d, -5.2)
    perimeter(L, box, (20, 28, 27, 13, 25), step=10.0)
    out.append(finish(L, coins=5))

    L = Level(16, "Fuel yard", "fuel", surface="gravel")
    L.straight(40).turn(-90).straight(30).turn(90).straight(22).bay(extra_straight=18, width=4.4, vol_w=1.8, reverse=True)
    box = yard_pad(L, "asphalt")
    for d in (14, 30):
        beside(L, 14, d, 12.0)
    beside(L, 14, 70, -12.0)
    bay_flank(L, 15, 4.2, yaw=90, along=(-3.0, 3.0))
    yard_fence(L, box, trees=False)
    out.append(finish(L, coins=6))

    L = Level(17, "Tight turns", "industrial", surface="dirt")
    L.straight(25).turn(90).straight(14).turn(-90).straight(14).turn(90).straight(16).bay(width=4.4, vol_w=1.8)
    box = yard_pad(L, "asphalt")
    for d in (6, 12, 18):
        beside(L, 17, d, 5.2, 90)
        beside(L, 17, d, -5.2, 90)
    beside(L, 27, 130, 6.0)
    beside(L, 27, 93, -6.2)
    perimeter(L, box, (20, 3, 27, 28), step=9.0, lamps=False)
    yard_fence(L, box, trees=False)
    out.append(finish(L, coins=6))

    L = Level(18, "Car park", "town")
    L.straight(20).turn(90).straight(40).turn(-90).straight(18).bay(extra_straight=18, width=4.4, vol_w=1.8, reverse=True)
    box = yard_pad(L, "asphalt")
    for d in range(48, 72, 5):
        beside(L, 5 if d % 2 else 31, d, 7.4, 90)
        beside(L, 31 if d % 2 else 5, d, -7.4, 90)
    bay_flank(L, 6, 4.6, along=(-3.0, 4.0))
    yard_fence(L, box)
    out.append(finish(L, coins=6))

    L = Level(19, "Warehouse rows", "industrial", surface="dirt")
    L.straight(50).turn(90).straight(36).turn(90).straight(20).bay(extra_straight=18, width=4.2, vol_w=1.6, reverse=True)
    dress_path(L, INDUSTRY, markings="solid", setback=5.0, lamps=True)
    bay_flank(L, 17, 3.8, yaw=90, along=(-6.0, -3.0, 0.0, 3.0, 6.0))
    out.append(finish(L, coins=6))

    L = Level(20, "Container maze", "port", surface="water")
    L.straight(30).turn(-90).straight(28).turn(90).straight(26).turn(90).straight(16).bay(extra_straight=18, width=4.2, vol_w=1.6, reverse=True)
    box = yard_pad(L, "concrete")
    for d in (10, 20):
        beside(L, 7, d, 6.0)
        beside(L, 8, d, -6.0)
    for d in (58, 70):
        beside(L, 24, d, 6.2)
        beside(L, 24, d, -6.2)
    bay_flank(L, 8, 4.6, along=(0.0,))
    perimeter(L, box, (24, 8, 24, 7, 25, 18), step=9.0)
    for x, z in ((box[0] - 10, box[2] + 30), (box[1] + 10, box[3] - 30)):
        L.prop(30, x, z, 90, optional=True)
    out.append(finish(L, coins=7))

    # The last ten: long routes with a marker chain each.
    L = Level(21, "High street", "town")
    L.straight(80).turn(90).straight(60).turn(-90).straight(40).bay(width=4.4, vol_w=1.8)
    dress_path(L, TOWN, trees=True)
    beside(L, 31, 40, 4.4)
    beside(L, 6, 60, -4.2)
    beside(L, 21, 130, 8.5)
    out.append(finish(L, coins=8, markers=5))

    L = Level(22, "Ring road", "town")
    L.straight(60).turn(90).straight(50).turn(90).straight(60).turn(-90).straight(30).bay(extra_straight=18, width=4.2, vol_w=1.6, reverse=True)
    dress_path(L, TOWN, trees=True)
    beside(L, 5, 30, 4.4)
    beside(L, 32, 100, -4.4)
    out.append(finish(L, coins=8, markers=6))

    L = Level(23, "Fuel depot run", "fuel", surface="gravel")
    L.straight(50).turn(-90).straight(50).turn(90).straight(40).turn(90).straight(24).bay(extra_straight=18, width=4.2, vol_w=1.6, reverse=True)
    dress_path(L, FUEL, markings="solid", setback=7.0)
    gate(L, 30, 4.0)
    bay_flank(L, 15, 4.2, yaw=90, along=(-3.0, 3.0))
    bx, bz = L.bay_center
    L.prop(16, bx + fwd(L.bay_yaw)[0] * 26, bz + fwd(L.bay_yaw)[1] * 26, L.bay_yaw)
    out.append(finish(L, coins=8, markers=6))

    L = Level(24, "Tank farm", "fuel", surface="gravel")
    L.straight(40).turn(90).straight(70).turn(-90).straight(60).turn(-90).straight(30).bay(extra_straight=18, width=4.2, vol_w=1.6, reverse=True)
    dress_path(L, (14, 14, 3), markings="solid", setback=8.0)
    bay_flank(L, 3, 4.0, along=(-5.0, 5.0))
    out.append(finish(L, coins=9, markers=6))

    L = Level(25, "Dockside", "port", surface="concrete")
    L.straight(70).turn(90).straight(50).turn(-90).straight(40).bay(extra_straight=18, width=4.2, vol_w=1.6, reverse=True)
    dress_path(L, PORT, markings="solid", setback=5.0)
    L.pad((-40, 35), (50, 120), "water")
    for z in (10, 40, 70):
        L.prop(30, -22, z, 90, optional=True)
    for z in range(0, 80, 10):
        L.prop(18, -12, z)
    bay_flank(L, 8, 4.6, along=(0.0,))
    out.append(finish(L, coins=9, markers=6))

    L = Level(26, "Container terminal", "port", surface="concrete")
    L.straight(40).turn(-90).straight(60).turn(90).straight(50).turn(90).straight(40).turn(-90).straight(24).bay(extra_straight=18, width=4.0, vol_w=1.5, reverse=True)
    dress_path(L, PORT, markings="solid", setback=4.5, lamps=True)
    bay_flank(L, 7, 4.5, along=(0.0,))
    out.append(finish(L, coins=10, markers=7))

    L = Level(27, "Industrial estate", "industrial", surface="dirt")
    L.straight(60).turn(90).straight(60).turn(-90).straight(60).turn(-90).straight(30).bay(extra_straight=18, width=4.0, vol_w=1.5, reverse=True)
    dress_path(L, INDUSTRY, markings="solid", setback=5.0)
    beside(L, 25, 90, 4.6)
    beside(L, 28, 125, -5.6)
    bay_flank(L, 17, 3.8, yaw=90, along=(-6.0, -3.0, 0.0, 3.0, 6.0))
    out.append(finish(L, coins=10, markers=7))

    L = Level(28, "Factory loop", "industrial", surface="dirt")
    L.straight(50).turn(90).straight(60).turn(90).straight(80).turn(-90).straight(40).turn(-90).straight(26).bay(extra_straight=18, width=4.0, vol_w=1.5, reverse=True)
    dress_path(L, INDUSTRY, markings="solid", setback=5.0)
    beside(L, 20, 40, 4.4)
    beside(L, 27, 170, -4.4)
    bay_flank(L, 32, 4.6, along=(0.0,))
    out.append(finish(L, coins=10, markers=8))

    L = Level(29, "Night delivery", "dusk")
    L.straight(70).turn(-90).straight(60).turn(90).straight(70).turn(90).straight(40).bay(extra_straight=18, width=4.0, vol_w=1.5, reverse=True)
    dress_path(L, TOWN, trees=True)
    beside(L, 31, 50, 4.4)
    beside(L, 5, 120, -4.4)
    beside(L, 6, 190, 4.2)
    bay_flank(L, 6, 4.4, along=(-3.0, 4.0))
    out.append(finish(L, coins=11, markers=8))

    L = Level(30, "Grand tour", "port")
    L.straight(80).turn(90).straight(70).turn(-90).straight(60).turn(-90).straight(60).turn(90).straight(50).turn(90).straight(30)
    L.bay(extra_straight=18, width=4.0, vol_w=1.4, reverse=True)
    dress_path(L, TOWN + PORT, trees=True, setback=5.0)
    beside(L, 31, 50, 4.4)
    beside(L, 32, 140, -4.4)
    beside(L, 25, 250, 5.6)
    bay_flank(L, 24, 4.6, along=(0.0,))
    out.append(finish(L, coins=12, markers=10))
    return out


def dump(obj, path):
    text = json.dumps(obj, indent=1)
    # Number arrays on one line each: poses stay readable in a diff.
    text = re.sub(r"\[\s*(-?[\d.e+-]+(?:,\s*-?[\d.e+-]+)*)\s*\]", lambda m: "[" + ", ".join(v.strip() for v in m.group(1).split(",")) + "]", text)
    with open(path, "w") as fh:
        fh.write(text + "\n")


def main():
    os.makedirs(PROPS, exist_ok=True)
    for f in os.listdir(PROPS):
        if f.endswith(".json"):
            os.remove(os.path.join(PROPS, f))
    for p in P.library():
        # Every prop states its mass (0: fixed in place); the game refuses a library entry without one.
        first = {k: p[k] for k in ("prefabNumber", "prefabName")}
        p = first | {"mass": p.get("mass", 0)} | {k: v for k, v in p.items() if k not in first and k != "mass"}
        slug = p["prefabName"].lower().replace(" ", "-").replace("(", "").replace(")", "")
        dump(p, os.path.join(PROPS, f"{p['prefabNumber']:03d}-{slug}.json"))
    problems = []
    for L in levels():
        problems += L.check()
        name, level, plist = L.to_files()
        if os.path.exists(os.path.join(GIMMICKS, name + ".json")):
            # A level with moving props says so; the game then requires the file (and refuses it otherwise).
            props = level.pop("props")
            level["gimmicks"] = True
            level["props"] = props
        dump(level, os.path.join(LEVELS, name + ".json"))
        dump(plist, os.path.join(LEVELS, name + ".props.json"))
        print(f"{name}: {L.title:22s} path {L.length():6.1f} m, {len(L.props):3d} props, {len(L.coins):2d} coins, "
              f"{len(L.route or [])} markers, {'reverse' if L.bay_def['reverse'] else 'forward'}")
    for p in problems:
        print("PROBLEM", p, file=sys.stderr)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
