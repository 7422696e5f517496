"""Pieces shared by the city level scenes: the session, the camera, checkpoints, scenery.

Each function returns scene-file objects (plain dicts); the level scripts lay them out and
write content/city/scenes/NAME.scene.json. The scene files are the content the game loads;
this is only the authoring aid that keeps the repeated pieces alike.
"""
import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CITY = os.path.join(ROOT, "content", "city")

TRIGGER = 2
WALLS = 8
PUSH = 9
VEHICLES = 11


def look(shape, tint, pattern=None, pattern_color=None, pattern_scale=None, pattern_width=None,
         glow=None, shadows=True, detail=None, along_z=False):
    s = {"Shape": shape, "Tint": tint}
    if glow:
        s["Glow"] = glow
    if detail:
        s["Detail"] = detail
    if not shadows:
        s["CastShadows"] = False
    if pattern:
        s["Pattern"] = pattern
        s["PatternColor"] = pattern_color or "#FFFFFF55"
        s["PatternScale"] = pattern_scale or [1, 1]
        s["PatternWidth"] = pattern_width if pattern_width is not None else 0.4
        if along_z:
            s["PatternAlongZ"] = True
    return {"kind": "PrimitiveLook", "settings": s}


def obj(id, parent="world", pos=None, rot=None, scale=None, comps=None, name=None, layer=None, tag=None,
        active=None, template=None, overrides=None):
    o = {"id": id}
    if template:
        o["template"] = template
    if name:
        o["name"] = name
    if parent:
        o["parent"] = parent
    if layer is not None:
        o["layer"] = layer
    if tag:
        o["tag"] = tag
    if active is not None:
        o["active"] = active
    if pos is not None:
        o["position"] = [round(v, 3) for v in pos]
    if rot is not None:
        o["rotation"] = [round(v, 3) for v in rot]
    if scale is not None:
        o["scale"] = [round(v, 3) for v in scale]
    if overrides:
        o["overrides"] = overrides
    if comps:
        o["components"] = comps
    return o


def block(id, pos, size, tint, parent="world", solid=True, layer=None, tag=None, rot=None, **kw):
    """A box seen and (when solid) collided with: its look is scaled, the collider sized."""
    comps = [look("Box", tint, **kw)]
    if solid:
        comps.append({"kind": "BoxCollider"})
    return obj(id, parent, pos, rot, size, comps, layer=layer, tag=tag)


def shape(id, kind, pos, size, tint, parent="world", rot=None, solid=False, **kw):
    comps = [look(kind, tint, **kw)]
    if solid:
        comps.append({"kind": "BoxCollider"})
    return obj(id, parent, pos, rot, size, comps)


def listener(target, kind, operation, argument="none", value=None):
    l = {"target": target, "kind": kind, "operation": operation, "argument": argument}
    if value is not None:
        l["value"] = value
    return l


def crowd_call(operation):
    return listener("crowd", "FluffyPeopleBehaviourManager", operation)


# ---------------------------------------------------------------- session, camera, sky, music

