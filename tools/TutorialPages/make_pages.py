#!/usr/bin/env python3
"""Writes content/tutorials/templates/*.template.json: the game's tutorial screens, one template each.

Each page is a panel with a title, a picture built from the UI's own shapes (the hero, the fluffies,
keys, cars, fans...), a text and Back/Next buttons. Texts are translation keys (tutorial.<id>.*).
Run from the repository root after changing a picture: python3 tools/TutorialPages/make_pages.py
"""
import json, os

OUT = "content/tutorials/templates"
HERO, BELLY, DARK, WHITE = "#FF7B4F", "#FFD9B8", "#202020", "#FFFFFF"
STICKY, RED, GOLD, GREEN, SKY = "#B44CFF", "#F06054", "#FFD65A", "#6ED682", "#5EC8F2"
# The checkpoint arches' own colours (tools/citylevels/common.py: mission).
ARCH, GOAL_ARCH = "#40CC73", "#FFCC33"
FLUFFS = ["#FFB3C7", "#FFE38F", "#9AD7FF", "#C9B6FF", "#FFC29A", "#A8E6CF", "#FFD1DC"]  # the crowd's palette


class Picture:
    """A page's picture. Shapes drawn inside `of(thing)` are named "<thing>.<n>": a test checks that each
    takes a colour of that thing as the levels build it, so a picture cannot drift from the game."""

    def __init__(self):
        self.items = []
        self.thing = None

    def of(self, thing):
        picture = self

        class Part:
            def __enter__(self):
                self.outer, picture.thing = picture.thing, thing

            def __exit__(self, *_):
                picture.thing = self.outer
        return Part()

    def shape(self, x, y, w, h, color, sprite, rot=0):
        self.items.append(dict(x=x, y=y, w=w, h=h, color=color, sprite=sprite, rot=rot, of=self.thing))

    def circle(self, x, y, w, color, h=None, rot=0):
        self.shape(x, y, w, h or w, color, {"circle": 64}, rot)

    def box(self, x, y, w, h, color, r=8, rot=0):
        r = max(1, min(r, 31))
        self.shape(x, y, w, h, color, {"rounded": [64, 64, r]}, rot)

    def icon(self, x, y, size, name, color, rot=0):
        self.shape(x, y, size, size, color, {"icon": name, "size": 64}, rot)

    def text(self, x, y, w, h, text, size, color=WHITE, bold=True, clock=False, carry=False):
        self.items.append(dict(x=x, y=y, w=w, h=h, color=color, label=text, size=size, bold=bold, clock=clock, carry=carry))

    # The cast and props, drawn from circles and rounded boxes in the colours the levels give them.
    def hero(self, x, y, s=1.0, rot=0):
        with self.of("Hero"):
            for dx in (-16, 16):
                self.circle(x + dx * s, y + 40 * s, 24 * s, "#D9482B", 12 * s)
            self.circle(x + 4 * s, y - 44 * s, 18 * s, "#FF9A66")
            self.circle(x, y, 72 * s, HERO, 84 * s, rot)
            self.circle(x, y + 14 * s, 42 * s, BELLY, 38 * s)
            self.circle(x + 22 * s, y - 28 * s, 10 * s, "#FFC09A")
            for dx in (-13, 13):
                self.circle(x + dx * s, y - 14 * s, 18 * s, WHITE, 22 * s)
                self.circle(x + dx * s + 2 * s, y - 12 * s, 9 * s, "#1C1B2E")
            self.circle(x - 24 * s, y + 2 * s, 10 * s, "#FF4F6D")
            self.circle(x + 24 * s, y + 2 * s, 10 * s, "#FF4F6D")

    def fluffy(self, x, y, s=1.0, color=FLUFFS[0], zombie=False):
        """A fluffy person: a round puff with a tuft, dot eyes and cheeks; a zombie has COTTO's violet spell eyes."""
        with self.of("Zombie" if zombie else "Fluffy"):
            for dx in (-12, 12):
                self.circle(x + dx * s, y + 27 * s, 20 * s, "#6E5A7E", 9 * s)
            self.circle(x, y, 62 * s, color, 56 * s)
            self.circle(x + 3 * s, y - 27 * s, 20 * s, "#FFF6EA", 14 * s)
            for dx in (-11, 11):
                if zombie:
                    self.circle(x + dx * s, y - 4 * s, 16 * s, "#B44CFF")
                    self.circle(x + dx * s, y - 4 * s, 9 * s, "#5A1E80")
                    self.circle(x + dx * s, y - 4 * s, 4 * s, "#B44CFF")
                else:
                    self.circle(x + dx * s, y - 4 * s, 10 * s, "#221E33", 13 * s)
                    self.circle(x + dx * s + 2 * s, y - 7 * s, 4 * s, WHITE)
            for dx in (-20, 20):
                self.circle(x + dx * s, y + 7 * s, 11 * s, "#FF8FAB", 6 * s)

    def key(self, x, y, label, w=54, h=54, color="#F4F4F4"):
        self.box(x, y + 4, w, h, "#9AA0B8", 12)
        self.box(x, y, w, h, color, 12)
        self.text(x, y, w, h, label, 26 if len(label) < 3 else 18, "#201C18")

    def pad_button(self, x, y, label, color):
        self.circle(x, y, 50, color)
        self.text(x, y, 50, 50, label, 24, WHITE)

    def car(self, x, y, s=1.0):
        """The traffic's pink car, its headlamp an eye."""
        with self.of("Car"):
            self.box(x - 6 * s, y - 26 * s, 90 * s, 36 * s, "#FFD1DC", 14)
            self.box(x, y, 150 * s, 44 * s, "#FFB3C7", 14)
            self.box(x - 26 * s, y - 26 * s, 30 * s, 22 * s, "#DFF4FF", 6)
            self.box(x + 12 * s, y - 26 * s, 30 * s, 22 * s, "#DFF4FF", 6)
            for dx in (-44, 44):
                self.circle(x + dx * s, y + 24 * s, 34 * s, "#4A4360")
                self.circle(x + dx * s, y + 24 * s, 14 * s, "#FFF6EA")
            self.circle(x + 64 * s, y - 6 * s, 16 * s, "#FFFBEA")
            self.circle(x + 67 * s, y - 6 * s, 7 * s, "#2A2438")
            self.circle(x + 58 * s, y + 10 * s, 12 * s, "#FF8FAB", 7 * s)

    def fan(self, x, y, s=1.0):
        """A floor fan: the blue base, white blades and the pale air rings over it."""
        with self.of("Fan"):
            self.box(x, y + 34 * s, 124 * s, 18 * s, "#9AD7FF", 8)
            self.box(x, y + 22 * s, 110 * s, 10 * s, WHITE, 4)
            self.circle(x, y - 28 * s, 96 * s, "#DFF4FF", 10 * s)
            self.circle(x, y - 70 * s, 76 * s, "#DFF4FF", 8 * s)

    def disc(self, x, y, s=1.0):
        """The disc pickup: a black record with a yellow label on its pink pad."""
        with self.of("Disc"):
            self.circle(x, y + 40 * s, 130 * s, "#FF6F91", 34 * s)
            self.circle(x, y, 110 * s, "#1C1A24")
            for r in (92, 70):
                self.circle(x, y, r * s, "#140A28")
                self.circle(x, y, (r - 6) * s, "#1C1A24")
            self.circle(x, y, 40 * s, "#FFD23F")
            self.circle(x, y, 8 * s, "#1C1A24")

    def arch(self, x, y, s=1.0, color=ARCH, goal=False):
        """A checkpoint as the levels build it: two striped posts under a dotted banner; the goal's is gold with a ball on top."""
        with self.of("GoalArch" if goal else "Arch"):
            self._arch(x, y, s, color, goal)

    def _arch(self, x, y, s, color, goal):
        for dx in (-48, 48):
            self.box(x + dx * s, y + 10 * s, 14 * s, 140 * s, color, 5)
            for dy in (-30, 10, 50):
                self.box(x + dx * s, y + dy * s, 14 * s, 10 * s, "#FFFFFFB0", 2)
        self.box(x, y - 60 * s, 116 * s, 24 * s, color, 8)
        for dx in (-36, -12, 12, 36):
            self.circle(x + dx * s, y - 60 * s, 11 * s, "#FFFFFF90")
        if goal:
            self.circle(x, y - 96 * s, 34 * s, color)

    def clock(self, x, y, s=1.0, text="0:30"):
        self.circle(x, y, 100 * s, WHITE)
        self.circle(x, y, 86 * s, "#FFE9A8")
        self.box(x, y - 18 * s, 6 * s, 36 * s, DARK, 3)
        self.box(x + 14 * s, y, 30 * s, 6 * s, DARK, 3)
        self.box(x, y - 58 * s, 26 * s, 12 * s, WHITE, 4)
        # In a level with a clock the picture reads the HUD's time instead (LevelClockText).
        self.text(x, y + 76 * s, 140, 40, text, 30, GOLD, clock=True)

    def cotto(self, x, y, s=1.0):
        """COTTO as the boss level shows it: a lilac puff with a dotted belly, big eyes under wicked brows,
        a grin, little wings and a striped mint cap with a two-colour propeller."""
        u = 46 * s  # pixels per metre of the model
        with self.of("Cotto"):
            for side in (-1, 1):
                self.circle(x + side * 1.95 * u, y - 0.35 * u, 1.2 * u, "#E7B8FF", 0.45 * u, -side * 14)
            self.circle(x, y, 3.2 * u, "#C9B6FF", 2.9 * u)
            self.circle(x, y + 0.45 * u, 2.1 * u, "#FFF1F8", 1.7 * u)
            for dx, dy in ((-0.5, 0.75), (0.45, 0.9), (0.0, 1.05), (-0.2, 0.55), (0.6, 0.45)):
                self.circle(x + dx * u, y + dy * u, 0.22 * u, "#FFD1E6")
            for side in (-1, 1):
                self.circle(x + side * 0.8 * u, y + 1.05 * u, 0.5 * u, "#C9B6FF", 0.46 * u)
                self.circle(x + side * 0.6 * u, y + 1.5 * u, 0.65 * u, "#FFC29A", 0.34 * u)
                self.circle(x + side * 0.62 * u, y - 0.55 * u, 0.85 * u, WHITE, u)
                self.circle(x + side * 0.52 * u, y - 0.48 * u, 0.4 * u, "#2B2140", 0.5 * u)
                self.circle(x + side * 0.44 * u, y - 0.64 * u, 0.14 * u, WHITE)
                self.box(x + side * 0.6 * u, y - 1.18 * u, 0.72 * u, 0.14 * u, "#2B2140", 3, -18 if side < 0 else 18)
                self.circle(x + side * 1.05 * u, y - 0.02 * u, 0.45 * u, "#FF9EBB", 0.28 * u)
            self.circle(x, y + 0.08 * u, 0.9 * u, "#5A2B4A", 0.34 * u)
            self.circle(x, y + 0.16 * u, 0.4 * u, "#FF8FB1", 0.15 * u)
            self.box(x, y - 1.55 * u, 1.1 * u, 0.42 * u, "#A8E6CF", 6)
            for dx in (-0.3, 0.0, 0.3):
                self.box(x + dx * u, y - 1.55 * u, 0.1 * u, 0.42 * u, "#FFFFFF80", 1)
            self.box(x, y - 1.95 * u, 0.14 * u, 0.45 * u, "#FFE38F", 2)
            self.circle(x - 0.6 * u, y - 2.2 * u, 1.15 * u, "#FFB3C7", 0.2 * u, -6)
            self.circle(x + 0.6 * u, y - 2.2 * u, 1.15 * u, "#9AD7FF", 0.2 * u, -6)
            self.circle(x, y - 2.2 * u, 0.3 * u, "#FFE38F", 0.24 * u)

    def launch_pad(self, x, y, s=1.0, armed=True, arrows=True):
        """A boss level launch pad seen from the side: the white base, the coral coil, the top (yellow and
        dotted while armed, lilac-grey while it rests) and, armed, the mint arrows over it."""
        with self.of("Pad"):
            self.circle(x, y, 150 * s, WHITE, 26 * s)
            self.circle(x, y - 12 * s, 116 * s, "#FF8FB1", 16 * s)
            self.circle(x, y - 22 * s, 104 * s, "#FFE38F" if armed else "#CFC6DE", 16 * s)
            if armed and arrows:
                for dy in (-60, -96):
                    self.icon(x, y + dy * s, 34 * s, "ArrowUp", "#7CF0B0")

    def arrow(self, x, y, size, name="ArrowRight", color=GOLD, rot=0):
        self.icon(x, y, size, name, color, rot)


