import math
from common import *


def ferris_wheel(cx, cy, cz, radius=6.5):
    o = [obj("ferris", "world", [cx, cy, cz], name="FerrisWheel", comps=[{"kind": "FerrisWheel", "settings": {
        "wheel": {"ref": "ferrisWheel"}, "rotDirection": [0, 0, 9], "wheelHomes": [{"ref": f"gondola{i}"} for i in range(8)]}}]),
        obj("ferrisWheel", "ferris", name="Wheel")]
    for i in range(8):
        a = i * 45
        o.append(shape(f"spoke{i}", "Box", [0, 0, 0], [0.18, radius * 2, 0.18], "#FFFFFF", "ferrisWheel", rot=[0, 0, a]))
    for i in range(24):
        a = math.radians(i * 15)
        o.append(shape(f"rim{i}", "Sphere", [radius * math.cos(a), radius * math.sin(a), 0], [0.55, 0.55, 0.55], ["#FF8FAB", "#FFE38F", "#9AD7FF"][i % 3], "ferrisWheel", glow="#302010", shadows=False))
    o.append(shape("ferrisHub", "Sphere", [0, 0, -0.3], [1.4, 1.4, 1.4], "#FF8FAB", "ferris"))
    for side in (-1, 1):
        o.append(shape(f"ferrisLeg{side}", "Box", [side * 2.2, -cy / 2, -0.6], [0.45, cy + 1, 0.45], "#FFF6EA", "ferris", rot=[0, 0, side * 15]))
    tints = ["#FFE5A5", "#C9B6FF", "#FFC29A", "#9AD7FF", "#E7B8FF", "#B8F0E6", "#FFB3C7", "#C6F2D0"]
    for i in range(8):
        a = math.radians(i * 45 - 90)
        g = f"gondola{i}"
        o.append(obj(g, "ferris", [radius * math.cos(a), radius * math.sin(a), 1.6], name="Gondola", comps=[
            {"kind": "BoxCollider", "settings": {"Center": [0, -0.6, 0], "Size": [1.8, 0.2, 1.6]}}, {"kind": "RideCarrier"}]))
        o.append(shape(g + "Floor", "Box", [0, -0.6, 0], [1.8, 0.2, 1.6], tints[i], g))
        o.append(shape(g + "Roof", "Sphere", [0, 1.1, 0], [1.9, 0.5, 1.7], tints[i], g, shadows=False))
        o.append(shape(g + "Pole", "Cylinder", [0, 0.3, -0.6], [0.08, 1.6, 0.08], "#FFFFFF", g, shadows=False))
    return o


def carousel(cx, cz):
    o = [obj("carousel", "world", [cx, 0.25, cz], name="Carousel", comps=[
        {"kind": "BoxCollider", "settings": {"Size": [6.4, 0.5, 6.4]}}, {"kind": "RideCarrier"},
        {"kind": "KvAutoRotator", "settings": {"Speed": 0.35, "RotateAxis": [0, 90, 0]}}])]
    o.append(shape("carouselDeck", "Cylinder", [0, 0, 0], [9, 0.5, 9], "#FFE7F0", "carousel", pattern="Stripes", pattern_color="#FF8FAB80", pattern_scale=[8, 8], pattern_width=0.5))
    for i in range(6):
        a = math.radians(i * 60)
        x, z = 3.2 * math.cos(a), 3.2 * math.sin(a)
        o.append(shape(f"horsePole{i}", "Cylinder", [x, 1.5, z], [0.1, 3, 0.1], "#FFE38F", "carousel", glow="#302000"))
        o.append(shape(f"horse{i}", "Sphere", [x, 1.1, z], [0.6, 0.55, 1.1], ["#FFFFFF", "#FFC2D6", "#C9E7FF"][i % 3], "carousel", rot=[0, -i * 60, 0]))
    o.append(shape("carouselRoof", "Cone", [cx, 4.4, cz], [10, 1.6, 10], "#FF8FAB", pattern="Stripes", pattern_color="#FFFFFFCC", pattern_scale=[12, 12], pattern_width=0.5))
    o.append(shape("carouselMast", "Cylinder", [cx, 2.2, cz], [0.5, 4.4, 0.5], "#FFE38F"))
    return o