def session(spawn, sky, music, timer=None, max_hooks=8, disc_hud=False, clear_color="#A8DCFF"):
    """Input, configuration, the shared session template, the level manager, the HUDs, the sky,
    the sun, the camera rig, the music and the checkpoint chime. `timer` is (count_down, seconds)."""
    objs = [
        obj("input", None, name="InputManager", comps=[{"kind": "KvSystem.KvInputManager.KvInputManager"}]),
        obj("config", None, name="GameConfig", comps=[{"kind": "GameConfigManager"}]),
        {"id": "session", "template": "templates/LevelSession.template.json", "overrides": {"gm": {"settings": {
            "player": {"playerPrefab": {"template": "templates/StickyPlayer.template.json"}},
            "events": {"onGameLoaded": [listener("config", "GameConfigManager", "ApplyConfig")]}}}}},
        obj("level", None, name="LevelManager", comps=[{"kind": "LevelManager", "settings": {"MaxHooks": max_hooks}}]),
        obj("hud", None, name="AbilityHud", comps=[{"kind": "AbilityHud"}]),
        obj("sky", None, name="SkyAndLight", comps=[{"kind": "SkyAndLight", "settings": sky["sky"]}]),
        obj("sun", None, name="Sun", rot=sky["sun"], comps=[{"kind": "Light", "settings": {"Color": sky["sunColor"], "Intensity": sky.get("intensity", 1.1)}}]),
        {"id": "cameraRig", "name": "LevelCamera", "position": spawn, "template": "templates/LevelCamera.template.json",
         "overrides": {"cam": {"settings": {"ClearColor": clear_color}}}},
        obj("music", None, name="Music", comps=[
            {"kind": "AudioSource", "settings": {"Clip": {"asset": "sounds/" + music}, "Loop": True, "PlayOnAwake": True, "Volume": 0.55}},
            {"kind": "AudioController", "settings": {"audioTag": "MUSIC"}},
            {"kind": "GameplayMusicManager", "settings": {"musicVolumeOnUsePowerUp": 0.45, "musicVolumeOnFinish": 0.3}}]),
        obj("chime", None, name="CheckpointChime", comps=[
            {"id": "chimeSource", "kind": "AudioSource", "settings": {"PlayOnAwake": False, "Volume": 0.8}},
            {"kind": "AudioController", "settings": {"audioTag": "EFFECTS"}}]),
        obj("world", None, name="World"),
    ]
    if timer:
        # (count down, seconds): a count-down ends the play at zero; a count-up clock stops at its seconds
        count_down, seconds = timer
        t = {"TimerTitle": "Level Time", "CountDownTimer": count_down, "SecondsToCount": seconds, "PausedTimer": False}
        if count_down:
            t["Events"] = {"OnTimerEnd": [listener("session", "GameManager", "GameOver")]}
        comps = [{"id": "timers", "kind": "TimerEvent", "settings": {"Timers": [t]}}]
        if count_down:
            comps.append({"kind": "CheckPointResetTimer", "settings": {"Timers": {"ref": "timers"}, "TimerID": 0}})
        objs.append(obj("levelTimers", "session", name="LevelTimers", comps=comps))
        objs.append(obj("timerHud", "hud", name="TimerHud", comps=[{"kind": "TimerHud", "settings": {"Timers": {"ref": "timers"}, "ChangeColorAt": 10 if count_down else 600}}]))
        if count_down:
            objs.append(obj("timerWarning", "session", name="TimerWarning", comps=[
                {"kind": "AudioSource", "settings": {"Clip": {"asset": "sounds/timer_warning.json"}, "PlayOnAwake": False, "Volume": 0.6}},
                {"id": "warningVolume", "kind": "AudioController", "settings": {"audioTag": "EFFECTS"}},
                {"kind": "TimerOutingAudio", "settings": {"timerID": 0, "timers": {"ref": "timers"}, "audioController": {"ref": "warningVolume"}, "playWhenTimerOuting": 15}}]))
    if disc_hud:
        objs.append(obj("discHud", None, name="DiscHud", comps=[{"kind": "DiscHud", "settings": {"NeedleController": {"asset": "animation/DiscNeedle.controller.json"}}}]))
    return objs


