#!/usr/bin/env python3
"""A whole classic game played in the Release window with mouse flicks, as a player's quick hand does:
press on a tray piece, a short hold, then move onto a place and let go with no pause between the
two. After every drop the board saved in prefs.json (the game keeps it at every drop) must be the
board before it with the piece where it was drawn and the full lines gone.

Run under a display of its own, from the repository, after a Release build:
    xvfb-run -a -s "-screen 0 800x1100x24" python3 scripts/flick-game.py DATA_DIR [START.png [END.png]]
KILL_AFTER=N kills the program with SIGKILL after N drops, starts it again and checks it resumed
at the last drop. The window must open at its default 540 x 960 (the coordinates below are that
layout's: tile (0, 0) at (51.25, 231.25), 62.5 pixels a tile, tray slots at x = 95, 270, 445, y = 830,
half a pixel a tray unit, the piece lifted 390 units above the finger).
"""
import json, os, subprocess, sys, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BIN = os.environ.get("BIN", ROOT)
D = sys.argv[1]
# A fresh folder only: the record written below would replace a player's own.
if os.path.exists(D) and os.listdir(D): raise SystemExit(f"{D} is not empty; give a new folder")
os.makedirs(D, exist_ok=True)
cat = {c["id"]: c["data"] for c in json.load(open(ROOT + "/src/Cubrelle.Game/Assets/Content/chunks_classic.json"))["chunks"]}
# A game to resume (one block placed, a known tray), so the driver reads every state from the record.
stage = ["0,0,0,0,0,0,0,0,"] * 7 + ["0,0,0,0,0,0,0,16,"]
rec = {"Classic": {"Guide": 3, "PlayTime": 1, "BestRecord": 100000, "BestScore": 100000, "Score": 1, "NoCombo": 1, "Stage": stage, "Chunks": ["4,0", "2,1", "1,2"]}}
json.dump({"format": 1, "strings": {"KeyInfoBP": json.dumps(rec)}}, open(D + "/prefs.json", "w"))

game = subprocess.Popen(["dotnet", BIN + "/src/Cubrelle.Desktop/bin/Release/net10.0/Cubrelle.dll", "--data-dir", D], stdout=open(D + "/out.txt", "w"), stderr=subprocess.STDOUT)
def xdo(*a): return subprocess.run(["xdotool", *map(str, a)], capture_output=True, text=True).stdout.strip()
win = ""
for _ in range(100):
    time.sleep(0.3)
    win = xdo("search", "--onlyvisible", "--pid", game.pid)
    if win: break
win = win.split()[0]
time.sleep(3)
geo = dict(l.split("=") for l in xdo("getwindowgeometry", "--shell", win).splitlines())
ox, oy = int(geo["X"]), int(geo["Y"])
print("window", geo, flush=True)
if len(sys.argv) > 2: subprocess.run(["import", "-window", "root", sys.argv[2]])

def record():
    for _ in range(20):
        try:
            p = json.load(open(D + "/prefs.json"))
            return json.loads(p["strings"]["KeyInfoBP"])["Classic"]
        except Exception as e:
            print("unreadable prefs.json", e); time.sleep(0.05)
    raise SystemExit("prefs.json never readable")

def board_of(c): return [[int(v) > 0 for v in row.split(",")[:8]] for row in c["Stage"]]
def cells(shape):
    cs = [(r, k) for r, row in enumerate(shape) for k, v in enumerate(row) if v > 0]
    return cs, cs[0]
def fits(b, shape, ar, ac):
    cs, f = cells(shape)
    out = []
    for r, k in cs:
        rr, cc = ar + r - f[0], ac + k - f[1]
        if not (0 <= rr < 8 and 0 <= cc < 8) or b[rr][cc]: return None
        out.append((rr, cc))
    return out
def place(b, pts):
    b = [row[:] for row in b]
    for r, c in pts: b[r][c] = True
    rows = [r for r in range(8) if all(b[r])]; cols = [c for c in range(8) if all(b[r][c] for r in range(8))]
    for r in rows:
        for c in range(8): b[r][c] = False
    for c in cols:
        for r in range(8): b[r][c] = False
    return b, len(rows) + len(cols)

ok = bad = 0; lines = 0
cur = record()
t0 = time.time()
while True:
    b = board_of(cur)
    tray = [tuple(map(int, s.split(","))) for s in cur["Chunks"]]
    best = None
    for pid, slot in tray:
        for ar in range(8):
            for ac in range(8):
                pts = fits(b, cat[pid], ar, ac)
                if pts is None: continue
                nb, cl = place(b, pts)
                score = cl * 100 - sum(map(sum, nb)) + (ar * 0.01)
                if best is None or score > best[0]: best = (score, pid, slot, ar, ac, nb, cl)
    if best is None: print("no piece fits: game over expected", flush=True); break
    _, pid, slot, ar, ac, nb, cl = best
    shape = cat[pid]; cs, f = cells(shape); rows, cols = len(shape), len(shape[0])
    fx_local = f[1] * 125 - (cols - 1) * 62.5; fy_local = (rows - 1) * 62.5 - f[0] * 125
    px, py = ox + 95 + 175 * slot, oy + 830
    tx, ty = 51.25 + 62.5 * ac, 231.25 + 62.5 * ar
    fx, fy = ox + tx - fx_local / 2, oy + ty + fy_local / 2 + 195
    before = json.dumps(cur)
    xdo("mousemove", px, py, "mousedown", "1", "sleep", "0.12", "mousemove", round(fx), round(fy), "mouseup", "1")
    deadline = time.time() + 3
    while time.time() < deadline:
        time.sleep(0.05)
        nxt = record()
        if json.dumps(nxt) != before: break
    if nxt.get("IsGameOver") or not nxt["Stage"]:
        # The drop ended the game (no piece fits after it): checked by the drop count below.
        ok += 1; lines += cl; print(f"drop {ok}: piece {pid} slot {slot} at {ar},{ac} -> game over saved", flush=True); break
    if board_of(nxt) == nb: ok += 1; lines += cl
    else:
        bad += 1; print(f"MISMATCH piece {pid} slot {slot} at {ar},{ac}; saved changed: {json.dumps(nxt) != before}", flush=True)
        if bad > 5: break
    cur = nxt
    if os.environ.get("KILL_AFTER") and ok == int(os.environ["KILL_AFTER"]):
        game.kill(); game.wait()
        print("killed -9 after", ok, "drops; saved board rows:", cur["Stage"], "score", cur["Score"], flush=True)
        game = subprocess.Popen(["dotnet", BIN + "/src/Cubrelle.Desktop/bin/Release/net10.0/Cubrelle.dll", "--data-dir", D], stdout=open(D + "/out2.txt", "w"), stderr=subprocess.STDOUT)
        time.sleep(6)
        subprocess.run(["import", "-window", "root", D + "/resumed.png"])
        after = record()
        print("after restart: same board", after["Stage"] == cur["Stage"], "score", after["Score"], flush=True)
        cur = after
    time.sleep(0.25)
print(f"drops as drawn: {ok}, not as drawn: {bad}, lines: {lines}, seconds: {time.time()-t0:.0f}, score {record().get('Score')}", flush=True)
time.sleep(1)
if len(sys.argv) > 3: subprocess.run(["import", "-window", "root", sys.argv[3]])
game.terminate(); game.wait(10)
