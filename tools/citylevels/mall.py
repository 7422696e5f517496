from common import *

UP = 4.0  # the upper floor's height


def shopfront(id, x, z, tint, awning, side):
    face = -side
    return [
        block(id, [x, 1.6, z], [1.2, 3.2, 6], tint, layer=WALLS, pattern="Windows", pattern_color="#BFE8FF", pattern_scale=[3, 1], pattern_width=0.5),
        shape(id + "Awning", "Box", [x + face * 1.0, 3.0, z], [1.2, 0.18, 5.6], awning, pattern="Stripes", pattern_color="#FFFFFFCC", pattern_scale=[1, 6], pattern_width=0.5, along_z=True),
    ]


def rail(id, x0, x1, z, floor=UP, along_z=False):
    """A rail along a floor's open edge (a wall the hero stops at, too high to jump), with a white top bar.
    Along X from x0 to x1 at z, or with `along_z` along Z from x0 to x1 (as z) at x = z."""
    mid, length = (x0 + x1) / 2, abs(x1 - x0)
    at = (lambda y: [z, y, mid]) if along_z else (lambda y: [mid, y, z])
    size = (lambda h, t: [t, h, length]) if along_z else (lambda h, t: [length, h, t])
    return [
        block(id, at(floor + 0.65), size(1.3, 0.2), "#C9E7FF", layer=WALLS, pattern="Stripes", pattern_color="#FFFFFF90", pattern_scale=[length / 1.5, 1], pattern_width=0.15, along_z=along_z),
        shape(id + "Top", "Box", at(floor + 1.36), size(0.12, 0.3), "#FFFFFF"),
    ]


