"""Prop library of the truck levels: each prop a model of primitives with its colliders.

Run make_levels.py to write content/props/prefabefornewsize/*.json and the level files.
Parts and colliders are centred on their 'center'; y = 0 is the ground.
"""

def box(c, s, color, rot=(0, 0, 0), emissive=False):
    return {"shape": "box", "center": list(c), "size": list(s), "rotation": list(rot), "color": color, "emissive": emissive}

def cyl(c, d, h, color, rot=(0, 0, 0)):
    return {"shape": "cylinder", "center": list(c), "size": [d, h, d], "rotation": list(rot), "color": color, "emissive": False}

def cone(c, d, h, color):
    return {"shape": "cone", "center": list(c), "size": [d, h, d], "rotation": [0, 0, 0], "color": color, "emissive": False}

def sph(c, d, color, emissive=False):
    return {"shape": "sphere", "center": list(c), "size": [d, d, d], "rotation": [0, 0, 0], "color": color, "emissive": emissive}

def panel(c, w, h, color, yaw=0):
    # A flat one-sided rectangle facing along its yaw: windows on a wall need no box behind them.
    return {"shape": "panel", "center": list(c), "size": [w, h, 0], "rotation": [0, yaw, 0], "color": color, "emissive": False}

def cbox(c, s, yaw=0):
    return {"shape": "box", "center": list(c), "size": list(s), "yaw": yaw}

def ccyl(c, d, h):
    return {"shape": "cylinder", "center": list(c), "size": [d, h, d], "yaw": 0}

ORANGE, WHITE, RED, YELLOW = "#f26b1d", "#f2f2ee", "#d43a2f", "#f2c230"
GREY, DARK, STEEL, CONCRETE = "#8a8d91", "#2b2e33", "#b9c0c7", "#b7b2a8"
GLASS, GREEN, LEAF, BARK = "#6f9fc0", "#3f8f4a", "#4f9a3a", "#6b4a2f"
BLUE, NAVY, TEAL, CREAM, BRICK = "#2f6fd0", "#23406e", "#2c9c94", "#eee3c8", "#a9553f"
LAMP = "#7d858e"