def mission(checkpoints, sensor=4, width=0):
    """The mission over checkpoint gates: `checkpoints` is a list of (position, yaw, events).
    Each gate has striped posts, a banner, sparkles, a trigger area with the chime; the last one
    is the goal, in gold with a star. `width` is the way's width across the gates: going by a gate
    anywhere across it (outside its posts too) reaches it, not only between the posts."""
    objs = [obj("mission", None, name="Mission", comps=[{"kind": "MissionManagement", "settings": {
        "checkPointSensorDistance": sensor, "checkPoints": [{"ref": f"cp{i}"} for i in range(len(checkpoints))]}}])]
    last = len(checkpoints) - 1
    for i, (pos, yaw, events) in enumerate(checkpoints):
        colour = "#FFCC33" if i == last else "#40CC73"
        use = [listener(f"cp{i}fx/burst", "ParticleEmitter", "Play")] + list(events or [])
        c = f"cp{i}"
        objs += [
            obj(c, "mission", pos, [0, yaw, 0], name=f"CheckPoint{i}", comps=[{"kind": "CheckPoint", "settings": {"onUseCheckPoint": use, "playerSpawn": {"ref": f"spawn{i}"}, **({"SenseWidth": width} if width else {})}}]),
            obj(f"spawn{i}", c, [0, 0, 1], name="Spawn"),
            {"id": f"cp{i}fx", "template": "templates/CheckpointSparkles.template.json", "parent": c, "overrides": {"idle": {"settings": {"Radius": 2.6}}}},
            obj(f"cp{i}postL", c, [-2.5, 1.5, 0], scale=[0.3, 3, 0.3], name="PostLeft", comps=[look("Cylinder", colour, "Stripes", "#FFFFFFB0", [3, 3], 0.4)]),
            obj(f"cp{i}postR", c, [2.5, 1.5, 0], scale=[0.3, 3, 0.3], name="PostRight", comps=[look("Cylinder", colour, "Stripes", "#FFFFFFB0", [3, 3], 0.4)]),
            # The banner steps out of the way of a camera passing under it (HideNearCamera).
            obj(f"cp{i}banner", c, [0, 3, 0], scale=[5.3, 0.5, 0.15], name="Banner", comps=[look("Box", colour, "Dots", "#FFFFFF90", [3, 3], 0.45), {"kind": "HideNearCamera"}]),
            obj(f"cp{i}area", c, [0, 1, 0], name="Area", layer=TRIGGER, comps=[
                {"kind": "BoxCollider", "settings": {"Size": [10, 2, 10], "IsTrigger": True}}, {"kind": "CheckPointArea"},
                {"kind": "CheckpointSound", "settings": {"source": {"ref": "chimeSource"}, "clip": {"asset": "sounds/checkpoint.json"}}}]),
        ]
        if i == last:
            objs.append(obj("star", c, [0, 4.2, 0], scale=[1.2, 1.2, 1.2], name="Star", comps=[look("Sphere", "#FFCC33", glow="#5A4000")]))
    return objs


def fall_zone(center, size=(400, 4, 400)):
    return obj("fallZone", None, center, name="FallZone", layer=TRIGGER, comps=[
        {"kind": "BoxCollider", "settings": {"Size": list(size), "IsTrigger": True}}, {"kind": "GameOverTrigger"}])


def trigger(id, pos, size, comps, parent="world", name=None, tag=None):
    return obj(id, parent, pos, name=name, layer=TRIGGER, tag=tag, comps=[{"kind": "BoxCollider", "settings": {"Size": list(size), "IsTrigger": True}}] + comps)


def on_enter(id, pos, size, events, parent="world", name=None):
    return [trigger(id, pos, size, [{"kind": "CheckPlayerInTrigger", "settings": {"onPlayerEnter": events}}], parent, name)]


# ---------------------------------------------------------------- scenery

HOUSE_TINTS = ["#FFF1DC", "#FFE3EC", "#E6F4FF", "#FFF6C9", "#E9FFE6", "#F1E6FF"]
ROOF_TINTS = ["#7FB8FF", "#FFC46B", "#B59CFF", "#FF8A7A", "#7FD9B0", "#FF9FC6"]


def house(id, pos, size, n, parent="world", roof=True):
    """A soft toy house: a windowed block (a wall, layer 8) with a four-sided roof."""
    w, h, d = size
    objs = [block(id, [pos[0], pos[1] + h / 2, pos[2]], size, HOUSE_TINTS[n % len(HOUSE_TINTS)], parent, layer=WALLS,
                  pattern="Windows", pattern_color="#7EC8FF", pattern_scale=[max(1, round(w / 4, 1)) * 0.9, max(1, round(h / 3.5)) * 0.8], pattern_width=0.45)]
    if roof:
        objs.append(shape(id + "Roof", "Cone", [pos[0], pos[1] + h + 0.9, pos[2]], [w * 1.5, 1.8, d * 1.5], ROOF_TINTS[n % len(ROOF_TINTS)], parent,
                          rot=[0, 45, 0], detail=4, pattern="Stripes", pattern_color="#FFFFFF30", pattern_scale=[3, 3], pattern_width=0.3))
    return objs