def build():
    o = session([0, 0, 0], {
        "sky": {"SkyTop": "#F7A8C8", "SkyHorizon": "#FFE9D6", "SkyBelow": "#FFD9C9", "Clouds": 0.3, "FogStart": 70, "FogEnd": 220},
        "sun": [55, -35, 0], "sunColor": "#FFE9D0", "intensity": 1.05}, "music_mall.json", timer=(False, 3599), max_hooks=8, clear_color="#FFD9E6")
    o += crowd_manager()
    o += opening_and_finish([0, 0, 0], [0, 0, 127])
    o.append(hook_markers())
    o += [tutorial("Puddles", "Sensor", 5, ["Puddle"]), tutorial("RedThings", "Sensor", 9, ["Hazard"])]
    o.append(obj("pushLayer", None, name="PushLayer", comps=[{"kind": "PushLayerSetup", "settings": {"PushLayer": 9, "PushLayerName": "PushItem"}}]))
    # The ground floor and the outer walls.
    o.append(block("floor", [0, -0.5, 62], [30, 1, 140], "#FFF3E3", pattern="Tiles", pattern_color="#F5DCC499", pattern_scale=[1.5, 1.5], pattern_width=0.06, shadows=False))
    o.append(block("wallL", [-15.5, 4, 62], [1, 8, 140], "#FFE0EC", layer=WALLS, pattern="Stripes", pattern_color="#FFFFFF50", pattern_scale=[1, 20], pattern_width=0.3, along_z=True))
    o.append(block("wallR", [15.5, 4, 62], [1, 8, 140], "#E3E0FF", layer=WALLS, pattern="Stripes", pattern_color="#FFFFFF50", pattern_scale=[1, 20], pattern_width=0.3, along_z=True))
    o.append(block("wallBack", [0, 4, -8.5], [32, 8, 1], "#FFF6C9", layer=WALLS))
    o.append(block("wallEnd", [0, 4, 132.5], [32, 8, 1], "#FFF6C9", layer=WALLS))
    tints = ["#FFC2D6", "#C9E7FF", "#FFE38F", "#C6F2D0", "#E7B8FF"]
    awnings = ["#FF6F91", "#5EA8F5", "#FFB04F", "#40CC73", "#B59CFF"]
    n = 0
    for z in (4, 12, 20):
        for side in (-1, 1):
            o += shopfront(f"shop{n}", side * 14.4, z, tints[n % 5], awnings[n % 5], side)
            n += 1
    for z in (116, 124):
        for side in (-1, 1):
            o += shopfront(f"shop{n}", side * 14.4, z, tints[n % 5], awnings[n % 5], side)
            n += 1
    # Shoppers on the ground floor and glue spills that slow the hero down.
    o.append(obj("shoppers", "world", [0, 0, 14], name="Shoppers", comps=[{"kind": "PlaceOnAreaRadius"}]))
    for i, (x, z) in enumerate([(-6, -4), (6, -2), (-8, 3), (8, 5), (-5, 8), (7, 9), (-9, -1), (9, 1)]):
        o.append(fluffy(f"shopper{i}", [x, 0, z], (i * 73) % 360, 0.4 + (i % 3) * 0.1, parent="shoppers"))
    o += glue("glue0", [-2, 0, 9], 3.2, tag="Puddle")
    o += glue("glue1", [3, 0, 15], 3.6, tag="Puddle")
    o += glue("glue2", [-3.5, 0, 20], 3.0, tag="Puddle")
    o.append(block("fountain", [8, 0.5, 24], [3, 1, 3], "#9AD7FF", glow="#06303F"))
    # The upper floor: a slab from z 32 to 70, the far balcony from z 90 to 112; the atrium between.
    o.append(block("upper", [0, UP / 2, 51], [30, UP, 38], "#C9B6FF", pattern="Tiles", pattern_color="#B59CFF80", pattern_scale=[10, 13], pattern_width=0.05))
    o.append(block("balcony", [0, UP / 2, 101], [30, UP, 22], "#B8F0E6", pattern="Tiles", pattern_color="#7FD9B080", pattern_scale=[10, 7], pattern_width=0.05))
    # Rails along the open edges where a first player would step off by mistake: the upper floor's edge over
    # the ground floor (open where the escalator arrives), and both edges over the jelly (open where the
    # platform docks). The balcony's far edge stays open: below it is the exit hall, the way on.
    for side in (-1, 1):
        o += rail(f"railSouth{side}", side * 1.35, side * 14.9, 32.1)
        o += rail(f"railAtrium{side}", side * 1.6, side * 14.9, 69.9)
        o += rail(f"railBalcony{side}", side * 1.6, side * 14.9, 90.1)
    # The escalator up to the upper floor.
    o += route("escUp", [[0, 0.02, 24], [0, UP, 32], [0, UP, 33.6]])
    o.append(obj("escalator", "world", name="Escalator", comps=[{"kind": "EscalatorSpawner", "settings": {"spawnDistance": 0.55, "escalator": {"template": "templates/EscalatorStep.template.json"}, "path": {"ref": "escUp"}}}]))
    # Its sides stand 1.2 m over the steps all the way up and on along the top, where they meet the rails:
    # a hero carrying fluffy people (wider) or steering a little off the middle stays on the steps.
    for side in (-1, 1):
        o.append(shape(f"escRail{side}", "Box", [side * 1.2, 3.2, 27.5], [0.2, 0.16, 10], "#FFB3C7", rot=[-26.6, 0, 0]))
        o.append(block(f"escSide{side}", [side * 1.2, 2.0, 27.5], [0.3, 1.9, 10], "#FFE0EC", layer=WALLS, rot=[-26.6, 0, 0]))
        o += rail(f"escTop{side}", 31.6, 33.6, side * 1.25, along_z=True)
    # The floors of the building: what hangs over the floor the hero is on shows, the other hides.
    o.append(obj("floors", "world", name="BuildingFloors", comps=[{"kind": "BuildingGroupManagement", "settings": {"tolerance": 1.5, "floors": [
        {"heightMarker": {"ref": "floor0Marker"}, "floorGroup": {"ref": "floor0Deco"}},
        {"heightMarker": {"ref": "floor1Marker"}, "floorGroup": {"ref": "floor1Deco"}}]}}]))
    o.append(obj("floor0Marker", "floors", [0, 0, 0]))
    o.append(obj("floor1Marker", "floors", [0, UP, 0]))
    o.append(obj("floor0Deco", "floors", name="GroundFloorDeco"))
    o.append(obj("floor1Deco", "floors", name="UpperFloorDeco", active=False))
    for i, z in enumerate(range(0, 28, 6)):
        o.append(shape(f"bunting{i}", "Box", [0, 5.5, z], [28, 0.5, 0.06], ["#FF8FAB", "#FFE38F", "#9AD7FF", "#B8F0E6", "#E7B8FF"][i % 5], "floor0Deco", pattern="Stripes", pattern_color="#FFFFFF99", pattern_scale=[14, 1], pattern_width=0.5, shadows=False))
    for i, z in enumerate(range(38, 70, 8)):
        o += balloon(f"upBalloon{i}", [(-1) ** i * 7, UP + 4.5, z], ["#FF8FAB", "#9AD7FF", "#FFE38F", "#C6F2D0"][i % 4], 0.4 + i * 0.1, parent="floor1Deco")
    o.append(shape("sign1", "Box", [0, UP + 5.5, 66], [8, 1.2, 0.2], "#FF6F91", "floor1Deco", glow="#400018", pattern="Dots", pattern_color="#FFFFFFAA", pattern_scale=[8, 1], pattern_width=0.4))
    for i, (pos, size) in enumerate([([0, 1, 21], [14, 2, 2]), ([0, UP + 1, 36], [14, 2, 2]), ([0, UP + 1, 94], [14, 2, 2]), ([0, 1, 118], [14, 2, 2])]):
        o += on_enter(f"floorCheck{i}", pos, size, [listener("floors", "BuildingGroupManagement", "Check")], name="FloorCheck")
    # Upper floor: a crate in a narrow aisle of shelves; drag it out of the aisle to get by. A crate pulled
    # only just out still blocks the mouth (the hero needs about a metre between it and the shelves' ends),
    # so a striped track leads back to a glowing spot that far out: drag it onto the spot, then go round. The
    # spot lies so far out that the hero standing on it (dragging, it walks ahead of the crate) has it clear too.
    for side in (-1, 1):
        o.append(block(f"shelf{side}", [side * 8.0, UP + 1.2, 49], [14, 2.4, 8], "#FFE38F", layer=WALLS, pattern="Stripes", pattern_color="#FFB04F80", pattern_scale=[1, 4], pattern_width=0.3))
    o += push_crate("crate", [0, UP, 46.5], 7, drag_to_z=41.2)
    # Atrium: the shuttle platform crosses over a jelly fountain (falling in costs a life).
    # The platform turns back about 0.6 m before each end of its route: the ends lie that far past the
    # spots where it meets the upper floor (z 70) and the balcony (z 90), so the gap to step over stays small.
    # It waits 4 s at each dock: without a wait it stood by a dock for well under a second.
    o += route("shuttle", [[0, UP - 0.2, 71.2], [0, UP - 0.2, 88.8]])
    o.append(obj("platform", "world", [0, UP - 0.2, 71.2], name="Platform", comps=[
        {"kind": "BoxCollider", "settings": {"Size": [3, 0.4, 3]}},
        {"kind": "MovingPlataform", "settings": {"WaypointPath": {"ref": "shuttlePath"}, "OnEndPath": "ReversePath", "Speed": 2.2, "PauseAtEnds": 4}}]))
    # Bright yellow, so it stands out over the jelly and against the mint balcony from the floor's edge.
    o.append(shape("platformTop", "Box", [0, 0, 0], [3, 0.4, 3], "#FFD65A", "platform", glow="#3A3000", pattern="Dots", pattern_color="#FF9F1CB0", pattern_scale=[3, 3], pattern_width=0.4))
    # A cylinder is two units tall: this rim stays under the yellow top and shows round its sides.
    o.append(shape("platformRim", "Cylinder", [0, -0.05, 0], [3.3, 0.1, 3.3], "#FFFFFF", "platform", shadows=False))
    # Where the platform docks, a yellow strip on the floor's edge like the platform: stand there to step on.
    for i, (z, edge) in enumerate([(69.3, 70), (90.7, 90)]):
        o.append(shape(f"dock{i}", "Box", [0, UP + 0.015, z], [3, 0.03, 1.4], "#FFD65A", glow="#3A3000", shadows=False, pattern="Stripes", pattern_color="#FF9F1CB0", pattern_scale=[3, 1], pattern_width=0.4))
    o.append(trigger("jelly", [0, 0.5, 80], [30, 1, 19.6], [{"kind": "LoseLevelTrigger"}], name="JellyFountain", tag="Hazard"))
    # Red jelly: the tutorial by it says red things cost a life.
    o.append(shape("jellyLook", "Box", [0, 0.05, 80], [30, 0.1, 19.6], "#FF5C6C", glow="#4A0A10", pattern="Dots", pattern_color="#FFC2C8AA", pattern_scale=[8, 5], pattern_width=0.3, shadows=False))
    # From the balcony a ramp leads down to the exit hall.
    # Its top face meets the balcony floor flush (centred at UP / 2 its upper edge stood 0.19 m proud of the
    # floor, a lip too sloped to count as a step: a walking hero stopped dead at the top).
    o.append(block("ramp", [0, UP / 2 - 0.19, 117.2], [6, 0.4, 11.4], "#FFD1DC", rot=[20.6, 0, 0], pattern="Stripes", pattern_color="#FFFFFF60", pattern_scale=[1, 8], pattern_width=0.3))
    o.append(obj("exitShoppers", "world", [0, 0, 122], comps=[{"kind": "PlaceOnAreaRadius"}]))
    for i, (x, z) in enumerate([(-6, -2), (6, 1), (-8, 4), (8, -3), (-4, 6), (5, 6)]):
        o.append(fluffy(f"exitShopper{i}", [x, 0, z], (i * 61) % 360, 0.5, parent="exitShoppers"))
    o += mission([
        ([0, 0, 0], 0, []),
        ([0, UP, 38], 0, []),
        ([0, UP, 62], 0, []),
        ([0, UP, 96], 0, []),
        ([0, 0, 127], 0, []),
    ], width=30)
    o.append(fall_zone([0, -20, 62]))
    write("Mall", """
The second city level, the shopping mall: a hall along +Z between shop fronts. Glue spills slow the hero
on the ground floor (z 9-20); the escalator (z 24-33.6) climbs 4 m to the upper floor, where the building
shows only the floor the hero is on; a crate blocks the aisle between shelves (drag it out, z 46.5); the
shuttle platform crosses the atrium over a jelly fountain that costs a life (z 70-90); a ramp leads down
from the balcony to the exit (goal z 127). The clock counts up; lives. Written by tools/citylevels.""", o)
