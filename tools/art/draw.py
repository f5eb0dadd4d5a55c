#!/usr/bin/env python3
"""Writes our own drawings as SVG files into assets/src/ (one warm, flat style: soft dark
outlines, rounded shapes). The art tool then rasterises them. Run from the repository root:
    python3 tools/art/draw.py
Every picture is made by a function below; the SVG files are the committed source."""
import math, os, random, sys

OUT_DIR = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "src")

INK = "#4a3630"      # the soft dark outline
C = dict(red="#e8574c", red_d="#b93d36", orange="#f39c45", yellow="#f7c948", yellow_d="#d9a52c",
         green="#7cc35a", green_d="#4f9a3e", green_l="#b6e08e", blue="#59a7e0", blue_d="#3b6fb6",
         blue_l="#a8d8f2", purple="#9b6cc9", purple_d="#6f4a9c", pink="#f28db2", brown="#b8784a",
         brown_d="#8a5634", brown_l="#dca66e", cream="#fbefd5", grey="#a7a9b4", grey_d="#6f7280",
         grey_l="#d9dbe2", white="#fffaf2", sky="#bfe6f7", teal="#4fb7a8", teal_d="#2f857a",
         navy="#26325c", navy_d="#182142", sand="#f0d59a", mint="#cdeedd", gold="#f5c242",
         silver="#cfd6de", bronze="#d08a4f", black="#3a2d2a")

written = []
MARK = "<!-- drawn by tools/art/draw.py -->"