def tree(id, pos, n, parent="world"):
    tints = ["#6CCB7F", "#8FD97A", "#5FBF9A", "#A3DB6F"]
    return [
        obj(id, parent, [pos[0], pos[1] + 0.9, pos[2]], scale=[0.35, 1.8, 0.35], layer=WALLS, comps=[look("Cylinder", "#B88A62"), {"kind": "CapsuleCollider", "settings": {"Center": [0, 0, 0], "Radius": 0.5, "Height": 1}}]),
        shape(id + "Top", "Sphere", [pos[0], pos[1] + 2.6, pos[2]], [2.2, 2.0, 2.2], tints[n % len(tints)], parent, detail=14),
    ]


def lamp(id, pos, parent="world", tint="#FFE38F"):
    return [
        shape(id, "Cylinder", [pos[0], pos[1] + 1.6, pos[2]], [0.16, 3.2, 0.16], "#FFFFFF", parent),
        shape(id + "Bulb", "Sphere", [pos[0], pos[1] + 3.3, pos[2]], [0.55, 0.55, 0.55], tint, parent, glow="#4A3A10", shadows=False),
    ]


def balloon(id, pos, tint, speed, parent="world"):
    return [
        obj(id + "Anchor", parent, pos),
        obj(id, id + "Anchor", comps=[{"kind": "UpAndDownMotion", "settings": {"Speed": speed, "Intensity": 0.6}}]),
        shape(id + "Body", "Sphere", [0, 0, 0], [0.9, 1.1, 0.9], tint, id, detail=14),
        shape(id + "String", "Cylinder", [0, -1.1, 0], [0.03, 1.2, 0.03], "#FFFFFF", id, shadows=False),
    ]


def fluffy(id, pos, yaw=180, speed=0.6, parent=None, route=None):
    o = {"id": id, "name": "Fluffy", "template": "templates/Fluffy.template.json", "position": pos, "rotation": [0, yaw, 0],
         "overrides": {"person": {"settings": {"WalkSpeed": speed}}}}
    if parent:
        o["parent"] = parent
    if route:
        o["overrides"]["person"]["settings"]["Waypoint"] = {"ref": route}
    return o


def crowd_manager(start="NormalBehaviour", limit=120):
    return [
        obj("crowd", None, name="Crowd", comps=[{"kind": "FluffyPeopleBehaviourManager", "settings": {"StartBehaviour": start}},
                                                {"kind": "FluffyLimiter", "settings": {"MaxFluffies": limit, "RefreshRate": 1}}]),
        obj("voices", "crowd", [0, 1, 0], name="CrowdVoices", comps=[
            {"kind": "AudioSource", "settings": {"PlayOnAwake": False, "Volume": 0.7}},
            {"kind": "FluffysSoundManagement", "settings": {"findFluffysInRange": 14, "sleepAudioTime": 2.5, "repeatFluffySearchInTime": 1,
                "normalSoundClips": [{"asset": f"sounds/voice_normal_{i}.json"} for i in (1, 2, 3)],
                "fearSoundClips": [{"asset": f"sounds/voice_fear_{i}.json"} for i in (1, 2)],
                "desesperedSoundClips": [{"asset": f"sounds/voice_desperate_{i}.json"} for i in (1, 2, 3)],
                "zombieSoundClips": [{"asset": f"sounds/voice_zombie_{i}.json"} for i in (1, 2)]}}]),
    ]


def nav_mesh():
    return obj("nav", None, name="NavMesh", comps=[{"kind": "Stickabout.Engine.Navigation.NavMeshSurface", "settings": {"Layers": ["Default", 8], "CellSize": 0.5, "AgentRadius": 0.4}}])


def route(id, points, parent="world"):
    objs = [obj(id, parent, name=id, comps=[{"id": id + "Path", "kind": "Kvnav.AI.WaypointPath"}])]
    for i, p in enumerate(points):
        objs.append(obj(f"{id}Wp{i}", id, p, name=f"Waypoint ({i})"))
    return objs


