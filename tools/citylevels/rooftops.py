from common import *

WINDOW_TINTS = ["#FFE5A5", "#C9B6FF", "#FFC29A", "#9AD7FF", "#E7B8FF", "#B8F0E6", "#FFD1DC"]


def tower(id, x, z0, z1, top, width, n):
    """A building whose flat roof is the floor of the level (Default layer: the hero stands on it)."""
    depth = z1 - z0
    o = [block(id, [x, top / 2, (z0 + z1) / 2], [width, top, depth], WINDOW_TINTS[n % len(WINDOW_TINTS)],
               pattern="Windows", pattern_color="#7EC8FF", pattern_scale=[0.4, 0.35], pattern_width=0.45)]
    o.append(shape(id + "Roof", "Box", [x, top + 0.02, (z0 + z1) / 2], [width - 0.2, 0.04, depth - 0.2], "#F4EEF8", shadows=False, pattern="Tiles", pattern_color="#DCD2EA99", pattern_scale=[0.5, 0.5], pattern_width=0.06))
    for side in (-1, 1):
        o += fluffy_wall(f"{id}Parapet{side}", [x + side * (width / 2 - 0.3), top + 0.45, (z0 + z1) / 2], [0.6, 0.9, depth], "#FFC2D6" if n % 2 else "#C9E7FF")
    return o