def tent(id, pos, size, tint, stripe="#FFFFFFAA"):
    w, h, d = size
    return [
        block(id, [pos[0], h / 2, pos[2]], [w, h, d], tint, layer=WALLS, pattern="Stripes", pattern_color=stripe, pattern_scale=[w, 1], pattern_width=0.5),
        shape(id + "Top", "Cone", [pos[0], h + 1.2, pos[2]], [w * 1.3, 2.4, d * 1.3], tint, detail=8, pattern="Stripes", pattern_color=stripe, pattern_scale=[8, 8], pattern_width=0.5),
    ]


def build():
    o = session([0, 0, 0], {
        "sky": {"SkyTop": "#7B6CF0", "SkyHorizon": "#FFC79A", "SkyBelow": "#FFB3A0", "Clouds": 0.4, "FogStart": 60, "FogEnd": 200},
        "sun": [22, -60, 0], "sunColor": "#FFD2A8", "intensity": 1.0}, "music_fairground.json", timer=(True, 300), max_hooks=8, disc_hud=True, clear_color="#FFC79A")
    o += crowd_manager()
    o += opening_and_finish([0, 0, 0], [0, 0, 146])
    o.append(hook_markers())
    o += [tutorial("LetsGroove", "Timer", 4)]
    o.append(nav_mesh())
    o.append(block("ground", [0, -0.5, 72], [40, 1, 170], "#A8E6A0", pattern="Dots", pattern_color="#C8F2C066", pattern_scale=[1.3, 1.3], pattern_width=0.3, shadows=False))
    o.append(shape("midway", "Box", [0, 0.01, 72], [7, 0.02, 170], "#FFE9C9", pattern="Tiles", pattern_color="#F5D2A899", pattern_scale=[1.2, 1.2], pattern_width=0.07, shadows=False))
    for side in (-1, 1):
        o.append(block(f"hedge{side}", [side * 16, 0.8, 72], [1.2, 1.6, 170], "#6CCB7F", layer=WALLS, pattern="Dots", pattern_color="#8FE09A80", pattern_scale=[1, 60], pattern_width=0.5))
    # The entrance arch.
    o.append(block("gateL", [-4.5, 2.5, 4], [1, 5, 1], "#FF8FAB", layer=WALLS, pattern="Stripes", pattern_color="#FFFFFFCC", pattern_scale=[1, 4], pattern_width=0.5))
    o.append(block("gateR", [4.5, 2.5, 4], [1, 5, 1], "#FF8FAB", layer=WALLS, pattern="Stripes", pattern_color="#FFFFFFCC", pattern_scale=[1, 4], pattern_width=0.5))
    o.append(shape("gateSign", "Box", [0, 5.4, 4], [10, 1.4, 0.4], "#FFE38F", glow="#302000", pattern="Dots", pattern_color="#FF6F91FF", pattern_scale=[10, 1], pattern_width=0.4))
    # The splash garden: jelly water blocks in the way (stick and tap free; each splashes).
    for i, (x, z) in enumerate([(-1.5, 12), (2, 17), (-1, 22)]):
        w = f"water{i}"
        o.append({"id": w + "Splash", "template": "templates/Splash.template.json", "parent": "world", "position": [x, 1.0, z - 0.8]})
        o.append(obj(w, "world", [x, 0.9, z], scale=[2.4, 1.8, 1.4], tag="Fluffy Surface", name="WaterBox", comps=[
            look("Box", "#5EC8F2", glow="#06303F", pattern="Dots", pattern_color="#FFFFFF60", pattern_scale=[3, 2], pattern_width=0.4),
            {"kind": "BoxCollider"},
            {"kind": "WaterBox", "settings": {"OnPlayerStickHere": [listener(w + "Splash", "ParticleEmitter", "Play"), listener(w + "Splash/foam", "ParticleEmitter", "Play")]}}]))
    o.append(shape("pond", "Cylinder", [9, 0.03, 18], [9, 0.04, 12], "#7FD3F7", glow="#06303F", shadows=False))
    o += carousel(8, 33)
    # The moat of goo with bobbing platforms across it (falling in costs a life).
    o.append(trigger("goo", [0, 0.15, 50], [30, 0.3, 12], [{"kind": "LoseLevelTrigger"}], name="GooMoat", tag="Hazard"))
    o.append(shape("gooLook", "Box", [0, 0.02, 50], [30, 0.04, 12], "#C6F25E", glow="#203A00", pattern="Dots", pattern_color="#E0FF9AAA", pattern_scale=[10, 4], pattern_width=0.4, shadows=False))
    for i, z in enumerate([46, 50, 54]):
        b = f"bob{i}"
        o.append(obj(b + "Base", "world", [0, 0.9, z]))
        o.append(obj(b, b + "Base", comps=[{"kind": "BoxCollider", "settings": {"Size": [3, 0.4, 3]}}, {"kind": "RideCarrier"}, {"kind": "UpAndDownMotion", "settings": {"Speed": 0.5 + i * 0.15, "Intensity": 0.3}}]))
        o.append(shape(b + "Top", "Box", [0, 0, 0], [3, 0.4, 3], ["#FFB3C7", "#C9E7FF", "#FFE38F"][i], b, pattern="Dots", pattern_color="#FFFFFF90", pattern_scale=[3, 3], pattern_width=0.4))
    o.append(block("step0", [0, 0.2, 43.2], [3, 0.4, 1.6], "#FFF6EA"))
    o.append(block("step1", [0, 0.2, 56.8], [3, 0.4, 1.6], "#FFF6EA"))
    # The Ferris wheel beside the midway; its top gondola reaches a ledge with the disc.
    o += ferris_wheel(-9, 8, 72)
    o.append(block("ledge", [-9, 7.0, 77.2], [5, 14, 4], "#FFD1DC", pattern="Stripes", pattern_color="#FFFFFF60", pattern_scale=[1, 6], pattern_width=0.4))
    o.append(disc("disc", [-9, 14, 77.6]))
    for i in range(4):
        o.append(shape(f"cushion{i}", "Sphere", [-9 + (i - 1.5) * 1.6, 0.5, 81.5], [1.6, 1.0, 1.6], ["#FFB3C7", "#C9E7FF", "#FFE38F", "#C6F2D0"][i]))
    # The ghost-train tents: walking in turns the crowd into zombies; the fourth checkpoint cures them.
    for i, (x, z, tint) in enumerate([(-9, 94, "#8E7BD9"), (9, 100, "#6C5BB8"), (-9, 108, "#7B6CF0"), (9, 116, "#8E7BD9")]):
        o += tent(f"tent{i}", [x, 0, z], [7, 4, 6], tint, "#C9B6FFAA")
    o.append(obj("ghostCrowd", "world", [0, 0, 104], name="GhostTrainCrowd", comps=[{"kind": "PlaceOnAreaRadius"}]))
    for i, (x, z) in enumerate([(-3, -8), (3, -6), (-4, -2), (4, 0), (-2, 3), (2, 6), (-4, 8), (4, 10), (0, -4), (1, 12), (-1, 9), (3, 3)]):
        o.append(fluffy(f"ghost{i}", [x, 0, z], (i * 83) % 360, 0.5, parent="ghostCrowd"))
    o += on_enter("spooky", [0, 1, 89], [30, 2, 2], [crowd_call("MakeFluffiesFeelZombie")], name="ZombieZone")
    for i, z in enumerate(range(90, 122, 8)):
        o += lamp(f"spookyLamp{i}", [(-1) ** i * 4.5, 0, z], tint="#B8F0A0")
    # The exit: balloons over the goal.
    for i, (x, tint) in enumerate([(-5, "#FF8FAB"), (-2.5, "#9AD7FF"), (2.5, "#FFE38F"), (5, "#B8F0E6")]):
        o += balloon(f"balloon{i}", [x, 6, 146], tint, 0.5 + i * 0.12)
    o += mission([
        ([0, 0, 0], 0, []),
        ([0, 0, 38], 0, []),
        ([0, 0, 62], 0, []),
        ([0, 0, 100], 0, []),
        ([0, 0, 126], 0, [crowd_call("MakeFluffiesBehaveNormal")]),
        ([0, 0, 146], 0, []),
    ], width=30)
    o.append(fall_zone([0, -20, 72]))
    write("Fairground", """
The third city level, the fairground: a midway along +Z between hedges. Jelly water blocks stand in the
splash garden (z 12-22: stick, splash, tap free); the carousel turns beside the path (a ride, z 33); bobbing
platforms cross a goo moat that costs a life (z 44-56); the Ferris wheel (x -9, z 72) carries riders up to
a ledge with the disc (cushions below); the ghost-train tents (z 89-122) turn the crowd into zombies
until the fifth checkpoint cures them; the goal under the balloons (z 146). Countdown 5:00, lives.
Written by tools/citylevels.""", o)