def traffic_lane(id, start_x, end_x, z, vehicles, every):
    """A lane along X at `z`: its route, a spawner at the start and a kill box 4 m before the end."""
    step = (end_x - start_x) / 4
    pts = [[start_x + step * i, 0, z] for i in range(5)]
    direction = 1 if end_x > start_x else -1
    return route(id, pts) + [
        obj(id + "Spawner", "world", [start_x, 0, z], comps=[{"kind": "VehicleSpawner", "settings": {
            "spawnBoxSensorSize": [7, 1.4, 2.6], "checkLayerToSpawn": [11, "Player", 10],
            "vehicles": [{"template": f"templates/{v}.template.json"} for v in vehicles], "path": {"ref": id}, "maxSpawnTime": every}}]),
        obj(id + "KillBox", "world", [end_x - 4 * direction, 1, z], tag="KillBox", comps=[{"kind": "BoxCollider", "settings": {"IsTrigger": True, "Size": [1, 3, 3]}}]),
    ]


def disc(id, pos, run_along=False, seconds=None, yaw=0):
    """The disc pickup. With `run_along` the mode's run heads for the spot 20 m ahead of the pickup on the line it
    faces (`yaw`), so the run on its own follows the lane or the roof; `seconds` shortens the mode where the way
    ahead is short."""
    o = {"id": id, "template": "templates/DiscPickup.template.json", "parent": "world", "position": pos}
    if yaw:
        o["rotation"] = [0, yaw, 0]
    settings = {}
    if run_along:
        settings["RunAlongPickup"] = True
    if seconds is not None:
        settings["TimeToStopPowerUpUse"] = seconds
    if settings:
        o["overrides"] = {"disc": {"settings": settings}}
    return o


def unhook_arch(id, pos, width=6.0, tint="#7FE3FF"):
    """An arch whose zone shakes off everything the hero carries."""
    h = 2.8
    return [
        obj(id, "world", pos, name="UnhookArch"),
        block(id + "L", [-width / 2 - 0.3, 1.6, 0], [0.5, 3.2, 0.5], "#FFFFFF", id, layer=WALLS),
        block(id + "R", [width / 2 + 0.3, 1.6, 0], [0.5, 3.2, 0.5], "#FFFFFF", id, layer=WALLS),
        block(id + "Top", [0, 3.35, 0], [width + 1.1, 0.4, 0.6], tint, id, glow="#0A3A4A"),
        shape(id + "Pad", "Box", [0, 0.02, 0], [width, 0.03, 1.2], "#CFF6FF", id, glow="#103A44", shadows=False),
        trigger(id + "Zone", [0, 1.4, 0], [width, h, 1.2], [{"kind": "UnhookTrigger"}], id, name="UnhookZone"),
    ]


def hook_gate(id, pos, max_hooks, width=12.0, tint="#6C7BD9"):
    """A narrow gate whose blocker closes while the hero carries `max_hooks` or more."""
    side = (width - 3.2) / 2
    return [
        obj(id, "world", pos, name="NarrowGate", comps=[{"kind": "LockWayPerHookedAmount", "settings": {"Blocker": {"ref": id + "Blocker"}, "MaxHooksToPass": max_hooks}}]),
        block(id + "Post0", [-1.6, 1.25, 0], [0.5, 2.5, 0.5], tint, id),
        block(id + "Post1", [1.6, 1.25, 0], [0.5, 2.5, 0.5], tint, id),
        block(id + "WallL", [-1.6 - side / 2, 1, 0], [side, 2, 0.4], tint, id, layer=WALLS, pattern="Stripes", pattern_color="#FFFFFF40", pattern_scale=[4, 1], pattern_width=0.3),
        block(id + "WallR", [1.6 + side / 2, 1, 0], [side, 2, 0.4], tint, id, layer=WALLS, pattern="Stripes", pattern_color="#FFFFFF40", pattern_scale=[4, 1], pattern_width=0.3),
        block(id + "Blocker", [0, 1.1, 0], [2.7, 2.2, 0.2], "#FF6F91", id, tag="WayBlocker", glow="#3A0010"),
    ]