def build():
    o = session([0, 12, 0], {
        "sky": {"SkyTop": "#3F5FD0", "SkyHorizon": "#F7B8D8", "SkyBelow": "#C9A6F7", "Clouds": 0.55, "FogStart": 80, "FogEnd": 260},
        "sun": [18, 40, 0], "sunColor": "#FFD9E8", "intensity": 1.0}, "music_rooftops.json", timer=(True, 240), max_hooks=8, disc_hud=True, clear_color="#F7B8D8")
    o += crowd_manager()
    o += opening_and_finish([0, 12, 0], [0, 23, 168])
    o += [tutorial("Fans", "Sensor", 8, ["FloorFan"])]
    # The street far below (a fall costs a life) and the block of towers.
    o.append(block("street", [0, -0.5, 90], [120, 1, 260], "#B9B3CF", shadows=False, pattern="Stripes", pattern_color="#FFFFFF40", pattern_scale=[1, 40], pattern_width=0.05, along_z=True))
    o.append(trigger("streetFall", [0, 2, 90], [120, 4, 260], [{"kind": "GameOverTrigger"}], name="StreetFall"))
    o += tower("towerA", 0, -8, 20, 12, 16, 0)
    o += tower("towerB", 0, 22.5, 42, 12, 16, 1)
    o += tower("towerC", 0, 42, 64, 19, 16, 2)
    o += tower("towerD", 0, 92, 120, 19, 16, 3)
    o += tower("towerE", 0, 122.5, 150, 14, 16, 4)
    o += tower("towerF", 0, 150, 182, 23, 20, 5)
    for i, (x, z, h) in enumerate([(-22, 10, 9), (22, 30, 15), (-22, 60, 22), (24, 80, 11), (-24, 110, 17), (22, 135, 20), (-20, 165, 26), (26, 170, 13)]):
        o.append(block(f"far{i}", [x, h / 2, z], [12, h, 14], WINDOW_TINTS[(i + 3) % 7], layer=WALLS, pattern="Windows", pattern_color="#7EC8FF", pattern_scale=[0.4, 0.35], pattern_width=0.45))
    # Roof A: a jump across the first gap. Roof B: the switch that starts the fan up to roof C.
    o.append(shape("gapSign", "Box", [5, 13.2, 19], [2.2, 0.9, 0.12], "#FFD65A", glow="#3A3000", pattern="Stripes", pattern_color="#3A3A55FF", pattern_scale=[4, 1], pattern_width=0.3))
    o.append(obj("switch", "world", [5, 12, 32], name="FanSwitch", comps=[{"kind": "Switch", "settings": {
        "onSetTrue": [listener("fanUp", "SceneObject", "SetActive", "bool", True), listener("switchLampOn", "SceneObject", "SetActive", "bool", True), listener("switchLampOff", "SceneObject", "SetActive", "bool", False)],
        "onSetOff": [listener("fanUp", "SceneObject", "SetActive", "bool", False)]}}]))
    o.append(shape("switchPost", "Cylinder", [0, 0.6, 0], [0.3, 1.2, 0.3], "#FFFFFF", "switch"))
    o.append(shape("switchLampOff", "Sphere", [0, 1.4, 0], [0.7, 0.7, 0.7], "#FF6F91", "switch", glow="#400018"))
    o.append(obj("switchLampOn", "switch", active=False))
    o.append(shape("switchLampOnLook", "Sphere", [0, 1.4, 0], [0.8, 0.8, 0.8], "#7CFFB0", "switchLampOn", glow="#0A5A30"))
    o.append(shape("switchPad", "Cylinder", [0, 0.03, 0], [2.2, 0.06, 2.2], "#FFD65A", "switch", glow="#3A3000", shadows=False))
    o += on_enter("switchPress", [5, 13, 32], [2.2, 2, 2.2], [listener("switch", "Switch", "IsOn", "bool", True)], name="SwitchPad")
    # Each fan stands against the wall of the roof it leads to; its column tops out 2 m over that roof and
    # its air brakes the hero there, so the hero hovers by the roof's edge and one step lands on it.
    o += fan_base("fanUpBase", [0, 12, 40.5])
    o += fan("fanUp", [0, 12, 40.5], force=20, height=9, active=False, drag=2)
    # Roof C: the teleport over the wide gap to roof D.
    o += teleport("tele", [0, 19, 60], [0, 19, 96], 0)
    for i in range(5):
        o.append(shape(f"gapBalloon{i}", "Sphere", [(-1) ** i * 3, 17 + (i % 2) * 2, 70 + i * 4.5], [1.0, 1.2, 1.0], ["#FF8FAB", "#9AD7FF", "#FFE38F", "#B8F0E6", "#E7B8FF"][i], glow="#201020"))
    # Roof D: a few fluffy people, then a drop to roof E.
    o.append(obj("roofCrowd", "world", [0, 19, 110], name="RoofCrowd", comps=[{"kind": "PlaceOnAreaRadius"}]))
    for i, (x, z) in enumerate([(-4, -2), (3, 2), (-2, 5), (5, -4), (-5, 4)]):
        o.append(fluffy(f"roofFluffy{i}", [x, 0, z], (i * 71) % 360, 0.4, parent="roofCrowd"))
    # Roof E: the disc, whose run goes along the roof to the wall of roof F (a run over a roof's open end
    # would follow the ground down into the gap); the last fan lifts to roof F, where the antenna stands over the goal.
    o.append(disc("disc", [3, 14, 126], run_along=True, seconds=3.5))
    o += fan_base("fanTopBase", [0, 14, 148.5])
    o += fan("fanTop", [0, 14, 148.5], force=20, height=11, drag=2)
    o.append(shape("antenna", "Cylinder", [6, 23 + 9, 176], [0.8, 18, 0.8], "#FFFFFF", pattern="Stripes", pattern_color="#FF6F91FF", pattern_scale=[1, 9], pattern_width=0.5))
    o.append(obj("antennaBall", "world", [6, 41.5, 176], comps=[{"kind": "UpAndDownMotion", "settings": {"Speed": 0.3, "Intensity": 0.5}}]))
    o.append(shape("antennaBallLook", "Sphere", [0, 0, 0], [1.6, 1.6, 1.6], "#FF6F91", "antennaBall", glow="#600020"))
    o += mission([
        ([0, 12, 0], 0, []),
        ([0, 12, 27], 0, []),
        ([0, 19, 50], 0, []),
        ([0, 19, 100], 0, []),
        ([0, 14, 132], 0, []),
        ([0, 23, 168], 0, []),
    ], width=16)
    o.append(fall_zone([0, -20, 90]))
    write("Rooftops", """
The fourth city level, the rooftops: flat roofs along +Z high over the street (a fall costs a life). Jump the
first gap (z 20-22.5); on roof B the switch pad (x 5, z 32) starts the fan (z 40.5) that lifts the hero to
roof C (19 m); the teleport (z 60) sends the hero over the wide gap to roof D (z 96), with a few fluffy people;
drop to roof E (14 m), with the disc, whose fan (z 148.5) lifts the hero to roof F and the goal under the
antenna (z 168). Soft parapets to stick to. Countdown 4:00, lives. Written by tools/citylevels.""", o)