def page_pictures():
    """Per tutorial: (id, stored name, [(picture, body key)])."""
    tutorials = []

    p1, p2 = Picture(), Picture()
    # A soft wall as the levels build them: pink with white dots.
    with p1.of("SoftWall"):
        p1.box(-90, 0, 36, 210, "#F7A6C1", 10)
        for dy in (-70, -20, 30, 80):
            p1.circle(-90, dy, 16, "#FFFFFF90")
    p1.hero(-40, -10, 1.0, -10)
    p1.arrow(70, -10, 60, "ArrowLeft")
    p1.text(150, -10, 120, 60, "!", 48, GOLD)
    p2.hero(-150, 0)
    p2.key(-20, -30, "V")
    p2.pad_button(50, -30, "B", RED)
    p2.arrow(130, 0, 50, "ArrowRight", WHITE)
    p2.hero(220, 0, 0.9)
    p2.text(-20, 60, 220, 40, "x5", 28, GOLD)
    tutorials.append(("MadeOfHooks", "Made of Hooks", [(p1, "p1"), (p2, "p2")]))

    p1, p2 = Picture(), Picture()
    p1.hero(-150, 10)
    p1.arrow(-60, 10, 50)
    p1.box(60, 40, 160, 40, RED, 10)
    p1.box(60, -30, 40, 110, RED, 10)
    p1.icon(60, -30, 40, "Cross", WHITE)
    p2.box(0, 70, 360, 20, "#3D3A5C", 6)
    p2.hero(-120, 20)
    p2.box(40, 48, 110, 24, RED, 10)
    p2.icon(160, -20, 70, "Check", GREEN)
    p2.arrow(40, -20, 50, "ArrowUp", GOLD)
    tutorials.append(("RedThings", "Red Things Tutorial", [(p1, "p1"), (p2, "p2")]))

    p1 = Picture()
    p1.clock(-110, -10, 1.0, "0:30")
    p1.hero(40, 10)
    p1.arrow(120, 10, 50)
    p1.arch(210, 0, 0.8)
    tutorials.append(("Timer", "Timer Tutorial", [(p1, "p1")]))

    p1, p2 = Picture(), Picture()
    p1.box(0, 60, 480, 60, "#3D3A5C", 8)
    for dx in (-180, -60, 60, 180):
        p1.box(dx, 60, 50, 8, "#FFFFFF", 3)
    p1.car(-90, 10)
    p1.arrow(40, 10, 50, "ArrowRight", RED)
    p1.hero(160, 10)
    p2.box(0, 60, 480, 60, "#3D3A5C", 8)
    p2.car(-110, 10)
    p2.hero(150, -50)
    p2.arrow(150, 20, 50, "ArrowUp", GREEN)
    tutorials.append(("Car", "Car Tutorial", [(p1, "p1"), (p2, "p2")]))

    p1 = Picture()
    p1.fan(-60, 70)
    for dy in (30, -12):
        p1.arrow(-60, dy, 40, "ArrowUp", SKY)
    p1.hero(-60, -82, 0.8)
    p1.key(130, -30, "Space", 110)
    p1.pad_button(130, 40, "A", GREEN)
    tutorials.append(("Fans", "Fans Tutorial", [(p1, "p1")]))

    p1, p2 = Picture(), Picture()
    p1.disc(-100, 0)
    p1.arrow(10, 0, 50)
    p1.circle(120, 0, 120, "#FF5FD740")
    p1.hero(120, 0)
    p2.circle(-140, 0, 120, "#FF5FD740")
    p2.hero(-140, 0)
    for dy in (-20, 0, 20):
        p2.box(-220, dy, 26, 6, GOLD, 3)
    p2.box(40, 20, 110, 24, RED, 10)
    p2.icon(40, -40, 50, "Check", GREEN)
    p2.clock(170, -20, 0.7, "0:30")
    p2.icon(215, -65, 36, "Pause", GOLD)
    tutorials.append(("LPPowerUp", "LP Power Up Tutorial", [(p1, "p1"), (p2, "p2")]))

    p1 = Picture()
    # The goo of the levels' sticky puddles: lime, with a lighter shine.
    p1.circle(0, 60, 360, "#C6F25E", 70)
    p1.circle(-40, 54, 200, "#E0FF9A", 34)
    p1.hero(-30, 0)
    p1.arrow(90, 0, 44, "ArrowRight", WHITE)
    p1.text(160, 0, 100, 50, "-70%", 30, GOLD)  # the glue keeps 0.3 of the speed (tools/citylevels/common.py: glue)
    tutorials.append(("Puddles", "Puddles Tutorial", [(p1, "p1")]))

    p1, p2 = Picture(), Picture()
    p1.hero(-150, 10)
    p1.arrow(-70, 10, 44)
    for i, dx in enumerate((20, 100, 180)):
        p1.fluffy(dx, 10, 0.9, FLUFFS[i])
    p2.hero(-90, 20)
    for i, (dx, dy) in enumerate(((-40, -40), (-140, -40), (-90, -80))):
        p2.fluffy(dx - 0, dy, 0.6, FLUFFS[i + 1])
    # The level's own limit, as its HUD counts it (LevelCarryLimitText).
    p2.text(80, -20, 140, 60, "06 =", 40, GOLD, carry=True)
    p2.icon(170, -20, 60, "Cross", RED)
    tutorials.append(("FluffyPeople", "Fluffy People Tutorial", [(p1, "p1"), (p2, "p2")]))

    p1 = Picture()
    # A then W (the stick from left to up), then Q, E, Q (LB, RB, LB).
    p1.hero(-220, 0, 0.85, -12)
    for dy in (-34, 0, 34):
        p1.box(-170, dy, 18, 5, GOLD, 2, 20)
    p1.key(-115, -10, "A")
    p1.key(-55, -10, "W")
    p1.arrow(-115, 50, 30, "ArrowLeft", GOLD)
    p1.arrow(-55, 50, 30, "ArrowUp", GOLD)
    p1.arrow(5, -10, 30, "ArrowRight", WHITE)
    p1.key(65, -10, "Q")
    p1.key(130, -10, "E")
    p1.key(195, -10, "Q")
    p1.text(130, 50, 240, 40, "LB  RB  LB", 24, GOLD)
    tutorials.append(("LetsGroove", "Lets Groove Tutorial", [(p1, "p1")]))

    p1 = Picture()
    # Green arches on the way, the gold one with the ball is the goal: what the levels show.
    p1.hero(-190, 10)
    p1.arrow(-115, 10, 44)
    p1.arch(-20, 10, 0.9)
    p1.arrow(75, 10, 44)
    p1.arch(170, 10, 0.9, GOAL_ARCH, goal=True)
    tutorials.append(("CheckPoint", "Check Point Tutorial", [(p1, "p1")]))

    p1, p2 = Picture(), Picture()
    p1.cotto(-60, -10)
    p1.fluffy(130, 50, 0.8, FLUFFS[5], zombie=True)
    p1.fluffy(210, 20, 0.8, FLUFFS[6], zombie=True)
    # A zombie stuck on, the hero on a glowing pad: the volley flies at COTTO.
    p2.launch_pad(-130, 104, 1.1, arrows=False)
    p2.hero(-150, 44, 0.9)
    p2.fluffy(-96, 54, 0.6, FLUFFS[1], zombie=True)
    with p2.of("Pad"):
        for x, y in ((-40, -10), (20, -50)):
            p2.icon(x, y, 40, "ArrowUp", "#7CF0B0", -50)
    p2.cotto(160, 0, 0.7)
    p2.icon(250, -80, 44, "Check", GREEN)
    tutorials.append(("Cotto", "COTTO Tutorial", [(p1, "p1"), (p2, "p2")]))
    return tutorials