def glue(id, pos, size=3.0, restart=False, tag=None):
    """A sticky glue puddle: the hero slows to a crawl while in it."""
    return [
        trigger(id, [pos[0], pos[1] + 0.3, pos[2]], [size, 0.6, size], [{"kind": "LowerSpeedTrigger", "settings": {"LowerSpeed": 0.3, "ExitLowSpeedModeOnTriggerExit": True, "RestartLevel": restart, "RestartLevelTime": 2}}], name="GluePuddle", tag=tag),
        shape(id + "Look", "Cylinder", [0, -0.28, 0], [size, 0.04, size], "#C6F25E", id, glow="#203A00", detail=32, shadows=False),
        shape(id + "Bubble0", "Sphere", [-size * 0.25, -0.2, size * 0.2], [0.3, 0.21, 0.3], "#E0FF9A", id, shadows=False),
        shape(id + "Bubble1", "Sphere", [size * 0.22, -0.2, -size * 0.17], [0.25, 0.18, 0.25], "#E0FF9A", id, shadows=False),
    ]


def fluffy_wall(id, pos, size, tint="#F7A6C1", parent="world", rot=None):
    """A soft wall the hero sticks to (tagged "Fluffy Surface")."""
    return [block(id, pos, size, tint, parent, tag="Fluffy Surface", rot=rot, glow="#2A0814", pattern="Dots", pattern_color="#FFFFFF60", pattern_scale=[max(1, size[0] / 1.6), max(1, size[1] / 1.6)], pattern_width=0.45)]


def push_crate(id, pos, track_length=6.0, drag_to_z=None):
    """A crate the hero pushes (layer 9, its own body) over a painted track. With `drag_to_z` the track runs
    back from the crate to a glowing spot there: dragged onto it, the crate is out of the way."""
    if drag_to_z is None:
        track = [shape(id + "Track", "Box", [pos[0], 0.015, pos[2] + track_length / 2], [1.6, 0.03, track_length + 1.4], "#FFE7A8", shadows=False)]
    else:
        length = pos[2] - drag_to_z
        track = [
            shape(id + "Track", "Box", [pos[0], pos[1] + 0.015, (pos[2] + drag_to_z) / 2], [1.6, 0.03, length], "#FFE7A8", shadows=False,
                  pattern="Stripes", pattern_color="#FFB04FB0", pattern_scale=[1, max(1, round(length))], pattern_width=0.3, along_z=True),
            obj(id + "Target", "world", [pos[0], pos[1], drag_to_z], name="CrateTarget"),
            shape(id + "TargetLook", "Cylinder", [0, 0.03, 0], [1.6, 0.04, 1.6], "#FFD65A", id + "Target", glow="#3A3000", shadows=False, detail=32),
        ]
    return track + [
        obj(id, "world", pos, name="PushCrate", tag="Fluffy Surface", comps=[
            {"id": id + "Body", "kind": "Rigidbody", "settings": {"Mass": 20}},
            {"kind": "BoxCollider", "settings": {"Center": [0, 0.6, 0], "Size": [1.2, 1.2, 1.2]}},
            {"kind": "PushItem", "settings": {"Rb": {"ref": id + "Body"}, "pushLayer": "PushItem"}}]),
        shape(id + "Look", "Box", [0, 0.6, 0], [1.2, 1.2, 1.2], "#C98B5A", id, pattern="Stripes", pattern_color="#FFFFFF30", pattern_scale=[2, 2], pattern_width=0.2),
        shape(id + "Fluff", "Box", [0, 0.6, -0.62], [1.0, 1.0, 0.08], "#F7A6C1", id, glow="#2A0814"),
    ]


def fan(id, pos, force=24, height=6.0, active=True, parent="world", drag=0.0):
    """A floor fan: its air column lifts the hero up to `height` metres over it; with `drag` the hero
    settles there instead of flying on over it."""
    zone = {"PointForce": force, "RayDistance": height}
    if drag:
        zone["Drag"] = drag
    return [
        obj(id, parent, pos, name="Fan", active=active, tag="FloorFan", comps=[
            {"kind": "BoxCollider", "settings": {"IsTrigger": True, "Center": [0, height / 2 + 0.5, 0], "Size": [2.4, height + 1, 2.4]}},
            {"kind": "FanZone", "settings": zone}], layer=TRIGGER),
        obj(id + "Blades", id, [0, 0.3, 0], comps=[{"kind": "KvAutoRotator", "settings": {"Speed": 6, "RotateAxis": [0, 90, 0]}}]),
        shape(id + "Blade0", "Box", [0, 0, 0], [2.0, 0.06, 0.4], "#FFFFFF", id + "Blades", shadows=False),
        shape(id + "Blade1", "Box", [0, 0, 0], [0.4, 0.06, 2.0], "#FFFFFF", id + "Blades", shadows=False),
        shape(id + "Air0", "Cylinder", [0, 1.5, 0], [1.6, 0.05, 1.6], "#DFF4FF", id, shadows=False, glow="#304050"),
        shape(id + "Air1", "Cylinder", [0, 3.0, 0], [1.3, 0.05, 1.3], "#DFF4FF", id, shadows=False, glow="#304050"),
    ]