def svg(name, w, h, body, pivot=None, ppu=None):
    attrs = f'width="{w}" height="{h}" viewBox="0 0 {w} {h}"'
    if pivot: attrs += f' data-pivot="{pivot[0]} {pivot[1]}"'
    if ppu: attrs += f' data-ppu="{ppu}"'
    text = (f'<svg xmlns="http://www.w3.org/2000/svg" {attrs}>\n{MARK}\n'
            f'<g stroke-linejoin="round" stroke-linecap="round">\n{body}\n</g>\n</svg>\n')
    with open(os.path.join(OUT_DIR, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(text)
    written.append(name)

def _st(fill, stroke, sw, extra=""):
    s = f'fill="{fill}"'
    if stroke: s += f' stroke="{stroke}" stroke-width="{sw}"'
    return s + (" " + extra if extra else "")

def rect(x, y, w, h, r=0, fill="none", stroke=INK, sw=5, extra=""):
    return f'<rect x="{x:.1f}" y="{y:.1f}" width="{w:.1f}" height="{h:.1f}" rx="{r}" {_st(fill, stroke, sw, extra)}/>'

def circle(cx, cy, r, fill="none", stroke=INK, sw=5, extra=""):
    return f'<circle cx="{cx:.1f}" cy="{cy:.1f}" r="{r:.1f}" {_st(fill, stroke, sw, extra)}/>'

def ellipse(cx, cy, rx, ry, fill="none", stroke=INK, sw=5, extra=""):
    return f'<ellipse cx="{cx:.1f}" cy="{cy:.1f}" rx="{rx:.1f}" ry="{ry:.1f}" {_st(fill, stroke, sw, extra)}/>'

def path(d, fill="none", stroke=INK, sw=5, extra=""):
    return f'<path d="{d}" {_st(fill, stroke, sw, extra)}/>'

def poly(pts, fill="none", stroke=INK, sw=5, extra=""):
    p = " ".join(f"{x:.1f},{y:.1f}" for x, y in pts)
    return f'<polygon points="{p}" {_st(fill, stroke, sw, extra)}/>'

def line(x1, y1, x2, y2, stroke=INK, sw=5, extra=""):
    return f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{stroke}" stroke-width="{sw}" {extra}/>'

def g(inner, transform="", extra=""):
    t = f' transform="{transform}"' if transform else ""
    return f'<g{t} {extra}>{inner}</g>'

def star_pts(cx, cy, ro, ri, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        a = math.radians(rot + i * 180 / n)
        r = ro if i % 2 == 0 else ri
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts

def rounded_star(cx, cy, ro, ri, n=5, fill="none", stroke=INK, sw=5, extra=""):
    return poly(star_pts(cx, cy, ro, ri, n), fill, stroke, sw, extra)

def cloud(cx, cy, s, fill=C["white"], stroke=INK, sw=4):
    parts = [(0, 0, 1.0), (-0.9, 0.25, 0.7), (0.9, 0.25, 0.75), (-0.35, -0.35, 0.75), (0.45, -0.3, 0.7)]
    d = ""
    inner = ""
    # outline first (thicker), then fills on top, so the bumps read as one shape
    base = (cx - 1.5 * s, cy + 0.25 * s, 3.0 * s, 0.7 * s, 0.35 * s)
    for dx, dy, r in parts:
        inner += circle(cx + dx * s, cy + dy * s, r * s, fill, stroke, sw * 2)
    inner += rect(*base, fill, stroke, sw * 2)
    for dx, dy, r in parts:
        inner += circle(cx + dx * s, cy + dy * s, r * s, fill, None, 0)
    inner += rect(*base, fill, None, 0)
    return inner

def tree(x, y, s, leaf=C["green"], leaf_d=C["green_d"]):
    t = rect(x - 0.12 * s, y - 0.5 * s, 0.24 * s, 0.5 * s, 0.05 * s, C["brown"], INK, 4)
    t += circle(x, y - 0.85 * s, 0.45 * s, leaf, INK, 4)
    t += circle(x - 0.3 * s, y - 0.6 * s, 0.3 * s, leaf, INK, 4)
    t += circle(x + 0.3 * s, y - 0.62 * s, 0.32 * s, leaf, INK, 4)
    t += circle(x, y - 0.72 * s, 0.3 * s, leaf, None, 0)
    t += circle(x + 0.12 * s, y - 1.0 * s, 0.12 * s, C["green_l"], None, 0)
    return t

def flower(x, y, s, petal):
    f = line(x, y, x, y + s * 1.6, C["green_d"], 4)
    for i in range(5):
        a = math.radians(i * 72 - 90)
        f += circle(x + math.cos(a) * s * 0.55, y + math.sin(a) * s * 0.55, s * 0.42, petal, INK, 3)
    f += circle(x, y, s * 0.35, C["yellow"], INK, 3)
    return f

# ---------------------------------------------------------------- backgrounds (540 x 960)
W, H = 540, 960

def bg_garden():
    b = rect(0, 0, W, H, 0, C["sky"], None)
    b += circle(450, 130, 60, C["yellow"], INK, 5)
    b += cloud(120, 150, 40) + cloud(330, 260, 30)
    b += path(f"M0,560 Q140,470 280,540 T540,520 V960 H0 Z", C["green_l"], INK, 5)
    b += path(f"M0,650 Q200,580 360,640 T540,630 V960 H0 Z", C["green"], INK, 5)
    for i in range(9):
        x = 20 + i * 62
        b += rect(x, 600, 26, 120, 8, C["cream"], INK, 4)
    b += rect(0, 630, W, 16, 6, C["cream"], INK, 4) + rect(0, 685, W, 16, 6, C["cream"], INK, 4)
    b += path(f"M0,780 Q270,730 540,790 V960 H0 Z", C["green_d"], INK, 5)
    random.seed(1)
    cols = [C["red"], C["pink"], C["yellow"], C["purple"], C["white"]]
    for i in range(10):
        b += flower(30 + i * 54 + random.uniform(-10, 10), 800 + random.uniform(0, 90), 12, cols[i % 5])
    return b

def bg_workshop():
    b = rect(0, 0, W, H, 0, C["brown_l"], None)
    for i in range(0, W, 90):
        b += line(i, 0, i, 700, C["brown"], 4)
    # pegboard with tool shapes
    b += rect(60, 140, 420, 300, 18, C["cream"], INK, 5)
    for yy in range(170, 430, 30):
        for xx in range(90, 470, 30):
            b += circle(xx, yy, 3, C["brown_l"], None)
    b += path("M130,200 h60 v24 h-20 v140 h-20 v-140 h-20 z", C["grey"], INK, 4)           # hammer
    b += path("M250,190 v170 M235,190 h30 l-8,30 h-14 z", C["grey_d"], INK, 6)              # screwdriver
    b += circle(370, 240, 40, "none", C["grey"], 14) + line(370, 280, 370, 380, C["grey"], 14)  # wrench-ish
    # window
    b += rect(330, 470, 150, 120, 12, C["sky"], INK, 5) + line(405, 470, 405, 590) + line(330, 530, 480, 530)
    # workbench floor
    b += rect(0, 700, W, 260, 0, C["brown"], INK, 5)
    for yy in range(760, 960, 60):
        b += line(0, yy, W, yy, C["brown_d"], 4)
    b += rect(30, 610, 250, 40, 10, C["brown_d"], INK, 5) + rect(50, 650, 24, 60, 6, C["brown_d"], INK, 4) + rect(236, 650, 24, 60, 6, C["brown_d"], INK, 4)
    return b

def bg_sea():
    b = rect(0, 0, W, H, 0, "#8fd3f0", None)
    b += rect(0, 0, W, 260, 0, "#bfe9f7", None)
    b += path("M0,260 Q45,240 90,260 T180,260 T270,260 T360,260 T450,260 T540,260", "none", INK, 5)
    b += rect(0, 480, W, 480, 0, "#6cbfe6", None) + rect(0, 700, W, 260, 0, "#55aedb", None)
    b += path("M0,800 Q130,760 270,800 T540,790 V960 H0 Z", C["sand"], INK, 5)
    random.seed(3)
    for i in range(7):
        x = 40 + i * 78
        h = random.uniform(120, 220)
        b += path(f"M{x},{830} q-25,-{h/3:.0f} 0,-{h/2:.0f} q25,-{h/3:.0f} 0,-{h/2:.0f}", "none", C["green_d"], 12)
    for i in range(14):
        b += circle(random.uniform(20, 520), random.uniform(300, 760), random.uniform(6, 16), "#d8f3ff", INK, 3)
    b += ellipse(420, 850, 70, 35, C["grey"], INK, 5) + ellipse(120, 880, 50, 25, C["grey_l"], INK, 5)
    return b

def bg_robotlab():
    b = rect(0, 0, W, H, 0, "#5d7f95", None)
    for yy in range(0, 720, 120):
        for xx in range(0, W, 135):
            b += rect(xx + 6, yy + 6, 123, 108, 10, "#6d91a8", "#3f5a6b", 4)
            b += circle(xx + 18, yy + 18, 4, "#3f5a6b", None) + circle(xx + 117, yy + 18, 4, "#3f5a6b", None)
    b += rect(60, 130, 200, 140, 14, C["navy"], INK, 6)
    b += path("M80,220 l30,-30 l25,20 l35,-50 l30,40 l40,-20", "none", C["green"], 5)
    b += rect(300, 150, 180, 100, 14, C["navy"], INK, 6)
    for i in range(4):
        b += circle(330 + i * 40, 200, 12, [C["red"], C["yellow"], C["green"], C["blue"]][i], INK, 4)
    b += rect(0, 400, W, 40, 0, C["grey"], INK, 5) + rect(0, 470, W, 24, 0, C["orange"], INK, 5)
    b += rect(0, 720, W, 240, 0, "#3f5a6b", INK, 5)
    for xx in range(0, W, 90):
        b += line(xx, 720, xx + 60, 960, "#34495a", 6)
    return b

def bg_farm():
    b = rect(0, 0, W, H, 0, C["sky"], None)
    b += cloud(140, 120, 36) + cloud(420, 200, 28)
    b += path("M0,520 Q270,440 540,520 V960 H0 Z", C["green_l"], INK, 5)
    # barn
    b += poly([(300, 330), (400, 260), (500, 330)], C["red_d"], INK, 6)
    b += rect(310, 330, 180, 200, 6, C["red"], INK, 6)
    b += rect(365, 420, 70, 110, 6, C["cream"], INK, 5) + line(365, 420, 435, 530, INK, 4) + line(435, 420, 365, 530, INK, 4)
    b += rect(380, 350, 40, 40, 6, C["yellow"], INK, 4)
    # field rows
    b += path("M0,620 Q270,580 540,620 V960 H0 Z", C["green"], INK, 5)
    for i in range(6):
        b += path(f"M0,{660 + i * 50} Q270,{630 + i * 50} 540,{660 + i * 50}", "none", C["green_d"], 5)
    for i in range(8):
        b += rect(20 + i * 70, 560, 20, 90, 6, C["brown_l"], INK, 4)
    b += rect(0, 580, W, 14, 5, C["brown_l"], INK, 4)
    b += ellipse(100, 600, 60, 40, C["yellow"], INK, 5)
    return b

def bg_hospital():
    b = rect(0, 0, W, H, 0, C["mint"], None)
    for yy in range(560, 960, 60):
        for xx in range(0, W, 60):
            b += rect(xx, yy, 60, 60, 0, C["white"], "#b9ddd0", 3)
    b += rect(0, 540, W, 24, 0, C["teal"], INK, 5)
    b += rect(60, 140, 200, 220, 16, C["sky"], INK, 6) + line(160, 140, 160, 360) + line(60, 250, 260, 250)
    b += cloud(120, 200, 18)
    b += rect(340, 160, 130, 130, 26, C["white"], INK, 6)
    b += path("M385,180 h40 v45 h45 v40 h-45 v45 h-40 v-45 h-45 v-40 h45 z", C["red"], INK, 5, 'transform="translate(0,-10) scale(1)"')
    b += rect(320, 380, 170, 110, 12, C["white"], INK, 5) + path("M335,440 h30 l15,-30 l20,55 l15,-25 h60", "none", C["red"], 5)
    return b

def bg_music():
    b = rect(0, 0, W, H, 0, "#8a5fb5", None)
    b += rect(0, 0, W, 70, 0, C["red_d"], INK, 5)
    b += path("M0,70 Q60,320 40,700 L0,700 Z", C["red"], INK, 6) + path("M540,70 Q480,320 500,700 L540,700 Z", C["red"], INK, 6)
    for i in range(0, W, 60):
        b += path(f"M{i},70 q30,30 60,0", C["yellow"], INK, 4)
    b += rect(0, 700, W, 260, 0, C["brown"], INK, 6)
    for xx in range(0, W, 80):
        b += line(xx, 700, xx, 960, C["brown_d"], 4)
    def note(x, y, s):
        return ellipse(x, y, 16 * s, 12 * s, C["yellow"], INK, 4, f'transform="rotate(-20 {x} {y})"') + line(x + 14 * s, y - 4 * s, x + 14 * s, y - 60 * s, INK, 5)
    b += note(150, 300, 1.2) + note(380, 240, 1) + note(300, 470, 1.4) + note(200, 560, 0.9)
    b += ellipse(270, 700, 200, 24, "#a981d1", None)
    return b

def bg_space():
    b = rect(0, 0, W, H, 0, C["navy"], None)
    random.seed(8)
    for i in range(60):
        b += circle(random.uniform(0, W), random.uniform(0, 700), random.uniform(1.5, 4), C["white"], None)
    b += circle(420, 180, 70, C["orange"], INK, 6) + ellipse(420, 180, 120, 24, "none", C["yellow"], 8, 'transform="rotate(-15 420 180)"')
    b += circle(110, 380, 36, C["grey_l"], INK, 5) + circle(100, 370, 8, C["grey"], None) + circle(122, 392, 6, C["grey"], None)
    # station window frame and floor
    b += rect(-20, 40, 580, 660, 80, "none", C["grey_d"], 40)
    b += rect(-20, 40, 580, 660, 80, "none", INK, 5)
    b += rect(0, 700, W, 260, 0, C["grey"], INK, 6)
    for xx in range(0, W, 108):
        b += rect(xx + 8, 720, 92, 60, 10, C["grey_l"], INK, 4)
    b += rect(0, 800, W, 20, 0, C["blue"], INK, 4)
    return b

def bg_menu_sky():
    b = rect(0, 0, W, H, 0, "#9fdcf5", None)
    b += rect(0, 0, W, 320, 0, "#86cff0", None) + rect(0, 640, W, 320, 0, "#c4ebf9", None)
    b += cloud(100, 180, 38) + cloud(400, 360, 46) + cloud(200, 620, 34) + cloud(460, 800, 30)
    return b

def bg_menu_ground():
    w, h = 540, 320
    b = path(f"M0,90 Q140,20 270,70 T540,60 V{h} H0 Z", C["green_l"], INK, 5)
    b += path(f"M0,150 Q270,90 540,150 V{h} H0 Z", C["green"], INK, 5)
    b += path(f"M0,240 Q270,200 540,250 V{h} H0 Z", C["green_d"], INK, 5)
    b += tree(50, 170, 90) + tree(490, 160, 100, C["green_d"], C["green"])
    random.seed(5)
    for i in range(8):
        b += flower(60 + i * 60, 270 + random.uniform(-10, 10), 8, [C["red"], C["yellow"], C["pink"], C["white"]][i % 4])
    return w, h, b

# ---------------------------------------------------------------- the tower
FLOOR_COLOURS = [("garden", C["green"], C["green_d"]), ("workshop", C["brown_l"], C["brown"]),
                 ("sea", C["blue"], C["blue_d"]), ("robotlab", "#7fa3b9", "#4d6b7e"),
                 ("farm", C["red"], C["red_d"]), ("hospital", C["mint"], C["teal"]),
                 ("music", C["purple"], C["purple_d"]), ("space", C["navy"], C["navy_d"])]

# Each floor is one storey of the same house, its facade dressed as the floor's world, drawn at the shape of its
# slot in the tower (10 x 11.5 world units: 400 x 460 here). The roof line of every facade lies 20 px under the
# picture's top (the game keeps its corner buttons clear of it), the floor slab is at the foot.
FW, FH, FTOP = 400, 460, 20

def _facade_frame(wall, dark, trim=None):
    b = rect(6, FTOP, FW - 12, FH - FTOP - 6, 16, wall, INK, 6)
    b += rect(6, FTOP, FW - 12, 44, 14, dark, INK, 6)                  # cornice
    b += rect(6, FH - 52, FW - 12, 46, 12, dark, INK, 6)               # floor slab
    if trim:
        b += line(20, FTOP + 54, FW - 20, FTOP + 54, trim, 5)
    return b

def _window(x, y, w, h, glass=C["sky"], frame=C["white"], r=14, cross=True):
    b = rect(x - 6, y - 6, w + 12, h + 12, r + 4, frame, INK, 5) + rect(x, y, w, h, r, glass, INK, 4)
    if cross:
        b += line(x + w / 2, y, x + w / 2, y + h, INK, 4) + line(x, y + h / 2, x + w, y + h / 2, INK, 4)
    return b

def _door(x, y, w, h, fill, knob=INK, r=None):
    r = w / 2 if r is None else r
    return rect(x, y, w, h, r, fill, INK, 6) + circle(x + w - 16, y + h * 0.55, 6, knob, None)

WIN_L, WIN_R, WIN_Y, WIN_W, WIN_H = 46, 254, 120, 100, 110
DOOR_X, DOOR_Y, DOOR_W, DOOR_H = 158, 236, 84, 172

def facade_garden():
    b = _facade_frame(C["green_l"], C["green"], C["white"])
    for i in range(9):                                                 # leaves hanging from the cornice
        x = 30 + i * 43
        b += ellipse(x, FTOP + 50, 16, 10, C["green_d"], INK, 4, f'transform="rotate({(-1) ** i * 25} {x} {FTOP + 50})"')
    for x in (WIN_L, WIN_R):
        b += _window(x, WIN_Y, WIN_W, WIN_H)
        b += rect(x - 10, WIN_Y + WIN_H + 8, WIN_W + 20, 26, 8, C["brown"], INK, 5)        # flower box
        for k in range(4):
            b += circle(x + 8 + k * 28, WIN_Y + WIN_H + 4, 10, [C["red"], C["yellow"], C["pink"], C["white"]][k], INK, 3)
    b += _door(DOOR_X, DOOR_Y, DOOR_W, DOOR_H, C["brown_l"])
    b += path(f"M{DOOR_X + 14},{DOOR_Y + 50} H{DOOR_X + DOOR_W - 14}", "none", C["brown"], 4)
    b += path(f"M6,{FH - 52} Q60,{FH - 80} 110,{FH - 52} Q150,{FH - 74} 150,{FH - 52} Z", C["green"], INK, 5)   # bushes
    b += path(f"M{FW - 6},{FH - 52} Q{FW - 60},{FH - 84} {FW - 120},{FH - 52} Z", C["green"], INK, 5)
    for x, col in ((40, C["red"]), (96, C["yellow"]), (310, C["pink"]), (356, C["white"])):
        b += flower(x, FH - 100, 9, col)
    return FW, FH, b

def facade_workshop():
    b = _facade_frame(C["brown_l"], C["brown"])
    for x in range(46, FW - 20, 44):                                   # planks
        b += line(x, FTOP + 46, x, FH - 54, C["brown"], 4)
    for x in (WIN_L, WIN_R):
        b += _window(x, WIN_Y, WIN_W, WIN_H, frame=C["brown_d"], cross=False)
        for k in (1, 2):
            b += line(x + k * WIN_W / 3, WIN_Y, x + k * WIN_W / 3, WIN_Y + WIN_H, INK, 4)
        b += line(x, WIN_Y + WIN_H / 2, x + WIN_W, WIN_Y + WIN_H / 2, INK, 4)
    # the sign over the door: a saw and a hammer
    b += rect(160, 180, 80, 44, 10, C["cream"], INK, 5)
    b += path("M170,212 L204,196 L204,208 Z", C["grey_l"], INK, 3) + rect(202, 192, 10, 18, 3, C["red"], INK, 3)
    b += rect(222, 194, 8, 24, 3, C["brown_d"], INK, 3) + rect(214, 190, 24, 8, 3, C["grey"], INK, 3)
    b += _door(DOOR_X, DOOR_Y, DOOR_W, DOOR_H, C["brown"], r=10)
    b += line(DOOR_X + 8, DOOR_Y + 10, DOOR_X + DOOR_W - 8, DOOR_Y + DOOR_H - 10, C["brown_d"], 6)
    # a gear on each side of the door
    for cx in (70, 330):
        cy = 330
        teeth = "".join(rect(cx - 7, cy - 34, 14, 16, 3, C["grey"], INK, 3, f'transform="rotate({k * 45} {cx} {cy})"') for k in range(8))
        b += teeth + circle(cx, cy, 24, C["grey"], INK, 4) + circle(cx, cy, 8, C["brown_l"], INK, 3)
    return FW, FH, b

def facade_sea():
    b = _facade_frame("#7cc0ea", C["blue_d"])
    b += path("M6,74 " + " ".join(f"Q{20 + 40 * k},{60 if k % 2 == 0 else 88} {40 + 40 * k},74" for k in range(9)) + f" L{FW - 6},96 L6,96 Z", C["white"], INK, 4)
    for x in (WIN_L + 50, WIN_R + 50):                                 # portholes
        b += circle(x, WIN_Y + 58, 56, C["yellow_d"], INK, 5) + circle(x, WIN_Y + 58, 42, "#bfe9f7", INK, 4)
        b += path(f"M{x - 24},{WIN_Y + 50} q10,-8 20,0", "none", C["white"], 5)
    b += _door(DOOR_X, DOOR_Y, DOOR_W, DOOR_H, C["blue"], knob=C["yellow_d"])
    b += circle(DOOR_X + DOOR_W / 2, DOOR_Y + 50, 20, "#bfe9f7", INK, 4)
    def fish(x, y, s, col):
        return ellipse(x, y, 22 * s, 13 * s, col, INK, 4) + poly([(x - 20 * s, y), (x - 36 * s, y - 12 * s), (x - 36 * s, y + 12 * s)], col, INK, 4) + circle(x + 10 * s, y - 3 * s, 3 * s, INK, None)
    b += fish(80, 318, 1, C["orange"]) + fish(324, 300, 0.9, C["yellow"]) + fish(320, 352, 0.7, C["pink"])
    b += path(f"M6,{FH - 52} Q100,{FH - 74} 200,{FH - 56} T{FW - 6},{FH - 60} V{FH - 52} Z", C["sand"], INK, 4)
    b += path(f"M60,{FH - 58} l10,-16 l10,16 z", C["pink"], INK, 3) + circle(350, FH - 62, 8, C["cream"], INK, 3)
    return FW, FH, b

def facade_robots():
    metal, dark = "#9bb5c6", "#4d6b7e"
    b = _facade_frame(metal, dark)
    for y in (FTOP + 46, 200, 330):                                    # panel seams with rivets
        b += line(9, y, FW - 9, y, dark, 4)
        for x in range(24, FW - 10, 44):
            b += circle(x, y + 10, 4, dark, None)
    b += line(16, FTOP + 22, FW - 16, FTOP + 22, C["yellow"], 6)
    for x in (WIN_L, WIN_R):                                           # robot-eye windows
        b += rect(x - 4, WIN_Y - 4, WIN_W + 8, 80, 36, C["navy"], INK, 5)
        b += rect(x + 16, WIN_Y + 16, WIN_W - 32, 40, 20, "#6ff0f0", INK, 4) + circle(x + 36, WIN_Y + 30, 6, C["white"], None)
    b += rect(DOOR_X, DOOR_Y, DOOR_W, DOOR_H, 10, C["grey"], INK, 6)    # sliding door
    b += line(DOOR_X + DOOR_W / 2, DOOR_Y, DOOR_X + DOOR_W / 2, DOOR_Y + DOOR_H, INK, 5)
    b += rect(DOOR_X + 10, DOOR_Y + 60, 20, 10, 4, C["green"], INK, 3) + rect(DOOR_X + DOOR_W - 30, DOOR_Y + 60, 20, 10, 4, C["red"], INK, 3)
    # hazard stripes on the slab
    stripes = "".join(poly([(20 + k * 36, FH - 12), (38 + k * 36, FH - 46), (52 + k * 36, FH - 46), (34 + k * 36, FH - 12)], C["yellow"], None) for k in range(10))
    b += stripes + rect(6, FH - 52, FW - 12, 46, 12, "none", INK, 6)
    # a little robot head on each side
    for cx in (72, 328):
        b += line(cx, 248, cx, 262, INK, 4) + circle(cx, 246, 6, C["red"], INK, 3)
        b += rect(cx - 30, 262, 60, 46, 12, C["grey_l"], INK, 4) + circle(cx - 12, 282, 7, "#6ff0f0", INK, 3) + circle(cx + 12, 282, 7, "#6ff0f0", INK, 3)
    return FW, FH, b

def facade_farm():
    b = _facade_frame(C["red"], C["red_d"], C["white"])
    for x in range(40, FW - 20, 36):                                   # barn boards
        b += line(x, FTOP + 60, x, FH - 54, C["red_d"], 3)
    for x in (WIN_L, WIN_R):
        b += rect(x - 6, WIN_Y - 6, WIN_W + 12, WIN_H + 12, 6, C["white"], INK, 5) + rect(x, WIN_Y, WIN_W, WIN_H, 4, C["sky"], INK, 4)
        b += line(x, WIN_Y, x + WIN_W, WIN_Y + WIN_H, C["white"], 8) + line(x + WIN_W, WIN_Y, x, WIN_Y + WIN_H, C["white"], 8)
    # the hay loft over the barn door
    b += poly([(150, 222), (200, 176), (250, 222)], C["cream"], INK, 5) + path("M170,222 q10,-14 20,0 q10,-14 20,0 q10,-14 20,0", C["yellow"], INK, 3)
    b += rect(DOOR_X - 10, DOOR_Y, DOOR_W + 20, DOOR_H, 6, C["red_d"], INK, 6)     # barn door with its white X
    b += rect(DOOR_X - 10, DOOR_Y, DOOR_W + 20, DOOR_H, 6, "none", C["white"], 8, 'transform="translate(0,0)"')
    b += line(DOOR_X - 6, DOOR_Y + 4, DOOR_X + DOOR_W + 6, DOOR_Y + DOOR_H - 4, C["white"], 8) + line(DOOR_X + DOOR_W + 6, DOOR_Y + 4, DOOR_X - 6, DOOR_Y + DOOR_H - 4, C["white"], 8)
    b += rect(DOOR_X - 10, DOOR_Y, DOOR_W + 20, DOOR_H, 6, "none", INK, 5)
    # a fence and hay bales at the foot
    for x in (20, 56, 92, 308, 344, 380):
        b += rect(x - 7, FH - 118, 14, 66, 4, C["brown_l"], INK, 4)
    b += rect(12, FH - 100, 100, 12, 4, C["brown_l"], INK, 3) + rect(298, FH - 100, 94, 12, 4, C["brown_l"], INK, 3)
    return FW, FH, b

def facade_hospital():
    b = _facade_frame(C["white"], C["teal"])
    b += rect(150, FTOP + 4, 100, 36, 10, C["white"], INK, 4)           # the red cross sign on the cornice
    b += path(f"M190,{FTOP + 8} h20 v10 h10 v16 h-10 v10 h-20 v-10 h-10 v-16 h10 z", C["red"], INK, 3)
    b += line(14, FTOP + 80, FW - 14, FTOP + 80, C["mint"], 10)
    for x in (WIN_L, WIN_R):                                           # windows with blinds
        b += _window(x, WIN_Y, WIN_W, WIN_H, glass=C["mint"], frame=C["teal"], cross=False)
        for k in range(1, 5):
            b += line(x + 4, WIN_Y + k * 22, x + WIN_W - 4, WIN_Y + k * 22, C["white"], 4)
    b += rect(DOOR_X - 8, DOOR_Y, DOOR_W + 16, DOOR_H, 10, C["sky"], INK, 6)       # glass double door
    b += line(DOOR_X + DOOR_W / 2, DOOR_Y, DOOR_X + DOOR_W / 2, DOOR_Y + DOOR_H, INK, 5)
    b += rect(DOOR_X - 8, DOOR_Y - 30, DOOR_W + 16, 22, 8, C["teal"], INK, 4)
    b += path(f"M{DOOR_X + 10},{DOOR_Y + 40} l18,-18 M{DOOR_X + DOOR_W - 28},{DOOR_Y + 40} l18,-18", "none", C["white"], 5)
    # a plaster and a heart
    b += rect(46, 300, 52, 22, 10, C["sand"], INK, 4, 'transform="rotate(-25 72 311)"') + rect(64, 304, 16, 14, 3, "#e8c99a", None, 0, 'transform="rotate(-25 72 311)"')
    b += path("M328,330 C300,310 300,290 316,284 C324,282 328,288 328,292 C328,288 332,282 340,284 C356,290 356,310 328,330 Z", C["pink"], INK, 4)
    return FW, FH, b

def facade_theatre():
    b = _facade_frame(C["purple"], C["purple_d"])
    for k in range(10):                                                # marquee lights along the cornice
        b += circle(26 + k * 39, FTOP + 22, 7, C["yellow"], INK, 3)
    for x in (WIN_L, WIN_R):                                           # windows with red curtains
        b += rect(x - 6, WIN_Y - 6, WIN_W + 12, WIN_H + 12, 12, C["gold"], INK, 5) + rect(x, WIN_Y, WIN_W, WIN_H, 8, C["navy"], INK, 4)
        b += path(f"M{x},{WIN_Y} Q{x + 20},{WIN_Y + 60} {x + 8},{WIN_Y + WIN_H} H{x} Z", C["red"], INK, 4)
        b += path(f"M{x + WIN_W},{WIN_Y} Q{x + WIN_W - 20},{WIN_Y + 60} {x + WIN_W - 8},{WIN_Y + WIN_H} H{x + WIN_W} Z", C["red"], INK, 4)
        b += path(f"M{x},{WIN_Y} Q{x + WIN_W / 2},{WIN_Y + 26} {x + WIN_W},{WIN_Y} Z", C["red_d"], INK, 4)
    b += rounded_star(200, 196, 30, 13, 5, C["gold"], INK, 4)           # the star over the stage door
    b += _door(DOOR_X, DOOR_Y, DOOR_W, DOOR_H, C["red_d"], knob=C["gold"])
    b += rect(DOOR_X + 12, DOOR_Y + 40, DOOR_W - 24, 40, 10, "none", C["gold"], 4)
    for cx, happy in ((72, True), (328, False)):                       # the two masks
        cy = 320
        b += path(f"M{cx - 26},{cy - 26} Q{cx},{cy - 34} {cx + 26},{cy - 26} Q{cx + 30},{cy + 20} {cx},{cy + 30} Q{cx - 30},{cy + 20} {cx - 26},{cy - 26} Z", C["white"], INK, 4)
        b += circle(cx - 10, cy - 8, 4, INK, None) + circle(cx + 10, cy - 8, 4, INK, None)
        b += path(f"M{cx - 12},{cy + 8} Q{cx},{cy + (20 if happy else -2)} {cx + 12},{cy + 8}", "none", INK, 4)
    return FW, FH, b

def facade_space():
    b = _facade_frame(C["navy"], C["navy_d"])
    random.seed(11)
    for i in range(26):
        b += circle(random.uniform(20, FW - 20), random.uniform(FTOP + 60, FH - 70), random.uniform(1.5, 3.5), C["white"], None)
    for x in (30, FW - 30):                                            # signal lights at the cornice's ends (the name stands between)
        b += circle(x, FTOP + 22, 7, C["green"], INK, 3)
    for x, planet in ((WIN_L + 50, "ringed"), (WIN_R + 50, "moon")):   # portholes onto planets
        cx, cy = x, WIN_Y + 58
        b += circle(cx, cy, 56, C["grey"], INK, 5) + circle(cx, cy, 42, C["navy_d"], INK, 4)
        if planet == "ringed":
            b += circle(cx, cy, 18, C["orange"], INK, 3) + ellipse(cx, cy, 30, 7, "none", C["yellow"], 4, f'transform="rotate(-20 {cx} {cy})"')
        else:
            b += circle(cx, cy, 18, C["grey_l"], INK, 3) + circle(cx - 6, cy - 4, 4, C["grey"], None) + circle(cx + 6, cy + 6, 3, C["grey"], None)
    b += rect(DOOR_X, DOOR_Y, DOOR_W, DOOR_H, 30, C["grey"], INK, 6)    # the airlock
    b += rect(DOOR_X + 12, DOOR_Y + 14, DOOR_W - 24, 60, 24, C["navy_d"], INK, 4)
    b += line(DOOR_X, DOOR_Y + 110, DOOR_X + DOOR_W, DOOR_Y + 110, C["yellow"], 8)
    b += path("M60,330 l12,-40 l12,40 l-12,-8 z", C["white"], INK, 3) + path("M64,330 l8,16 l8,-16", C["orange"], INK, 3)   # a rocket
    b += rounded_star(330, 310, 16, 7, 5, C["yellow"], INK, 3)
    return FW, FH, b

FACADES = [facade_garden, facade_workshop, facade_sea, facade_robots, facade_farm, facade_hospital, facade_theatre, facade_space]

def tower_room(i):
    return FACADES[i]()

def scaffolding():
    w, h = 480, 220
    b = ""
    for x in (20, 240, 450):
        b += rect(x, 10, 14, h - 20, 5, C["yellow_d"], INK, 4)
    for y in (20, 110, 196):
        b += rect(10, y, w - 20, 14, 5, C["brown_l"], INK, 4)
    b += line(34, 24, 240, 110, C["yellow_d"], 8) + line(254, 110, 450, 196, C["yellow_d"], 8)
    b += line(34, 24, 240, 110, INK, 2) + line(254, 110, 450, 196, INK, 2)
    return w, h, b

def tower_base():
    w, h = 540, 200
    b = rect(20, 20, 500, 170, 24, C["grey_l"], INK, 6)
    for yy in (60, 105, 150):
        b += line(20, yy, 520, yy, C["grey"], 4)
    for i, xx in enumerate(range(60, 520, 90)):
        b += line(xx + (45 if i % 2 else 0), 20, xx + (45 if i % 2 else 0), 190, C["grey"], 3)
    b += rect(220, 80, 100, 110, 46, C["brown"], INK, 6)
    return w, h, b

def tower_roof():
    w, h = 520, 240
    b = poly([(20, 220), (260, 20), (500, 220)], C["red"], INK, 7)
    b += poly([(70, 220), (260, 60), (450, 220)], C["red_d"], None)
    b += line(260, 20, 260, -10) + poly([(260, 0), (300, 12), (260, 24)], C["yellow"], INK, 4)
    b += rect(10, 210, 500, 24, 10, C["red_d"], INK, 6)
    return w, h, b

def boss_door(open_):
    w, h = 200, 260
    b = rect(10, 10, 180, 245, 90, C["grey"], INK, 6)
    if open_:
        b += rect(30, 30, 140, 225, 70, C["navy_d"], INK, 5)
        b += path("M30,255 L30,100 Q30,30 100,30 L60,60 L60,255 Z", C["brown"], INK, 5)
    else:
        b += rect(30, 30, 140, 225, 70, C["brown"], INK, 5)
        for xx in (70, 100, 130):
            b += line(xx, 40, xx, 250, C["brown_d"], 4)
        b += rect(80, 130, 40, 50, 10, C["yellow"], INK, 5) + path("M88,130 v-14 a12,12 0 0 1 24,0 v14", "none", INK, 6)
        b += circle(100, 152, 5, INK, None)
    return w, h, b

def wire(on):
    w, h = 200, 40
    col = C["yellow"] if on else C["grey"]
    b = path("M10,20 C60,0 140,40 190,20", "none", INK, 14) + path("M10,20 C60,0 140,40 190,20", "none", col, 8)
    if on:
        b += circle(100, 20, 8, C["white"], None, 0, 'opacity="0.8"')
    return w, h, b

# ---------------------------------------------------------------- buttons and icons
def button_round(down, face=C["orange"], dark=C["red_d"]):
    w, h = 200, 200
    off = 14 if down else 0
    b = circle(100, 110, 86, dark, INK, 6)
    b += circle(100, 96 + off, 86, face, INK, 6)
    if not down:
        b += path("M48,70 Q70,36 110,32", "none", C["white"], 10, 'opacity="0.6"')
    return w, h, b, off

def button_wide(down, face=C["orange"], dark=C["red_d"]):
    w, h = 400, 160
    off = 14 if down else 0
    b = rect(10, 26, 380, 124, 60, dark, INK, 6)
    b += rect(10, 12 + off, 380, 124, 60, face, INK, 6)
    if not down:
        b += path("M60,40 Q120,26 200,28", "none", C["white"], 10, 'opacity="0.6"')
    return w, h, b

def icon_body(kind, cx=100, cy=96, s=1.0, col=C["white"]):
    def T(inner):
        return g(inner, f"translate({cx},{cy}) scale({s})")
    k = kind
    if k == "play":
        return T(poly([(-22, -34), (36, 0), (-22, 34)], col, INK, 6))
    if k == "home":
        return T(poly([(-40, -2), (0, -38), (40, -2), (28, -2), (28, 36), (-28, 36), (-28, -2)], col, INK, 6) + rect(-10, 10, 20, 26, 4, C["brown"], INK, 4))
    if k == "back":
        return T(path("M10,-34 L-30,0 L10,34 L10,14 L36,14 L36,-14 L10,-14 Z", col, INK, 6))
    if k == "replay":
        return T(path("M-30,6 A30,30 0 1 0 -12,-26", "none", INK, 20) + path("M-30,6 A30,30 0 1 0 -12,-26", "none", col, 10) + poly([(-26, -42), (0, -28), (-22, -8)], col, INK, 5))
    if k == "yes" or k == "ok":
        return T(path("M-34,0 L-10,26 L36,-26", "none", INK, 24) + path("M-34,0 L-10,26 L36,-26", "none", C["green"] if k == "yes" else col, 13))
    if k == "no":
        return T(path("M-28,-28 L28,28 M28,-28 L-28,28", "none", INK, 24) + path("M-28,-28 L28,28 M28,-28 L-28,28", "none", C["red"], 13))
    if k in ("mute_on", "mute_off"):
        body = path("M-38,-14 h18 l24,-22 v72 l-24,-22 h-18 z", col, INK, 6)
        if k == "mute_off":   # sound is on: waves
            body += path("M14,-16 q12,16 0,32 M24,-28 q22,28 0,56", "none", INK, 6)
        else:
            body += path("M14,-16 L42,16 M42,-16 L14,16", "none", INK, 12) + path("M14,-16 L42,16 M42,-16 L14,16", "none", C["red"], 6)
        return T(body)
    if k == "trash":
        return T(rect(-28, -22, 56, 60, 8, col, INK, 6) + rect(-36, -34, 72, 14, 6, col, INK, 6) + rect(-10, -44, 20, 12, 4, col, INK, 5)
                 + line(-12, -10, -12, 28, INK, 5) + line(0, -10, 0, 28, INK, 5) + line(12, -10, 12, 28, INK, 5))
    if k == "next":
        return T(path("M-10,-34 L30,0 L-10,34 L-10,14 L-36,14 L-36,-14 L-10,-14 Z", col, INK, 6))
    if k == "stats":
        return T(rect(-36, 0, 18, 34, 4, C["green"], INK, 5) + rect(-9, -20, 18, 54, 4, C["yellow"], INK, 5) + rect(18, -36, 18, 70, 4, C["red"], INK, 5))
    if k == "pencil":
        return T(poly([(-30, 30), (-22, 6), (16, -32), (32, -16), (-6, 22)], C["yellow"], INK, 6) + poly([(-30, 30), (-22, 6), (-6, 22)], C["cream"], INK, 5))
    raise ValueError(k)

ICONS = ["play", "home", "back", "replay", "yes", "no", "ok", "mute_on", "mute_off", "trash", "next", "stats", "pencil"]

# ---------------------------------------------------------------- prompts, boxes, frames
def prompt_box(h=380):
    w = 480
    b = rect(10, 18, 460, h - 28, 40, C["brown"], INK, 6) + rect(10, 10, 460, h - 40, 40, C["cream"], INK, 6)
    b += rect(30, 30, 420, h - 80, 28, "none", C["brown_l"], 4, 'stroke-dasharray="2 14"')
    return w, h, b

PANEL, PANEL_RIM = "#262b4f", "#6f78b8"

def stats_panel_cap():
    # the top of the statistics table's calm dark board with a light rim (the game flips it for the foot)
    w, h = 880, 60
    b = rect(6, 6, 868, 200, 40, PANEL, INK, 6) + rect(16, 16, 848, 200, 30, "none", PANEL_RIM, 3)
    return w, h, b

def stats_panel_body():
    # the board's middle, stretched to the table's length
    w, h = 880, 20
    b = rect(0, -10, 880, 40, 0, PANEL, None)
    b += line(6, -10, 6, 30, INK, 6) + line(874, -10, 874, 30, INK, 6)
    b += line(17.5, -10, 17.5, 30, PANEL_RIM, 3) + line(862.5, -10, 862.5, 30, PANEL_RIM, 3)
    return w, h, b

def prompt_box_tall():
    # the yes/no and okay prompts: room for a two-line question, the buttons and their labels inside the dotted border
    return prompt_box(440)

def question_box():
    w, h = 480, 130
    b = rect(8, 14, 464, 110, 44, "#d9c7a8", INK, 5) + rect(8, 8, 464, 106, 44, C["white"], INK, 5)
    b += circle(440, 61, 22, C["yellow"], INK, 4)
    b += path("M430,52 h6 l10,-8 v34 l-10,-8 h-6 z", INK, None)
    return w, h, b

def panel_wide():
    w, h = 480, 140
    b = rect(8, 14, 464, 120, 34, C["brown"], INK, 5) + rect(8, 8, 464, 116, 34, C["cream"], INK, 5)
    return w, h, b

def reward_card():
    w, h = 400, 520
    b = rect(10, 18, 380, 496, 36, C["brown"], INK, 6) + rect(10, 10, 380, 490, 36, C["white"], INK, 6)
    b += rect(30, 30, 340, 200, 24, C["sky"], INK, 5)
    b += path("M30,190 Q120,150 200,190 T370,180 V206 Q370,230 346,230 H54 Q30,230 30,206 Z", C["green"], INK, 5)
    return w, h, b

def text_field():
    w, h = 440, 100
    return w, h, rect(8, 8, 424, 84, 26, C["white"], INK, 5) + line(40, 74, 400, 74, C["grey_l"], 4)

def dimmer():
    return 16, 16, rect(0, 0, 16, 16, 0, "#ffffff", None)

def frame_edge():
    w, h = 64, 64
    b = rect(0, 14, 64, 36, 0, C["yellow"], None) + line(0, 14, 64, 14, INK, 5) + line(0, 50, 64, 50, INK, 5)
    b += circle(32, 32, 7, C["orange"], INK, 3)
    return w, h, b

def frame_corner():
    w, h = 64, 64
    b = rect(14, 14, 36, 50, 0, C["yellow"], None) + rect(14, 14, 50, 36, 0, C["yellow"], None)
    b += path("M14,64 V30 Q14,14 30,14 H64", "none", INK, 5) + path("M50,64 V50 H64", "none", INK, 5)
    b += circle(32, 32, 10, C["red"], INK, 3)
    return w, h, b

def countdown_disc():
    w, h = 240, 240
    b = circle(120, 124, 108, C["red_d"], INK, 6) + circle(120, 116, 108, C["yellow"], INK, 6) + circle(120, 116, 84, C["white"], INK, 5)
    for i in range(12):
        a = math.radians(i * 30)
        b += line(120 + math.cos(a) * 92, 116 + math.sin(a) * 92, 120 + math.cos(a) * 100, 116 + math.sin(a) * 100, INK, 4)
    return w, h, b

def token_disc():
    w, h = 160, 160
    b = circle(80, 86, 70, C["blue_d"], INK, 6) + circle(80, 78, 70, C["blue"], INK, 6) + path("M40,56 Q54,28 88,24", "none", C["white"], 8, 'opacity="0.6"')
    return w, h, b

def number_button(down, face, dark):
    w, h = 180, 180
    off = 12 if down else 0
    b = circle(90, 98, 78, dark, INK, 6) + circle(90, 86 + off, 78, face, INK, 6)
    b += circle(90, 86 + off, 58, C["white"], None, 0, 'opacity="0.9"')
    return w, h, b

# ---------------------------------------------------------------- challenge: fuse, ribbons, cannon, rocket, stars
def fuse():
    w, h = 512, 40
    b = rect(4, 12, 504, 16, 8, C["brown_l"], INK, 4)
    for x in range(14, 500, 22):
        b += line(x, 14, x + 12, 26, C["brown"], 4)
    return w, h, b

def spark():
    w, h = 96, 96
    b = rounded_star(48, 48, 44, 18, 8, C["yellow"], INK, 4) + rounded_star(48, 48, 26, 12, 8, C["orange"], None) + circle(48, 48, 9, C["white"], None)
    return w, h, b

def ribbon(col, dark):
    w, h = 420, 90
    b = poly([(4, 22), (60, 22), (60, 78), (4, 78), (26, 50)], dark, INK, 5)
    b += poly([(416, 22), (360, 22), (360, 78), (416, 78), (394, 50)], dark, INK, 5)
    b += rect(40, 10, 340, 60, 10, col, INK, 5)
    return w, h, b

def cannon():
    w, h = 240, 200
    b = rect(60, 40, 160, 64, 30, C["grey_d"], INK, 6, 'transform="rotate(-30 140 72)"')
    b += rect(196, 10, 26, 80, 10, C["grey"], INK, 5, 'transform="rotate(-30 140 72)"')
    b += rect(30, 120, 150, 50, 14, C["brown"], INK, 6)
    b += circle(70, 168, 28, C["brown_l"], INK, 6) + circle(70, 168, 8, INK, None)
    b += circle(150, 168, 28, C["brown_l"], INK, 6) + circle(150, 168, 8, INK, None)
    return w, h, b

def rocket():
    w, h = 140, 260
    b = path("M70,10 C110,50 110,140 100,190 H40 C30,140 30,50 70,10 Z", C["white"], INK, 6)
    b += path("M70,10 C86,26 96,46 100,64 H40 C44,46 54,26 70,10 Z", C["red"], INK, 6)
    b += circle(70, 110, 20, C["blue_l"], INK, 6)
    b += path("M40,150 L12,200 L42,192 Z", C["red"], INK, 5) + path("M100,150 L128,200 L98,192 Z", C["red"], INK, 5)
    b += path("M50,192 Q70,250 90,192 Z", C["orange"], INK, 5) + path("M60,192 Q70,226 80,192 Z", C["yellow"], None)
    return w, h, b

def explosion():
    w, h = 240, 240
    b = rounded_star(120, 120, 112, 60, 12, C["orange"], INK, 6) + rounded_star(120, 120, 70, 40, 10, C["yellow"], INK, 4) + circle(120, 120, 26, C["white"], None)
    return w, h, b

def star(fill, dark):
    w, h = 160, 160
    pts = star_pts(80, 86, 74, 34)
    b = poly(pts, dark, INK, 7)
    b += poly(star_pts(80, 80, 74, 34), fill, INK, 7)
    if fill != C["grey_l"]:
        b += path("M62,58 L74,38", "none", C["white"], 8, 'opacity="0.7"')
    return w, h, b

# ---------------------------------------------------------------- exercise props
def wall():
    w, h = 300, 300
    b = rect(6, 6, 288, 288, 14, C["cream"], INK, 6)
    for i, yy in enumerate(range(6, 294, 36)):
        b += line(6, yy, 294, yy, "#e5d6b8", 3)
        off = 36 if i % 2 else 0
        for xx in range(off + 6, 294, 72):
            b += line(xx, yy, xx, yy + 36, "#e5d6b8", 3)
    b += rect(6, 6, 288, 288, 14, "none", INK, 6)
    return w, h, b

def wall_paint():
    # white, so the game can tint it to the paint colour
    w, h = 300, 300
    b = path("M6,20 Q6,6 20,6 H280 Q294,6 294,20 V250 Q280,290 250,270 Q220,250 200,285 Q170,300 150,270 Q120,250 100,282 Q70,300 50,265 Q30,240 6,270 Z", "#ffffff", INK, 4)
    return w, h, b

def paint_can(col):
    w, h = 180, 200
    b = path("M40,50 Q90,0 140,50", "none", INK, 6)
    b += rect(24, 50, 132, 136, 18, C["grey_l"], INK, 6)
    b += ellipse(90, 54, 66, 16, col, INK, 5)
    b += rect(24, 90, 132, 60, 0, col, INK, 5)
    b += path("M60,54 q0,40 10,50 q10,-10 8,-50", col, INK, 4)
    return w, h, b

def brush():
    w, h = 100, 260
    b = rect(38, 110, 24, 140, 12, C["brown"], INK, 5)
    b += rect(26, 80, 48, 40, 6, C["grey"], INK, 5)
    b += path("M26,82 Q20,30 50,10 Q80,30 74,82 Z", "#ffffff", INK, 5)
    return w, h, b

def brush_tip():
    w, h = 100, 100
    return w, h, path("M26,92 Q20,40 50,10 Q80,40 74,92 Z", "#ffffff", INK, 5)

def sort_box(col, dark, front):
    w, h = 240, 200
    if not front:
        b = poly([(20, 60), (60, 20), (180, 20), (220, 60)], dark, INK, 6) + rect(20, 60, 200, 130, 10, dark, INK, 6)
    else:
        b = path("M20,80 H220 V176 Q220,190 206,190 H34 Q20,190 20,176 Z", col, INK, 6)
        b += rect(80, 112, 80, 40, 10, C["cream"], INK, 4)
    return w, h, b

def basket(front):
    w, h = 300, 240
    if not front:
        b = path("M40,100 Q150,-20 260,100", "none", INK, 20) + path("M40,100 Q150,-20 260,100", "none", C["brown_l"], 10)
        b += ellipse(150, 110, 130, 30, C["brown_d"], INK, 6)
    else:
        b = path("M20,110 Q150,150 280,110 L250,220 Q150,240 50,220 Z", C["brown_l"], INK, 6)
        for xx in range(60, 260, 40):
            b += line(xx, 125, xx + 4, 222, C["brown"], 5)
        for yy in (150, 185):
            b += path(f"M30,{yy} Q150,{yy + 30} 270,{yy}", "none", C["brown"], 5)
        b += path("M20,110 Q150,150 280,110", "none", INK, 8)
    return w, h, b

CASE_SHAPES = {
    # outline of each instrument's case (the instrument fits inside)
    "guitar": (200, 340, "M100,20 C130,20 135,40 128,70 C150,80 170,140 150,170 C190,200 190,310 100,320 C10,310 10,200 50,170 C30,140 50,80 72,70 C65,40 70,20 100,20 Z"),
    "violin": (180, 320, "M90,20 C112,20 116,50 110,80 C150,90 160,130 130,160 C170,180 170,290 90,300 C10,290 10,180 50,160 C20,130 30,90 70,80 C64,50 68,20 90,20 Z"),
    "trumpet": (300, 180, "M30,60 Q30,30 60,30 H200 L270,10 Q290,10 290,40 V140 Q290,170 270,170 L200,150 H60 Q30,150 30,120 Z"),
    "drum": (260, 240, "M20,60 Q20,20 130,20 Q240,20 240,60 V190 Q240,230 130,230 Q20,230 20,190 Z"),
    "piano": (340, 180, "M20,40 Q20,20 40,20 H300 Q320,20 320,40 V150 Q320,170 300,170 H40 Q20,170 20,150 Z"),
    "saxophone": (200, 340, "M70,20 H130 Q150,20 150,40 V220 Q190,240 180,290 Q160,330 100,325 Q40,320 40,270 V40 Q40,20 60,20 Z"),
    "banjo": (200, 340, "M85,20 H115 Q125,20 125,40 V140 C190,150 195,320 100,325 C5,320 10,150 75,140 V40 Q75,20 85,20 Z"),
    "maracas": (260, 200, "M30,60 Q30,20 70,20 H190 Q230,20 230,60 V150 Q230,180 200,180 H60 Q30,180 30,150 Z"),
    "flute": (340, 120, "M20,40 Q20,20 40,20 H300 Q320,20 320,40 V80 Q320,100 300,100 H40 Q20,100 20,80 Z"),
    "accordion": (260, 240, "M30,40 Q30,20 50,20 H210 Q230,20 230,40 V200 Q230,220 210,220 H50 Q30,220 30,200 Z"),
}

def instrument_case(kind):
    w, h, d = CASE_SHAPES[kind]
    b = path(d, C["brown_d"], INK, 7) + path(d, "none", C["brown"], 4, 'stroke-dasharray="10 10"')
    b += g(path(d, "#5b3524", None), f"translate({w/2},{h/2}) scale(0.82) translate({-w/2},{-h/2})")
    return w, h, b

def lab_panel():
    w, h = 440, 560
    b = rect(10, 18, 420, 534, 30, C["grey_d"], INK, 6) + rect(10, 10, 420, 530, 30, C["grey"], INK, 6)
    for x, y in ((34, 34), (396, 34), (34, 506), (396, 506)):
        b += circle(x, y, 8, C["grey_l"], INK, 3)
    b += rect(50, 50, 340, 120, 18, C["navy"], INK, 5)
    return w, h, b

def lab_button(down):
    w, h = 140, 140
    off = 10 if down else 0
    b = rect(10, 20, 120, 110, 24, C["grey_d"], INK, 5) + rect(10, 10 + off, 120, 110, 24, C["grey_l"] if not down else C["grey"], INK, 5)
    return w, h, b

def lab_light(on):
    w, h = 80, 80
    b = circle(40, 40, 32, C["grey_d"], INK, 5) + circle(40, 40, 22, C["green"] if on else "#55605a", INK, 4)
    if on:
        b += circle(33, 33, 6, C["white"], None)
    return w, h, b

def aquarium(front):
    w, h = 340, 260
    if not front:
        b = rect(14, 30, 312, 216, 20, "#9fdcf2", INK, 6) + rect(14, 60, 312, 186, 20, "#6cc2e8", None)
        b += path("M14,200 Q100,180 170,200 T326,196 V226 Q326,246 306,246 H34 Q14,246 14,226 Z", C["sand"], INK, 4)
        b += path("M60,210 q-15,-30 0,-60 q15,-30 0,-60", "none", C["green_d"], 10) + path("M280,210 q-15,-25 0,-50 q15,-25 0,-50", "none", C["green"], 10)
    else:
        b = rect(14, 30, 312, 216, 20, "none", INK, 8) + path("M40,50 L70,50 M40,50 L40,110", "none", C["white"], 8, 'opacity="0.7"')
        b += rect(6, 18, 328, 24, 10, C["grey_d"], INK, 5)
    return w, h, b

def board():
    w, h = 460, 110
    b = rect(8, 14, 444, 86, 18, C["brown"], INK, 6) + rect(8, 10, 444, 80, 18, C["brown_l"], INK, 6)
    b += path("M40,40 Q120,30 200,44 T420,40", "none", C["brown"], 4) + path("M60,66 Q160,58 260,70 T400,64", "none", C["brown"], 4)
    b += ellipse(330, 52, 14, 8, "none", C["brown"], 4)
    return w, h, b

def nail(hit):
    w, h = 60, 140
    if not hit:
        b = poly([(24, 30), (36, 30), (36, 120), (30, 136), (24, 120)], C["grey_l"], INK, 4) + rect(8, 14, 44, 18, 8, C["grey"], INK, 5)
    else:
        b = poly([(24, 100), (36, 100), (36, 120), (30, 136), (24, 120)], C["grey_l"], INK, 4) + rect(8, 88, 44, 16, 8, C["grey"], INK, 5)
    return w, h, b

def big_hammer():
    w, h = 200, 220
    b = rect(88, 70, 26, 140, 12, C["brown"], INK, 6) + rect(30, 20, 140, 64, 16, C["grey"], INK, 6) + rect(30, 20, 34, 64, 10, C["grey_d"], INK, 6)
    return w, h, b

def scale_base():
    w, h = 320, 260
    b = rect(60, 220, 200, 34, 14, C["brown"], INK, 6) + rect(146, 40, 28, 190, 10, C["brown_l"], INK, 6) + circle(160, 40, 18, C["yellow"], INK, 5)
    return w, h, b

def scale_beam():
    w, h = 360, 40
    return w, h, rect(6, 10, 348, 22, 11, C["brown_l"], INK, 5) + circle(180, 21, 8, INK, None)

def scale_pan():
    w, h = 180, 150
    b = line(30, 110, 90, 10, INK, 4) + line(150, 110, 90, 10, INK, 4) + circle(90, 10, 6, INK, None)
    b += path("M10,108 H170 Q160,140 90,140 Q20,140 10,108 Z", C["grey_l"], INK, 6)
    return w, h, b

def balloon(col):
    w, h = 120, 220
    b = path("M60,146 Q50,180 66,200 Q80,214 60,218", "none", INK, 3)
    b += ellipse(60, 76, 52, 66, col, INK, 5) + poly([(52, 146), (68, 146), (60, 136)], col, INK, 4)
    b += ellipse(40, 50, 10, 18, C["white"], None, 0, 'opacity="0.6" transform="rotate(20 40 50)"')
    return w, h, b

def level_tile(front, locked=False):
    w, h = 160, 160
    if front:
        b = rect(8, 14, 144, 140, 26, C["yellow_d"], INK, 6) + rect(8, 8, 144, 136, 26, C["yellow"], INK, 6) + rect(24, 24, 112, 104, 18, C["cream"], None)
    else:
        b = rect(8, 14, 144, 140, 26, C["blue_d"], INK, 6) + rect(8, 8, 144, 136, 26, C["blue"], INK, 6)
        b += rounded_star(80, 76, 40, 18, 5, C["blue_l"], None)
    if locked:
        b = rect(8, 14, 144, 140, 26, C["grey_d"], INK, 6) + rect(8, 8, 144, 136, 26, C["grey"], INK, 6)
        b += rect(52, 70, 56, 48, 10, C["yellow"], INK, 5) + path("M62,70 v-14 a18,18 0 0 1 36,0 v14", "none", INK, 7)
    return w, h, b

def mascot(happy):
    w, h = 300, 300
    b = ellipse(150, 270, 90, 14, "#000000", None, 0, 'opacity="0.15"')
    b += ellipse(100, 258, 34, 18, C["orange"], INK, 6) + ellipse(200, 258, 34, 18, C["orange"], INK, 6)
    b += path("M60,90 L70,20 L110,64 Z", C["green"], INK, 6) + path("M240,90 L230,20 L190,64 Z", C["green"], INK, 6)
    b += circle(150, 160, 104, C["green"], INK, 7)
    b += ellipse(150, 200, 62, 48, C["green_l"], None)
    b += circle(112, 140, 26, C["white"], INK, 5) + circle(188, 140, 26, C["white"], INK, 5)
    b += circle(118, 146, 12, INK, None) + circle(194, 146, 12, INK, None) + circle(122, 141, 4, C["white"], None) + circle(198, 141, 4, C["white"], None)
    b += ellipse(90, 186, 14, 9, C["pink"], None, 0, 'opacity="0.8"') + ellipse(210, 186, 14, 9, C["pink"], None, 0, 'opacity="0.8"')
    if happy:
        b += path("M116,190 Q150,236 184,190 Z", C["red_d"], INK, 6)
        b += path("M28,140 Q10,90 40,70", "none", INK, 16) + path("M28,140 Q10,90 40,70", "none", C["green"], 8)
        b += path("M272,140 Q290,90 260,70", "none", INK, 16) + path("M272,140 Q290,90 260,70", "none", C["green"], 8)
    else:
        b += path("M122,196 Q150,218 178,196", "none", INK, 7)
        b += path("M50,170 Q30,200 50,220", "none", INK, 16) + path("M50,170 Q30,200 50,220", "none", C["green"], 8)
        b += path("M250,170 Q270,200 250,220", "none", INK, 16) + path("M250,170 Q270,200 250,220", "none", C["green"], 8)
    return w, h, b

def planet(kind):
    w, h = 240, 240
    if kind == "red":
        b = circle(120, 120, 96, C["red"], INK, 6) + ellipse(90, 90, 26, 16, C["red_d"], None) + ellipse(150, 160, 30, 14, C["red_d"], None) + circle(160, 80, 10, C["red_d"], None)
    elif kind == "ringed":
        b = ellipse(120, 130, 114, 30, "none", INK, 16, 'transform="rotate(-18 120 120)"') + ellipse(120, 130, 114, 30, "none", C["yellow"], 8, 'transform="rotate(-18 120 120)"')
        b += circle(120, 120, 70, C["purple"], INK, 6) + path("M58,100 Q120,80 182,100", "none", C["purple_d"], 10)
        b += path("M12,154 A114,30 -18 0 0 228,84", "none", INK, 16, 'transform="rotate(0)"') + path("M12,154 A114,30 -18 0 0 228,84", "none", C["yellow"], 8)
    elif kind == "blue":
        b = circle(120, 120, 96, C["blue"], INK, 6) + path("M50,90 Q90,60 120,90 T190,80 Q170,130 130,120 T60,140 Z", C["green"], INK, 4)
    else:  # moon
        b = circle(120, 120, 96, C["grey_l"], INK, 6) + circle(90, 90, 18, C["grey"], INK, 3) + circle(150, 150, 26, C["grey"], INK, 3) + circle(160, 80, 10, C["grey"], INK, 3)
    return w, h, b

def logo():
    w, h = 520, 520
    b = ""
    blocks = [(70, 330, C["red"], "1"), (210, 330, C["yellow"], "2"), (350, 330, C["blue"], "3"), (140, 190, C["green"], "2"), (280, 190, C["orange"], "1"), (210, 50, C["purple"], "3")]
    for x, y, col, digit in blocks:
        b += rect(x, y + 10, 130, 130, 24, INK, INK, 6) + rect(x, y, 130, 130, 24, col, INK, 6)
        b += f'<text x="{x + 65}" y="{y + 100}" font-family="Andika" font-weight="bold" font-size="96" text-anchor="middle" fill="{C["white"]}" stroke="{INK}" stroke-width="5" paint-order="stroke">{digit}</text>'
    b += rounded_star(60, 90, 44, 20, 5, C["gold"], INK, 5) + rounded_star(450, 130, 36, 16, 5, C["gold"], INK, 5) + rounded_star(470, 40, 20, 9, 5, C["gold"], INK, 4)
    return w, h, b

def leaf(col, dark):
    w, h = 120, 120
    b = path("M20,100 Q10,30 100,20 Q100,100 20,100 Z", col, INK, 5) + path("M20,100 Q60,60 90,30", "none", dark, 4)
    return w, h, b

def cloud_sprite(s, wide):
    w, h = (380, 224) if wide else (280, 180)
    return w, h, cloud(w / 2, h * 0.52, s)

def tree_sprite(kind):
    w, h = 260, 340
    if kind == 1:
        return w, h, tree(130, 330, 210)
    b = rect(118, 250, 24, 84, 6, C["brown"], INK, 5)
    for i, (y, r) in enumerate(((250, 110), (180, 90), (110, 70))):
        b += poly([(130 - r, y), (130, y - r * 1.1), (130 + r, y)], C["green_d"] if i % 2 == 0 else C["green"], INK, 5)
    return w, h, b

def starfish(col):
    w, h = 200, 200
    pts = star_pts(100, 106, 92, 42)
    d = "M" + " L".join(f"{x:.1f},{y:.1f}" for x, y in pts) + " Z"
    b = path(d, col, INK, 7) + "".join(circle(100 + math.cos(math.radians(-90 + i * 72)) * 40, 106 + math.sin(math.radians(-90 + i * 72)) * 40, 5, C["cream"], None) for i in range(5))
    b += circle(100, 106, 8, C["cream"], None)
    return w, h, b

def shape(kind, col):
    w, h = 160, 160
    if kind == "circle": b = circle(80, 80, 66, col, INK, 7)
    elif kind == "square": b = rect(16, 16, 128, 128, 10, col, INK, 7)
    elif kind == "triangle": b = poly([(80, 12), (150, 140), (10, 140)], col, INK, 7)
    elif kind == "star": b = rounded_star(80, 86, 74, 32, 5, col, INK, 7)
    elif kind == "heart": b = path("M80,146 C20,100 6,70 20,42 C36,12 70,16 80,44 C90,16 124,12 140,42 C154,70 140,100 80,146 Z", col, INK, 7)
    elif kind == "rectangle": w, h = 200, 120; b = rect(12, 14, 176, 92, 10, col, INK, 7)
    elif kind == "diamond": b = poly([(80, 10), (148, 80), (80, 150), (12, 80)], col, INK, 7)
    return w, h, b

def stick(kind):
    w, h = 400, 60
    if kind == "log":
        b = rect(6, 10, 388, 40, 20, C["brown_l"], INK, 5) + ellipse(374, 30, 14, 20, C["cream"], INK, 4) + path("M40,22 H200 M80,38 H300", "none", C["brown"], 4)
    else:  # pencil-like crayon
        b = poly([(6, 30), (50, 12), (394, 12), (394, 48), (50, 48)], C["yellow"], INK, 5) + poly([(6, 30), (50, 12), (50, 48)], C["cream"], INK, 4) + rect(360, 12, 34, 36, 6, C["pink"], INK, 4)
    return w, h, b

def bed():
    w, h = 360, 220
    b = rect(20, 40, 40, 170, 10, C["blue_d"], INK, 6) + rect(300, 90, 40, 120, 10, C["blue_d"], INK, 6)
    b += rect(40, 120, 280, 50, 12, C["white"], INK, 6) + rect(60, 96, 80, 34, 14, C["white"], INK, 5) + rect(140, 110, 180, 40, 12, C["blue_l"], INK, 5)
    return w, h, b

def tube(fill):
    w, h = 80, 260
    b = rect(18, 10, 44, 10, 4, C["grey_l"], INK, 4) + path("M22,20 V220 A18,18 0 0 0 58,220 V20", C["white"], INK, 5)
    if fill:
        b += path("M24,120 V220 A16,16 0 0 0 56,220 V120 Z", fill, None)
        b += path("M22,20 V220 A18,18 0 0 0 58,220 V20", "none", INK, 5)
    return w, h, b


# ---------------------------------------------------------------- second set: strips, bowls, plates
def strip_piece(kind, col=None, dark=None):
    w, h = 100, 100
    body, body_d = C["green"], C["green_d"]
    if kind == "tile":
        b = circle(50, 52, 40, body, INK, 6) + circle(50, 52, 22, C["green_l"], None) + line(36, 92, 32, 98, INK, 6) + line(64, 92, 68, 98, INK, 6)
    elif kind == "start":   # the tail end
        b = circle(56, 56, 34, col, INK, 6) + circle(56, 56, 16, C["white"], None, 0, 'opacity="0.35"') + line(50, 88, 46, 98, INK, 6)
    elif kind == "end":     # the head, looking right
        b = circle(48, 50, 42, col, INK, 6)
        b += circle(60, 38, 11, C["white"], INK, 4) + circle(63, 39, 5, INK, None) + path("M54,66 Q66,74 76,62", "none", INK, 5)
        b += path("M40,12 Q34,-2 24,4", "none", INK, 4) + path("M56,10 Q60,-4 70,2", "none", INK, 4) + circle(24, 5, 5, col, INK, 3) + circle(70, 3, 5, col, INK, 3)
    else:                   # single: a round little bug alone
        b = circle(50, 54, 40, col, INK, 6) + circle(62, 44, 10, C["white"], INK, 4) + circle(65, 45, 4, INK, None) + path("M52,70 Q62,76 72,66", "none", INK, 4)
    return w, h, b

def frame_tile(kind):
    w, h = 100, 100
    if kind == "tile":
        b = rect(0, 12, 100, 76, 0, C["brown_l"], None) + line(0, 12, 100, 12, INK, 6) + line(0, 88, 100, 88, INK, 6) + line(0, 50, 100, 50, C["brown"], 3)
    elif kind == "start":
        b = path("M100,12 H40 Q10,12 10,42 V58 Q10,88 40,88 H100", C["brown_l"], INK, 6) + path("M40,50 H100", "none", C["brown"], 3)
    else:
        b = path("M0,12 H60 Q90,12 90,42 V58 Q90,88 60,88 H0", C["brown_l"], INK, 6) + path("M0,50 H60", "none", C["brown"], 3)
    return w, h, b

def fish_bowl():
    w, h = 260, 260
    b = path("M80,40 H180 Q178,62 196,76 Q246,120 230,180 Q210,246 130,246 Q50,246 30,180 Q14,120 64,76 Q82,62 80,40 Z", "#cfeefa", INK, 6)
    b += path("M40,130 Q130,112 220,130 Q236,170 222,190 Q200,242 130,242 Q60,242 38,190 Q24,168 40,130 Z", "#8fd3f0", None)
    b += rect(72, 30, 116, 18, 9, C["blue_l"], INK, 5)
    b += path("M60,110 Q56,150 70,180", "none", C["white"], 8, 'opacity="0.7"')
    b += path("M80,40 H180 Q178,62 196,76 Q246,120 230,180 Q210,246 130,246 Q50,246 30,180 Q14,120 64,76 Q82,62 80,40 Z", "none", INK, 6)
    return w, h, b

def number_line():
    w, h = 600, 90
    b = rect(10, 40, 580, 14, 7, C["brown_l"], INK, 4)
    for i in range(11):
        x = 30 + i * 54
        b += line(x, 26, x, 68, INK, 5 if i % 5 == 0 else 3)
    b += poly([(590, 47), (574, 34), (574, 60)], C["brown_l"], INK, 4)
    return w, h, b

def plate():
    w, h = 200, 200
    return w, h, circle(100, 104, 86, "#d9c7a8", INK, 6) + circle(100, 98, 86, C["white"], INK, 6) + circle(100, 98, 60, "none", "#e8dcc6", 6)

def splash_sprite():
    w, h = 220, 160
    b = path("M20,150 Q40,80 60,120 Q70,40 100,100 Q110,10 130,100 Q160,40 160,120 Q180,80 200,150 Z", C["blue_l"], INK, 5)
    for x, y, r in ((40, 50, 10), (80, 24, 8), (150, 20, 9), (186, 56, 8)):
        b += circle(x, y, r, C["blue_l"], INK, 4)
    return w, h, b

def highlight_ring(col):
    w, h = 200, 200
    return w, h, circle(100, 100, 86, "none", INK, 16) + circle(100, 100, 86, "none", col, 9)

def mascot_colour(body, light, ear):
    w, h, b = mascot(False)
    b = b.replace(C["green"], body).replace(C["green_l"], light)
    return w, h, b

def bar(kind):
    w, h = 300, 60
    if kind == "back":
        return w, h, rect(6, 8, 288, 44, 22, C["grey_l"], INK, 5)
    return w, h, rect(6, 8, 288, 44, 22, "#ffffff", INK, 5) + path("M26,20 H270", "none", C["white"], 6, 'opacity="0.0"')

def arrow_button(down, direction):
    w, h, b, off = button_round(down)
    rot = {"up": -90, "down": 90, "left": 180, "right": 0}[direction]
    b += g(path("M-10,-34 L30,0 L-10,34 L-10,14 L-36,14 L-36,-14 L-10,-14 Z", C["white"], INK, 6), f"translate(100,{96 + off}) rotate({rot})")
    return w, h, b

def profile_slot(empty):
    w, h = 460, 150
    b = rect(8, 16, 444, 126, 36, C["brown"], INK, 5) + rect(8, 8, 444, 124, 36, C["cream"] if not empty else C["white"], INK, 5)
    b += circle(80, 70, 46, C["sky"], INK, 5)
    if empty:
        b += path("M80,48 V92 M58,70 H102", "none", INK, 8)
    return w, h, b

def gen():
    os.makedirs(OUT_DIR, exist_ok=True)
    # remove only our own earlier output, so hand-made SVGs in the folder stay
    for f in os.listdir(OUT_DIR):
        fp = os.path.join(OUT_DIR, f)
        if f.endswith(".svg") and MARK in open(fp, encoding="utf-8").read(): os.remove(fp)
    for i, fn in enumerate([bg_garden, bg_workshop, bg_sea, bg_robotlab, bg_farm, bg_hospital, bg_music, bg_space]):
        svg(f"bg_floor_{i + 1:02d}", W, H, fn())
    svg("bg_menu_sky", W, H, bg_menu_sky())
    w, h, b = bg_menu_ground(); svg("bg_menu_ground", w, h, b, pivot=(0.5, 0))
    for i in range(8):
        w, h, b = tower_room(i); svg(f"tower_floor_{i + 1:02d}", w, h, b)
    w, h, b = scaffolding(); svg("tower_scaffolding", w, h, b)
    w, h, b = tower_base(); svg("tower_base", w, h, b)
    w, h, b = tower_roof(); svg("tower_roof", w, h, b, pivot=(0.5, 0))
    for o in (False, True):
        w, h, b = boss_door(o); svg("boss_door_open" if o else "boss_door", w, h, b)
        w, h, b = wire(o); svg("wire_on" if o else "wire_off", w, h, b)
    for down in (False, True):
        st = "down" if down else "up"
        w, h, b, off = button_round(down); svg(f"btn_round_{st}", w, h, b)
        w, h, b = button_wide(down); svg(f"btn_wide_{st}", w, h, b)
        w, h, b = button_wide(down, C["green"], C["green_d"]); svg(f"btn_wide_green_{st}", w, h, b)
        for k in ICONS:
            face, dark = {"yes": (C["white"], C["green_d"]), "no": (C["white"], C["red_d"]), "trash": (C["red"], C["red_d"]), "ok": (C["green"], C["green_d"])}.get(k, (C["orange"], C["red_d"]))
            w, h, b, off = button_round(down, face, dark)
            svg(f"btn_{k}_{st}", w, h, b + icon_body(k, 100, 96 + off, 1.0, C["white"] if k not in ("yes", "no") else C["white"]))
        w, h, b = number_button(down, C["blue"], C["blue_d"]); svg(f"btn_number_{st}", w, h, b)
        w, h, b = lab_button(down); svg(f"lab_button_{st}", w, h, b)
    for k in ICONS:
        svg(f"icon_{k}", 120, 120, icon_body(k, 60, 60, 1.1))
    for name, fn in [("prompt_box", prompt_box), ("prompt_box_tall", prompt_box_tall), ("stats_panel_cap", stats_panel_cap), ("stats_panel_body", stats_panel_body), ("question_box", question_box), ("panel_wide", panel_wide), ("reward_card", reward_card),
                     ("text_field", text_field), ("dimmer", dimmer), ("frame_edge", frame_edge), ("frame_corner", frame_corner),
                     ("countdown_disc", countdown_disc), ("token_disc", token_disc), ("spark", spark),
                     ("cannon", cannon), ("rocket", rocket), ("explosion", explosion), ("wall", wall), ("wall_paint", wall_paint),
                     ("paint_brush", brush), ("paint_brush_tip", brush_tip), ("lab_panel", lab_panel), ("board", board),
                     ("hammer_big", big_hammer), ("scale_base", scale_base), ("scale_beam", scale_beam), ("scale_pan", scale_pan),
                     ("logo", logo), ("hospital_bed", bed)]:
        w, h, b = fn(); svg(name, w, h, b)
    w, h, b = fuse(); svg("fuse", w, h, b, pivot=(0, 0.5))
    for n, c, d in (("ribbon", C["yellow"], C["yellow_d"]), ("ribbon_green", C["green"], C["green_d"]), ("ribbon_red", C["red"], C["red_d"])):
        w, h, b = ribbon(c, d); svg(n, w, h, b)
    for n, c, d in (("gold", C["gold"], "#c9962a"), ("silver", C["silver"], "#9aa4ae"), ("bronze", C["bronze"], "#9c6234"), ("empty", C["grey_l"], C["grey"])):
        w, h, b = star(c, d); svg(f"star_{n}", w, h, b)
    for n in ("red", "blue", "yellow", "green"):
        w, h, b = paint_can(C[n]); svg(f"paint_can_{n}", w, h, b)
        w, h, b = balloon(C[n]); svg(f"balloon_{n}", w, h, b, pivot=(0.5, 0.0))
        w, h, b = starfish(C[n] if n != "blue" else C["orange"]); svg(f"starfish_{n if n != 'blue' else 'orange'}", w, h, b)
    for n, c, d in (("red", C["red"], C["red_d"]), ("blue", C["blue"], C["blue_d"]), ("yellow", C["yellow"], C["yellow_d"]), ("green", C["green"], C["green_d"])):
        w, h, b = sort_box(c, d, False); svg(f"sort_box_{n}_back", w, h, b)
        w, h, b = sort_box(c, d, True); svg(f"sort_box_{n}_front", w, h, b)
    for front in (False, True):
        w, h, b = basket(front); svg("basket_front" if front else "basket_back", w, h, b)
        w, h, b = aquarium(front); svg("aquarium_front" if front else "aquarium_back", w, h, b)
        w, h, b = nail(front); svg("nail_hit" if front else "nail", w, h, b)
        w, h, b = lab_light(front); svg("lab_light_on" if front else "lab_light_off", w, h, b)
        w, h, b = mascot(front); svg("mascot_happy" if front else "mascot", w, h, b)
    for k in CASE_SHAPES:
        w, h, b = instrument_case(k); svg(f"case_{k}", w, h, b)
    w, h, b = level_tile(True); svg("level_tile_front", w, h, b)
    w, h, b = level_tile(False); svg("level_tile_back", w, h, b)
    w, h, b = level_tile(False, True); svg("level_tile_locked", w, h, b)
    for k in ("red", "ringed", "blue", "moon"):
        w, h, b = planet(k); svg("moon" if k == "moon" else f"planet_{k}", w, h, b)
    w, h, b = leaf(C["green"], C["green_d"]); svg("leaf_green", w, h, b)
    w, h, b = leaf(C["orange"], C["red_d"]); svg("leaf_orange", w, h, b)
    w, h, b = leaf(C["yellow"], C["yellow_d"]); svg("leaf_yellow", w, h, b)
    w, h, b = cloud_sprite(88, True); svg("cloud_1", w, h, b)
    w, h, b = cloud_sprite(68, False); svg("cloud_2", w, h, b)
    w, h, b = tree_sprite(1); svg("tree_1", w, h, b, pivot=(0.5, 0.0))
    w, h, b = tree_sprite(2); svg("tree_2", w, h, b, pivot=(0.5, 0.0))
    for k, col in (("circle", C["red"]), ("square", C["blue"]), ("triangle", C["yellow"]), ("star", C["orange"]), ("heart", C["pink"]), ("rectangle", C["green"]), ("diamond", C["purple"])):
        w, h, b = shape(k, col); svg(f"shape_{k}", w, h, b)
    w, h, b = stick("log"); svg("stick_log", w, h, b, pivot=(0, 0.5))
    w, h, b = stick("crayon"); svg("stick_crayon", w, h, b, pivot=(0, 0.5))
    for n, col in (("empty", None), ("red", C["red"]), ("green", C["green"]), ("blue", C["blue"]), ("yellow", C["yellow"])):
        w, h, b = tube(col); svg(f"tube_{n}", w, h, b)

    for n, c in (("red", C["red"]), ("blue", C["blue"]), ("yellow", C["yellow"]), ("purple", C["purple"])):
        w, h, b = strip_piece("start", c); svg(f"strip_start_{n}", w, h, b)
        w, h, b = strip_piece("end", c); svg(f"strip_end_{n}", w, h, b)
    w, h, b = strip_piece("tile"); svg("strip_tile", w, h, b)
    w, h, b = strip_piece("single", C["orange"]); svg("strip_single", w, h, b)
    for k in ("start", "tile", "end"):
        w, h, b = frame_tile(k); svg(f"frame_tile_{k}", w, h, b)
    for name, fn in [("fish_bowl", fish_bowl), ("number_line", number_line), ("answer_plate", plate), ("splash", splash_sprite)]:
        w, h, b = fn(); svg(name, w, h, b)
    w, h, b = highlight_ring(C["green"]); svg("ring_green", w, h, b)
    w, h, b = highlight_ring(C["yellow"]); svg("ring_yellow", w, h, b)
    w, h, b = mascot_colour(C["blue"], C["blue_l"], C["blue_d"]); svg("mascot_blue", w, h, b)
    w, h, b = mascot_colour(C["pink"], "#f9c6da", C["red"]); svg("mascot_pink", w, h, b)
    w, h, b = bar("back"); svg("bar_back", w, h, b, pivot=(0, 0.5))
    w, h, b = bar("fill"); svg("bar_fill", w, h, b, pivot=(0, 0.5))
    for down in (False, True):
        for d in ("up", "down", "left", "right"):
            w, h, b = arrow_button(down, d); svg(f"btn_arrow_{d}_{'down' if down else 'up'}", w, h, b)
    w, h, b = profile_slot(False); svg("profile_slot", w, h, b)
    w, h, b = profile_slot(True); svg("profile_slot_empty", w, h, b)
    print(f"{len(written)} drawings written to {os.path.normpath(OUT_DIR)}")

if __name__ == "__main__":
    gen()
