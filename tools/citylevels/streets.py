from common import *


def build():
    o = session([0, 0, 0], {
        "sky": {"SkyTop": "#4FA3F7", "SkyHorizon": "#D9F1FF", "SkyBelow": "#BFE3F5", "Clouds": 0.5, "FogStart": 60, "FogEnd": 210},
        "sun": [50, 30, 0], "sunColor": "#FFF4E0"}, "music_streets.json", timer=(True, 240), max_hooks=8, disc_hud=True, clear_color="#9FD8FF")
    o += crowd_manager()
    o += opening_and_finish([0, 0, 0], [0, 0, 150])
    o.append(hook_markers())
    # Each mechanic's tutorial where it first comes into play, one at a time along the lane: sticking at
    # the first soft wall, the traffic at the first kerb, the checkpoints at the first arch, hooking on the
    # square, the disc by it, the clock just after the second arch has filled it up again.
    o += [tutorial("MadeOfHooks", "Sensor", 4, ["Fluffy Surface"]), tutorial("Car", "Sensor", 9, ["Vehicle"]),
          tutorial("CheckPoint", "Sensor", 6.5, ["FirstArchAhead"]), tutorial("FluffyPeople", "Sensor", 6, ["Hookable"]),
          tutorial("LPPowerUp", "Sensor", 6, ["PowerUp"]), tutorial("Timer", "Sensor", 3, ["ClockRefilled"])]
    o += [tutorial_spot("firstArchSpot", [0, 1, 40], "FirstArchAhead"), tutorial_spot("clockSpot", [0, 1, 86], "ClockRefilled")]
    # The ground: grass verges, pavements, the lane and two road crossings.
    o.append(block("ground", [0, -0.5, 75], [60, 1, 200], "#8FD39B", pattern="Dots", pattern_color="#B4E8BE66", pattern_scale=[1.3, 1.3], pattern_width=0.32, shadows=False))
    o.append(shape("lane", "Box", [0, 0.01, 75], [8, 0.02, 200], "#F3E6C8", pattern="Tiles", pattern_color="#D9C6A099", pattern_scale=[1, 1], pattern_width=0.07, shadows=False))
    for i, z in enumerate([29.75, 97.75]):
        o.append(shape(f"road{i}", "Box", [0, 0.02, z], [60, 0.02, 7.5], "#B9B3CF", shadows=False))
        o.append(shape(f"roadLine{i}", "Box", [0, 0.035, z], [60, 0.01, 0.2], "#FFFFFF", pattern="Stripes", pattern_color="#B9B3CF", pattern_scale=[30, 1], pattern_width=0.5, shadows=False))
        o.append(shape(f"zebra{i}", "Box", [0, 0.04, z], [4, 0.01, 7.0], "#FFFFFF", pattern="Stripes", pattern_color="#B9B3CFFF", pattern_scale=[1, 7], pattern_width=0.5, along_z=True, shadows=False))
    # Houses and trees along both sides.
    n = 0
    for z in range(-6, 170, 15):
        if 22 < z < 38 or 90 < z < 106:
            continue
        for side in (-1, 1):
            h = 3 + (n * 7 % 4)
            o += house(f"house{n}", [side * (13 + (n % 3)), 0, z], [5, h, 5], n)
            n += 1
    t = 0
    for z in range(0, 170, 10):
        if 22 < z < 38 or 90 < z < 106:
            continue
        for side in (-1, 1):
            o += tree(f"tree{t}", [side * 7.5, 0, z + 4], t)
            t += 1
    for i, z in enumerate(range(5, 165, 20)):
        o += lamp(f"lamp{i}", [-5, 0, z])
    # Soft walls that lean into the lane: the hero sticks to them and taps free.
    o += fluffy_wall("softWallL", [-2.6, 1.2, 12], [3.4, 2.4, 0.6], rot=[0, 25, 0])
    o += fluffy_wall("softWallR", [2.6, 1.2, 18], [3.4, 2.4, 0.6], "#C9A6F7", rot=[0, -25, 0])
    o += fluffy_wall("softPillar", [0, 1.3, 23], [1.2, 2.6, 1.2], "#FFC29A")
    # Traffic: two crossings, cars only on the first, cars and buses on the second.
    o += traffic_lane("laneA", -46, 46, 28.0, ["Car"], 5)
    o += traffic_lane("laneB", 46, -46, 31.5, ["Car"], 6)
    o += traffic_lane("laneC", -46, 46, 96.0, ["Car", "Bus"], 4)
    o += traffic_lane("laneD", 46, -46, 99.5, ["Car", "Bus"], 4)
    # The crowd: wanderers on the square after the first crossing (hook them), more by the second.
    o.append(obj("square", "world", [0, 0, 54], name="Wanderers", comps=[{"kind": "PlaceOnAreaRadius"}]))
    spots = [(-3, 0), (2, -4), (4, 3), (-4.5, 5), (1, 7), (-2, -6), (5.5, -1), (-5.5, -2), (0.5, 2), (3, 8), (-1.5, 10), (6, 6)]
    for i, (x, z) in enumerate(spots):
        o.append(fluffy(f"wander{i}", [x, 0, z], (i * 57) % 360, 0.5 + (i % 3) * 0.1, parent="square"))
    o += route("walkL", [[-5.5, 0, 84], [-5.5, 0, 92], [-5.5, 0, 108], [-5.5, 0, 124], [-5.5, 0, 140]])
    o += route("walkR", [[5.5, 0, 140], [5.5, 0, 124], [5.5, 0, 108], [5.5, 0, 92], [5.5, 0, 84]])
    for i in range(6):
        o.append(fluffy(f"strollL{i}", [-5.5, 0, 86 + i * 9], 0, 0.9 + (i % 3) * 0.1, route="walkLPath"))
        o.append(fluffy(f"strollR{i}", [5.5, 0, 90 + i * 9], 180, 0.9 + (i % 2) * 0.15, route="walkRPath"))
    # The disc on the square; the unhook arch and the narrow gate after it. The disc faces the gate, so its
    # run goes up the lane through the arch and the gate, and it ends before the second road.
    o.append(disc("disc", [3, 0, 62], run_along=True, seconds=5, yaw=round(math.degrees(math.atan2(-3, 78 - 62)), 1)))
    o += unhook_arch("arch", [0, 0, 70], width=7)
    o += hook_gate("gate", [0, 0, 78], 3, width=16)
    # A honk sign by the second crossing scares the crowd; the third checkpoint calms it.
    o += on_enter("honk", [0, 1, 91], [16, 2, 2], [crowd_call("MakeFluffiesFeelFear")], name="HonkZone")
    o.append(shape("honkSign", "Box", [-4.5, 2.6, 91], [1.6, 1.0, 0.15], "#FFD65A", glow="#3A3000", pattern="Stripes", pattern_color="#3A3A55FF", pattern_scale=[3, 1], pattern_width=0.3))
    o.append(shape("honkPost", "Cylinder", [-4.5, 1.1, 91], [0.12, 2.2, 0.12], "#FFFFFF"))
    # The goal plaza: a fountain and balloons.
    o.append(shape("plaza", "Cylinder", [0, 0.03, 150], [16, 0.04, 16], "#FFE7F0", shadows=False, pattern="Tiles", pattern_color="#FFC9DC99", pattern_scale=[4, 4], pattern_width=0.08))
    o.append(block("fountain", [8, 0.4, 150], [3, 0.8, 3], "#9AD7FF", glow="#06303F"))
    for i, (x, tint) in enumerate([(-4, "#FF8FAB"), (-2, "#9AD7FF"), (2, "#FFE38F"), (4, "#B8F0E6")]):
        o += balloon(f"balloon{i}", [x, 5.5, 154], tint, 0.5 + i * 0.15)
    o += mission([
        ([0, 0, 0], 0, []),
        ([0, 0, 40], 0, []),
        ([0, 0, 86], 0, []),
        ([0, 0, 112], 0, [crowd_call("MakeFluffiesBehaveNormal")]),
        ([0, 0, 150], 0, []),
    ], width=24)
    o.append(fall_zone([0, -20, 75]))
    write("Streets", """
The first city level, the streets: a lane along +Z from the start gate (z 0) to the goal plaza (z 150).
Soft walls lean into the lane (stick and tap free); two road crossings along X with traffic (z 28-31.5
cars, z 96-99.5 cars and buses); a square of wanderers to hook (z 54) with the disc; an unhook arch (z 70)
before a narrow gate that closes while the hero carries three or more (z 78); a honk zone (z 91) scares
the crowd, the fourth checkpoint calms it. Countdown 4:00, lives. Triggers on layer 2, walls on layer 8.
Written by tools/citylevels.""", o)