def fan_base(id, pos, parent="world", tint="#9AD7FF"):
    return [shape(id, "Cylinder", [pos[0], pos[1] + 0.1, pos[2]], [2.6, 0.2, 2.6], tint, parent, shadows=False, detail=24)]


def teleport(id, pos, target_pos, target_yaw=0, tint="#E7B8FF"):
    """A pad that sends the hero to its target, with a glowing ring at both ends."""
    return [
        obj(id, "world", pos, name="Teleport", comps=[
            {"kind": "Teleport", "settings": {"teleportDelay": 0.6}},
            {"kind": "BoxCollider", "settings": {"IsTrigger": True, "Center": [0, 1, 0], "Size": [1.6, 2, 1.6]}},
            {"kind": "CheckPlayerInTrigger", "settings": {"onPlayerEnter": [listener(id, "Teleport", "TeleportPlayer", "object", {"ref": id + "Target"})]}}], layer=TRIGGER),
        shape(id + "Pad", "Cylinder", [0, 0.05, 0], [1.8, 0.1, 1.8], tint, id, glow="#402850", shadows=False, detail=24),
        shape(id + "Ring", "Cylinder", [0, 1.2, 0], [1.9, 0.04, 1.9], "#FFFFFF", id, glow="#503060", shadows=False, detail=24),
        obj(id + "Target", "world", target_pos, [0, target_yaw, 0], name="TeleportTarget"),
        shape(id + "TargetPad", "Cylinder", [target_pos[0], target_pos[1] + 0.03, target_pos[2]], [1.8, 0.06, 1.8], tint, "world", glow="#402850", shadows=False, detail=24),
    ]


def write(name, comment, objects):
    ids = set()
    for o in objects:
        assert o["id"] not in ids, o["id"]
        ids.add(o["id"])
    path = os.path.join(CITY, "scenes", name + ".scene.json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        for line in comment.strip().splitlines():
            f.write("// " + line.strip() + "\n")
        f.write('{\n  "format": 1,\n  "objects": [\n')
        f.write(",\n".join("    " + json.dumps(o) for o in objects))
        f.write("\n  ]\n}\n")


# ---------------------------------------------------------------- tutorials and cutscenes

def tutorial(name, condition, value, tags=None):
    """A tutorial screen where its mechanic first comes into play: a timer (seconds after the start) or a
    sensor (the hero within `value` metres of a collider tagged one of `tags`)."""
    setup = {"Condition": condition}
    if condition == "Timer":
        setup["SecondsToShowTutorialScreen"] = value
    else:
        setup["TagFilter"] = tags
        setup["Radious"] = value
    return {"id": "tutorial" + name, "template": f"templates/{name}Tutorial.template.json", "overrides": {"setup": {"settings": setup}}}


def tutorial_spot(id, pos, tag):
    """An empty trigger a sensor tutorial can find where nothing else carries a tag of its own (a checkpoint ahead)."""
    return trigger(id, pos, [1, 1, 1], [], name="TutorialSpot", tag=tag)


def opening_and_finish(start, goal, goal_yaw=0):
    """The intro over the start, the ending over the goal, the goal arrow and the goal it points at."""
    return [
        {"id": "intro", "template": "templates/IntroCutscene.template.json", "position": start},
        {"id": "ending", "template": "templates/EndingCutscene.template.json", "position": goal, "rotation": [0, goal_yaw, 0]},
        {"id": "goalArrow", "template": "templates/GoalArrow.template.json"},
        obj("goal", None, goal, name="Goal", tag="Goal"),
    ]


def hook_markers():
    return {"id": "hookMarkers", "template": "templates/HookMarkers.template.json"}