def rect(x, y, w, h, anchor=(0.5, 0.5)):
    return {"kind": "RectTransform", "settings": {"AnchorMin": list(anchor), "AnchorMax": list(anchor), "Pivot": [0.5, 0.5],
                                                   "AnchoredPosition": [round(x, 1), round(y, 1)], "SizeDelta": [round(w, 1), round(h, 1)]}}


def label(text, size, color, key=None, bold=True, align="MiddleCenter"):
    comps = [{"kind": "Label", "settings": {"Text": text, "FontSize": size, "Alignment": align, "Wrapping": "Wrap",
                                            "RaycastTarget": False, "Color": color, **({"FontStyle": "Bold"} if bold else {})}}]
    if key:
        comps.append({"kind": "UI_TextTranslation", "settings": {"key": key}})
    return comps


def image(sprite, color, sliced=False, raycast=False):
    s = {"Color": color, "RaycastTarget": raycast}
    if sprite:
        s["Sprite"] = sprite
    if sliced:
        s["Type"] = "Sliced"
    return {"kind": "Image", "settings": s}


def template(tid, name, pages, english):
    objs = [{"id": "tutorial", "name": tid + "Tutorial", "components": [
        {"id": "system", "kind": "TutorialSystem", "settings": {
            "StartTutorialInSeconds": 2,
            "NextButton": {"Actions": [{"EventName": "Next", "Input": "<Keyboard>/rightArrow"}, {"EventName": "Next pad", "Input": "<Gamepad>/dpad/right"}]},
            "PreviousButton": {"Actions": [{"EventName": "Previous", "Input": "<Keyboard>/leftArrow"}, {"EventName": "Previous pad", "Input": "<Gamepad>/dpad/left"}]},
            "OkButton": {"Actions": [{"EventName": "Ok", "Input": "<Keyboard>/enter"}, {"EventName": "Ok pad", "Input": "<Gamepad>/buttonSouth"}]},
            "TutorialScreens": [{"TutorialName": name, "TutorialSequencePanels": [{"ref": f"page{i}"} for i in range(len(pages))]}]}},
        {"id": "setup", "kind": "TutorialSetup", "settings": {"SecondsToShowTutorialScreen": 1}}]},
        {"id": "canvas", "name": "TutorialCanvas", "parent": "tutorial", "components": [{"kind": "Canvas", "settings": {"SortOrder": 40}}]}]
    key = "tutorial." + tid.lower()
    for i, (pic, body) in enumerate(pages):
        pid = f"page{i}"
        last = i == len(pages) - 1
        o = lambda oid, parent, comps, extra=None: objs.append({"id": f"{pid}_{oid}", "name": oid, "parent": parent, "components": comps, **(extra or {})})
        objs.append({"id": pid, "name": f"Page{i + 1}", "parent": "canvas", "active": False, "components": [
            {"kind": "RectTransform", "settings": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
            image(None, "#080A14B0", raycast=True)]})
        o("panel", pid, [rect(0, 0, 840, 640), image({"rounded": [64, 64, 24]}, "#222840", sliced=True)])
        panel = f"{pid}_panel"
        o("title", panel, [rect(0, -268, 760, 64)] + label(english[key + ".title"], 44, GOLD, key + ".title"))
        o("frame", panel, [rect(0, -78, 620, 270), image({"rounded": [64, 64, 20]}, "#34406E", sliced=True)])
        frame = f"{pid}_frame"
        o("ground", frame, [rect(0, 110, 620, 50), image({"rounded": [64, 64, 20]}, "#2B355C", sliced=True)])
        for n, it in enumerate(pic.items):
            extra = {"rotation": [0, 0, it["rot"]]} if it.get("rot") else None
            if "label" in it:
                live = [{"kind": "LevelClockText"}] if it.get("clock") else []
                live += [{"kind": "LevelCarryLimitText"}] if it.get("carry") else []
                o(f"s{n}", frame, [rect(it["x"], it["y"], it["w"], it["h"])] + label(it["label"], it["size"], it["color"]) + live, extra)
            else:
                name = f'{it["of"]}.{n}' if it.get("of") else f"s{n}"
                objs.append({"id": f"{pid}_s{n}", "name": name, "parent": frame,
                             "components": [rect(it["x"], it["y"], it["w"], it["h"]), image(it["sprite"], it["color"])], **(extra or {})})
        o("body", panel, [rect(0, 128, 760, 124)] + label(english[f"{key}.{body}"], 27, WHITE, f"{key}.{body}", bold=False))
        o("count", panel, [rect(0, 272, 120, 40)] + label(f"{i + 1} / {len(pages)}", 22, "#9AA0B8", bold=False))
        o("hint", panel, [rect(0, 222, 520, 30)] + label(english["tutorial.keys"], 18, "#9AA0B8", "tutorial.keys", bold=False))
        o("back", panel, [rect(-290, 272, 200, 56), image({"rounded": [64, 64, 18]}, "#4A5380", sliced=True, raycast=True),
                           {"kind": "Button", "settings": {"OnClick": [{"target": "tutorial", "kind": "TutorialSystem", "operation": "PreviousSequenceOfCurrentTutorialScreen"}]}}])
        o("backText", f"{pid}_back", [rect(0, 0, 200, 56)] + label(english["tutorial.back"], 26, WHITE, "tutorial.back"))
        o("next", panel, [rect(290, 272, 200, 56), image({"rounded": [64, 64, 18]}, "#FABA30", sliced=True, raycast=True),
                           {"kind": "Button"}, {"kind": "OkTutorialButton", "settings": {"tutorialSystem": {"ref": "system"}}}])
        nk = "tutorial.ok" if last else "tutorial.next"
        o("nextText", f"{pid}_next", [rect(0, 0, 200, 56)] + label(english[nk], 26, "#201C18", nk))
    for ob in objs:
        if "components" in ob and not ob["components"]:
            del ob["components"]
    return {"format": 1, "objects": objs}


def main():
    english = load_english()
    os.makedirs(OUT, exist_ok=True)
    for tid, name, pages in page_pictures():
        doc = template(tid, name, pages, english)
        lines = ["{", f'  // The "{name}" tutorial screen: {len(pages)} page(s). Made by tools/TutorialPages/make_pages.py.',
                 '  // Levels place it and override "setup" (Condition, SecondsToShowTutorialScreen, Radious, TagFilter).',
                 '  "format": 1,', '  "objects": [']
        lines.append(",\n".join("    " + json.dumps(ob, ensure_ascii=False) for ob in doc["objects"]))
        lines += ["  ]", "}", ""]
        with open(os.path.join(OUT, tid + "Tutorial.template.json"), "w", encoding="utf-8") as f:
            f.write("\n".join(lines))


def load_english():
    import re
    text = open("content/translations/lang/en.json", encoding="utf-8").read()
    text = "\n".join(l for l in text.splitlines() if not l.strip().startswith("//"))
    text = re.sub(r",\s*}", "}", text)
    return json.loads(text)


if __name__ == "__main__":
    main()