def shade(color, k):
    # A darker (k < 1) version of a "#rrggbb" colour.
    r, g, b = (int(color[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02x%02x%02x" % tuple(max(0, min(255, round(v * k))) for v in (r, g, b))

def car(body, n, name):
    return {"prefabNumber": n, "prefabName": name, "parts": [
        box((0, 0.6, 0), (1.8, 0.7, 4.3), body),
        box((0, 1.15, -0.2), (1.6, 0.55, 2.2), GLASS),
        box((0, 1.45, -0.2), (1.62, 0.06, 2.0), body),
        cyl((-0.85, 0.34, 1.35), 0.66, 0.25, DARK, (0, 0, 90)), cyl((0.85, 0.34, 1.35), 0.66, 0.25, DARK, (0, 0, 90)),
        cyl((-0.85, 0.34, -1.35), 0.66, 0.25, DARK, (0, 0, 90)), cyl((0.85, 0.34, -1.35), 0.66, 0.25, DARK, (0, 0, 90)),
        box((0.6, 0.7, 2.16), (0.35, 0.15, 0.04), WHITE, emissive=True), box((-0.6, 0.7, 2.16), (0.35, 0.15, 0.04), WHITE, emissive=True),
        box((0.6, 0.75, -2.16), (0.3, 0.15, 0.04), RED), box((-0.6, 0.75, -2.16), (0.3, 0.15, 0.04), RED)],
        "colliders": [cbox((0, 0.75, 0), (1.8, 1.5, 4.3))]}

def container(color, n, name, h=2.6):
    parts = [box((0, h / 2, 0), (2.44, h, 6.06), color)]
    for i in range(-5, 6):
        parts.append(box((1.23, h / 2, i * 0.55), (0.04, h - 0.2, 0.12), color))
        parts.append(box((-1.23, h / 2, i * 0.55), (0.04, h - 0.2, 0.12), color))
    # The door end: two doors a shade darker than the box, the seam between them and their locking bars.
    parts.append(box((0, h / 2, 3.04), (2.3, h - 0.2, 0.04), shade(color, 0.78)))
    parts.append(box((0, h / 2, 3.07), (0.05, h - 0.2, 0.03), shade(color, 0.5)))
    for x in (-0.85, -0.35, 0.35, 0.85):
        parts.append(box((x, h / 2, 3.08), (0.05, h - 0.35, 0.04), STEEL))
    return {"prefabNumber": n, "prefabName": name, "parts": parts, "colliders": [cbox((0, h / 2, 0), (2.44, h, 6.06))]}

def building(n, name, w, d, h, wall, roof, window=GLASS):
    parts = [box((0, h / 2, 0), (w, h, d), wall), box((0, h + 0.25, 0), (w + 0.4, 0.5, d + 0.4), roof)]
    floors = max(1, int(h // 3.2))
    for f in range(floors):
        y = 1.8 + f * 3.2
        cols = max(1, int(w // 3))
        for k in range(cols):
            x = -w / 2 + (k + 0.5) * w / cols
            parts.append(panel((x, y, d / 2 + 0.05), 1.4, 1.5, window))
            parts.append(panel((x, y, -d / 2 - 0.05), 1.4, 1.5, window, 180))
        rows = max(1, int(d // 3))
        for k in range(rows):
            z = -d / 2 + (k + 0.5) * d / rows
            parts.append(panel((w / 2 + 0.05, y, z), 1.4, 1.5, window, 90))
            parts.append(panel((-w / 2 - 0.05, y, z), 1.4, 1.5, window, -90))
    parts.append(box((0, 1.2, d / 2 + 0.05), (2.0, 2.4, 0.1), DARK))
    return {"prefabNumber": n, "prefabName": name, "parts": parts, "colliders": [cbox((0, h / 2, 0), (w, h, d))]}

def library():
    props = []
    props.append({"prefabNumber": 1, "prefabName": "Traffic cone", "mass": 4, "parts": [
        box((0, 0.03, 0), (0.5, 0.06, 0.5), ORANGE), cone((0, 0.4, 0), 0.36, 0.7, ORANGE),
        cyl((0, 0.42, 0), 0.27, 0.12, WHITE), cyl((0, 0.6, 0), 0.18, 0.08, WHITE)],
        "colliders": [cbox((0, 0.38, 0), (0.42, 0.76, 0.42))]})
    props.append({"prefabNumber": 2, "prefabName": "Plastic barrier", "parts": [
        box((0, 0.45, 0), (2.0, 0.8, 0.5), RED), box((0, 0.45, 0), (0.7, 0.82, 0.52), WHITE),
        box((0, 0.04, 0), (2.0, 0.08, 0.7), RED)],
        "colliders": [cbox((0, 0.45, 0), (2.0, 0.9, 0.6))]})
    props.append({"prefabNumber": 3, "prefabName": "Oil barrel", "mass": 30, "parts": [
        cyl((0, 0.45, 0), 0.6, 0.9, BLUE), cyl((0, 0.3, 0), 0.62, 0.05, DARK), cyl((0, 0.62, 0), 0.62, 0.05, DARK),
        cyl((0.12, 0.905, 0.1), 0.08, 0.02, GREY)],
        "colliders": [ccyl((0, 0.45, 0), 0.6, 0.9)]})
    fence = [box((-1.5, 0.9, 0), (0.08, 1.8, 0.08), STEEL), box((1.5, 0.9, 0), (0.08, 1.8, 0.08), STEEL),
             box((0, 1.78, 0), (3.0, 0.05, 0.05), STEEL), box((0, 0.1, 0), (3.0, 0.05, 0.05), STEEL)]
    for i in range(7):
        fence.append(box((-1.3 + i * 0.433, 0.94, 0), (0.02, 1.66, 0.02), GREY))
    for i in range(4):
        fence.append(box((0, 0.35 + i * 0.4, 0), (3.0, 0.02, 0.02), GREY))
    props.append({"prefabNumber": 4, "prefabName": "Wire fence panel", "parts": fence, "colliders": [cbox((0, 0.9, 0), (3.0, 1.8, 0.15))]})
    props.append(car(BLUE, 5, "Parked car blue"))
    props.append({"prefabNumber": 6, "prefabName": "Delivery van", "parts": [
        box((0, 1.2, -0.5), (2.0, 1.9, 3.9), WHITE), box((0, 0.85, 1.9), (2.0, 1.2, 1.1), WHITE),
        box((0, 1.55, 1.85), (1.9, 0.7, 0.9), GLASS, (-20, 0, 0)), box((1.01, 1.3, -0.5), (0.02, 0.5, 3.2), TEAL),
        box((-1.01, 1.3, -0.5), (0.02, 0.5, 3.2), TEAL),
        cyl((-0.9, 0.38, 1.6), 0.72, 0.28, DARK, (0, 0, 90)), cyl((0.9, 0.38, 1.6), 0.72, 0.28, DARK, (0, 0, 90)),
        cyl((-0.9, 0.38, -1.6), 0.72, 0.28, DARK, (0, 0, 90)), cyl((0.9, 0.38, -1.6), 0.72, 0.28, DARK, (0, 0, 90))],
        "colliders": [cbox((0, 1.1, 0), (2.0, 2.2, 5.0))]})
    props.append(container(RED, 7, "Container red"))
    props.append(container(BLUE, 8, "Container blue"))
    props.append({"prefabNumber": 9, "prefabName": "Tree", "parts": [
        cyl((0, 1.4, 0), 0.4, 2.8, BARK), sph((0, 3.6, 0), 3.0, LEAF), sph((0.7, 3.0, 0.4), 2.0, GREEN),
        sph((-0.6, 3.2, -0.5), 2.2, LEAF)],
        "colliders": [ccyl((0, 1.5, 0), 0.5, 3.0)]})
    props.append({"prefabNumber": 10, "prefabName": "Lamp post", "parts": [
        # A grey pole and a pale housing whose warm lens shows from the side too: from the chase camera a dark
        # head read as a black slab.
        cyl((0, 0.15, 0), 0.5, 0.3, CONCRETE), cyl((0, 3.5, 0), 0.18, 7.0, LAMP), box((0, 6.95, 0.7), (0.12, 0.12, 1.5), LAMP),
        box((0, 6.9, 1.4), (0.5, 0.16, 0.8), "#d5dade"), box((0, 6.98, 1.4), (0.3, 0.06, 0.5), "#b8bec4"),
        box((0, 6.77, 1.4), (0.44, 0.1, 0.7), "#fff2c0", emissive=True)],
        "colliders": [ccyl((0, 2.0, 0), 0.4, 4.0)]})
    props.append(building(11, "Corner shop", 10, 8, 6.5, CREAM, BRICK))
    props.append(building(12, "Office block", 14, 14, 16, "#c9ced6", "#5a6069"))
    w = building(13, "Warehouse", 24, 16, 9, "#9aa5ad", "#4f6d8a", window="#d9dde0")
    w["parts"].append(box((0, 2.5, 8.05), (6, 5, 0.1), "#6e7780"))
    props.append(w)
    tank = [cyl((0, 3.6, 0), 8.0, 7.2, "#e4e6e8"), cyl((0, 7.3, 0), 8.3, 0.25, STEEL), cyl((0, 0.2, 0), 8.4, 0.4, CONCRETE),
            box((3.9, 3.8, 0), (0.1, 7.2, 0.6), STEEL), box((0, 4.2, 4.02), (3.0, 0.8, 0.05), RED)]
    props.append({"prefabNumber": 14, "prefabName": "Fuel storage tank", "parts": tank, "colliders": [ccyl((0, 3.6, 0), 8.0, 7.2)]})
    props.append({"prefabNumber": 15, "prefabName": "Fuel pump", "parts": [
        box((0, 0.1, 0), (1.4, 0.2, 0.9), CONCRETE), box((0, 1.0, 0), (0.8, 1.6, 0.5), RED),
        box((0, 1.45, 0.26), (0.6, 0.35, 0.02), "#202020", emissive=True), box((0, 1.85, 0), (0.84, 0.2, 0.54), WHITE),
        box((0.44, 0.9, 0), (0.08, 0.6, 0.1), DARK)],
        "colliders": [cbox((0, 0.95, 0), (1.4, 1.9, 0.9))]})
    canopy = [box((0, 5.4, 0), (12, 0.6, 8), WHITE), box((0, 5.0, 0), (11.8, 0.2, 7.8), "#e8e8e8"), box((0, 5.4, 4.02), (12, 0.5, 0.05), RED),
              box((0, 5.4, -4.02), (12, 0.5, 0.05), RED)]
    for x in (-5, 5):
        for z in (-3, 3):
            canopy.append(box((x, 2.5, z), (0.5, 5.0, 0.5), STEEL))
    props.append({"prefabNumber": 16, "prefabName": "Fuel station canopy", "getChilds": True, "parts": canopy,
                  "colliders": [cbox((x, 2.5, z), (0.5, 5.0, 0.5)) for x in (-5, 5) for z in (-3, 3)]})
    props.append({"prefabNumber": 17, "prefabName": "Concrete barrier", "parts": [
        box((0, 0.15, 0), (3.0, 0.3, 0.7), CONCRETE), box((0, 0.55, 0), (3.0, 0.5, 0.4), CONCRETE), box((0, 0.9, 0), (3.0, 0.2, 0.25), CONCRETE),
        box((0, 0.55, 0.21), (0.6, 0.2, 0.02), YELLOW), box((0, 0.55, -0.21), (0.6, 0.2, 0.02), YELLOW)],
        "colliders": [cbox((0, 0.5, 0), (3.0, 1.0, 0.7))]})
    props.append({"prefabNumber": 18, "prefabName": "Bollard", "parts": [
        cyl((0, 0.5, 0), 0.25, 1.0, YELLOW), cyl((0, 0.75, 0), 0.26, 0.1, DARK), sph((0, 1.0, 0), 0.25, YELLOW)],
        "colliders": [ccyl((0, 0.55, 0), 0.28, 1.1)]})
    props.append({"prefabNumber": 19, "prefabName": "Gate post with raised boom", "parts": [
        box((0, 0.6, 0), (0.6, 1.2, 0.6), "#d8d8d8"), box((0, 1.25, 0), (0.7, 0.1, 0.7), RED),
        box((0, 3.3, 0.3), (0.12, 4.0, 0.12), WHITE, (0, 0, 0)), box((0, 2.2, 0.3), (0.14, 0.4, 0.14), RED),
        box((0, 3.6, 0.3), (0.14, 0.4, 0.14), RED), box((0, 4.8, 0.3), (0.14, 0.4, 0.14), RED)],
        "colliders": [cbox((0, 0.6, 0), (0.7, 1.2, 0.7))]})
    pallets = [box((0, 0.07, 0), (1.2, 0.14, 1.0), "#a07c4e"), box((0, 0.6, 0), (1.1, 0.9, 0.95), "#c89b5e"),
               box((0, 1.15, 0), (1.2, 0.14, 1.0), "#a07c4e"), box((0, 1.6, 0), (1.0, 0.75, 0.9), "#d2a86c")]
    props.append({"prefabNumber": 20, "prefabName": "Crates on pallets", "parts": pallets, "colliders": [cbox((0, 1.0, 0), (1.2, 2.0, 1.0))]})
    props.append({"prefabNumber": 21, "prefabName": "Bus shelter", "parts": [
        box((0, 2.5, -0.6), (4.0, 0.12, 1.6), DARK), box((0, 1.25, -1.35), (3.9, 2.4, 0.05), GLASS),
        box((-1.95, 1.25, -0.6), (0.08, 2.5, 1.5), STEEL), box((1.95, 1.25, -0.6), (0.08, 2.5, 1.5), STEEL),
        box((0, 0.45, -1.0), (2.6, 0.08, 0.4), "#7a5a3a"), box((1.6, 1.5, -0.05), (0.6, 1.0, 0.08), YELLOW)],
        "colliders": [cbox((0, 1.25, -0.6), (4.0, 2.5, 1.6))]})
    props.append({"prefabNumber": 22, "prefabName": "Hedge", "parts": [
        box((0, 0.6, 0), (4.0, 1.2, 1.0), GREEN), sph((-1.2, 1.15, 0), 1.1, LEAF), sph((0.3, 1.2, 0.1), 1.2, LEAF), sph((1.4, 1.1, -0.1), 1.0, LEAF)],
        "colliders": [cbox((0, 0.6, 0), (4.0, 1.2, 1.0))]})
    props.append({"prefabNumber": 23, "prefabName": "Traffic light", "parts": [
        cyl((0, 1.8, 0), 0.16, 3.6, DARK), box((0, 3.9, 0), (0.4, 1.1, 0.35), DARK),
        sph((0, 4.25, 0.18), 0.22, "#e53b2f", emissive=True), sph((0, 3.9, 0.18), 0.22, "#f0b428"), sph((0, 3.55, 0.18), 0.22, "#3ccf58", emissive=True)],
        "colliders": [ccyl((0, 1.5, 0), 0.3, 3.0)]})
    stack = container(TEAL, 24, "Container stack", h=2.6)
    top = container(ORANGE, 0, "", h=2.6)
    for part in top["parts"]:
        c = part["center"]
        part["center"] = [c[0], c[1] + 2.6, c[2]]
    stack["parts"] += top["parts"]
    stack["colliders"] = [cbox((0, 2.6, 0), (2.44, 5.2, 6.06))]
    props.append(stack)
    props.append({"prefabNumber": 25, "prefabName": "Parked forklift", "parts": [
        box((0, 0.7, 0), (1.2, 0.9, 2.2), YELLOW), box((0, 1.9, -0.3), (1.1, 0.08, 1.2), DARK),
        box((-0.5, 1.3, -0.8), (0.08, 1.2, 0.08), DARK), box((0.5, 1.3, -0.8), (0.08, 1.2, 0.08), DARK),
        box((-0.5, 1.3, 0.25), (0.08, 1.2, 0.08), DARK), box((0.5, 1.3, 0.25), (0.08, 1.2, 0.08), DARK),
        box((0, 1.6, 1.25), (1.0, 3.0, 0.15), DARK), box((-0.3, 0.1, 1.8), (0.15, 0.06, 1.1), STEEL), box((0.3, 0.1, 1.8), (0.15, 0.06, 1.1), STEEL),
        cyl((-0.6, 0.3, 0.7), 0.6, 0.25, DARK, (0, 0, 90)), cyl((0.6, 0.3, 0.7), 0.6, 0.25, DARK, (0, 0, 90))],
        "colliders": [cbox((0, 1.2, 0.3), (1.3, 2.4, 3.0))]})
    props.append({"prefabNumber": 26, "prefabName": "Direction sign", "parts": [
        cyl((-0.9, 1.3, 0), 0.1, 2.6, STEEL), cyl((0.9, 1.3, 0), 0.1, 2.6, STEEL), box((0, 2.2, 0.06), (2.4, 1.0, 0.06), "#2a7a3c", emissive=True),
        box((0.35, 2.2, 0.1), (1.0, 0.12, 0.02), WHITE), box((0.75, 2.2, 0.1), (0.2, 0.4, 0.02), WHITE)],
        "colliders": [cbox((0, 1.0, 0), (2.0, 2.0, 0.3))]})
    tyres = []
    for i, (x, z) in enumerate([(-0.45, 0), (0.45, 0), (0, 0.75)]):
        for k in range(3):
            tyres.append(cyl((x, 0.15 + k * 0.3, z), 0.8, 0.28, DARK))
    props.append({"prefabNumber": 27, "prefabName": "Tyre stacks", "parts": tyres, "colliders": [cbox((0, 0.45, 0.3), (1.8, 0.9, 1.6))]})
    props.append({"prefabNumber": 28, "prefabName": "Skip bin", "parts": [
        box((0, 0.7, 0), (1.8, 1.2, 3.6), "#2f8f5a"), box((0, 1.32, 0), (1.9, 0.06, 3.7), "#24734a"), box((0, 0.06, 0), (1.6, 0.12, 3.2), DARK)],
        "colliders": [cbox((0, 0.7, 0), (1.9, 1.4, 3.7))]})
    props.append({"prefabNumber": 29, "prefabName": "Park bench", "parts": [
        box((0, 0.45, 0), (1.8, 0.06, 0.5), "#8a6240"), box((0, 0.75, -0.22), (1.8, 0.4, 0.05), "#8a6240"),
        box((-0.8, 0.22, 0), (0.06, 0.45, 0.45), DARK), box((0.8, 0.22, 0), (0.06, 0.45, 0.45), DARK)],
        "colliders": [cbox((0, 0.45, 0), (1.8, 0.9, 0.6))]})
    crane = [box((-6, 7, 0), (1.0, 14, 1.0), YELLOW), box((6, 7, 0), (1.0, 14, 1.0), YELLOW), box((-6, 7, 8), (1.0, 14, 1.0), YELLOW),
             box((6, 7, 8), (1.0, 14, 1.0), YELLOW), box((0, 14.5, 4), (13, 1.2, 1.2), YELLOW), box((0, 14.5, -4), (1.4, 1.2, 26), YELLOW),
             box((0, 13.3, 2), (2.4, 1.2, 2.4), DARK)]
    props.append({"prefabNumber": 30, "prefabName": "Quay crane", "parts": crane,
                  "colliders": [cbox((x, 7, z), (1.0, 14, 1.0)) for x in (-6, 6) for z in (0, 8)]})
    props.append(car(RED, 31, "Parked car red"))
    props.append({"prefabNumber": 32, "prefabName": "Parked box truck", "parts": [
        box((0, 1.9, -1.0), (2.4, 2.8, 6.0), "#e9e4da"), box((0, 1.3, 2.9), (2.3, 1.8, 1.8), "#3d6fb5"),
        box((0, 1.8, 3.8), (2.1, 0.8, 0.05), GLASS), box((0, 0.45, 0), (2.2, 0.3, 8.0), DARK),
        cyl((-1.0, 0.5, 2.8), 1.0, 0.35, DARK, (0, 0, 90)), cyl((1.0, 0.5, 2.8), 1.0, 0.35, DARK, (0, 0, 90)),
        cyl((-1.0, 0.5, -2.8), 1.0, 0.35, DARK, (0, 0, 90)), cyl((1.0, 0.5, -2.8), 1.0, 0.35, DARK, (0, 0, 90))],
        "colliders": [cbox((0, 1.7, -0.1), (2.4, 3.4, 8.0))]})
    props.append(building(33, "Terraced houses", 16, 9, 7, "#d9c7a7", "#7a3b2e"))
    props.append({"prefabNumber": 34, "prefabName": "Water tower", "parts": [
        box((-2, 5, -2), (0.4, 10, 0.4), STEEL), box((2, 5, -2), (0.4, 10, 0.4), STEEL), box((-2, 5, 2), (0.4, 10, 0.4), STEEL),
        box((2, 5, 2), (0.4, 10, 0.4), STEEL), cyl((0, 12, 0), 6, 4, "#c8d0d8"), cone((0, 14.7, 0), 6.4, 1.4, "#7a8794")],
        "colliders": [cbox((0, 5, 0), (4.4, 10, 4.4))]})
    # Fuel pump as placed under a canopy: the canopy's child entries are stored as 16 + 100.
    pump = dict(props[14])
    pump = {**pump, "prefabNumber": 116, "prefabName": "Fuel pump (station)"}
    props.append(pump)
    return props
