#!/usr/bin/env python3
"""Plays BrainSprout as its users do: started plainly (no --script, --autoplay or --frames, so the window
rests between events as it does for a child), under a fresh Xvfb of its own, pressed through X with a
held button (move, button down, 60 ms, button up). What each press did is read from the program's log
(a line each time a screen comes up) and from screen dumps; neither changes the game's timing.

    python3 .ci/realpress.py [--program "CMD ..."] [--positions-from DLL] [--path full|short]
                             [--sound none|off|on] [--out DIR]

--sound none: no sound device; off: a sound device, the sound setting pressed off first; on: a sound
device that takes sound at the real rate (ALSA's file plugin into a FIFO that a paced reader empties).
Where the buttons are comes from headless --script dump runs of a dotnet build (--positions-from, or the
dll of a dotnet --program); a program that is not dotnet (Wine) without --positions-from uses the short
path's table .ci/realpress-positions.json (`--write-positions` renews it from a dll).

Exit 0: every press answered. 1: a press did nothing; the message names the press and the screen, and
the screenshot of that moment is kept in OUT. 2: the run could not be set up (no window, no build).
"""
import argparse
import json
import os
import re
import shlex
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import xwdshot  # noqa: E402  (beside this file)

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SHORT_TABLE = os.path.join(ROOT, ".ci", "realpress-positions.json")
CANVAS_W, CANVAS_H = 720, 1280
WINDOW = (540, 960)
VIDEO_SECONDS = 5.0  # the local network's rewarded video
# The countdown, the clock and "时间到", with room for the clock's holds (an escaped mole counts as a miss).
PLAY_SECONDS = 3 + 60 + 2 + 30
WORDS = "零一二三四五六七八九"
SOUND_RATE = 48000 * 2 * 4  # bytes a second: what the sound device takes, 48 kHz, two channels of 32 bits


class Stuck(Exception):
    """A press that did nothing, or a run that went where it must not."""


class SetupError(Exception):
    pass


# ---------------------------------------------------------------- the parent gate


def answer_gate(note):
    """The keys (names a script's `key` and xdotool both take, in order) that answer the parent gate
    right, from what its log line says it shows: "screen ui_gate shown: 十四 乘 八 等于多少？", a
    product of two numbers in words, typed digit by digit and confirmed with Return. The same names
    serve both ways of answering: the keys of a keyboard, or the keypad's buttons (a digit's, and the
    confirm's for Return). The only place that knows the gate's task."""
    m = re.fullmatch(r"(\S+) 乘 (\S+) 等于多少？", note.strip())
    if not m:
        raise Stuck(f"the gate's line gives no task this driver can answer: {note!r}")

    def number(words):
        if words == "十":
            return 10
        if words.startswith("十"):
            return 10 + WORDS.index(words[1])
        if len(words) == 1:
            return WORDS.index(words)
        raise Stuck(f"the gate's task has a number this driver cannot read: {note!r}")

    answer = number(m.group(1)) * number(m.group(2))
    return list(str(answer)) + ["Return"]


# ---------------------------------------------------------------- where things are


def program_command(text):
    """Splits --program as a shell would, but keeps backslashes (Wine's Z:\\...\\BrainSprout.exe)."""
    lex = shlex.shlex(text, posix=True)
    lex.whitespace_split = True
    lex.escape = ""
    return list(lex)


def default_dll():
    for config in ("Release", "Debug"):
        dll = os.path.join(ROOT, "src", "BrainSprout.Desktop", "bin", config, "net10.0", "BrainSprout.dll")
        if os.path.exists(dll):
            return dll
    return None


def headless(dll, work, name, script, prefs=None):
    """Runs one headless script of the dll in WORK; returns its stderr lines."""
    path = os.path.join(work, name + ".script")
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(script + ["quit"]) + "\n")
    if prefs is None:
        prefs = os.path.join(work, name + "-prefs.json")
        if os.path.exists(prefs):
            os.remove(prefs)  # a fresh store: only the first game open
    cmd = ["dotnet", dll, "--headless", "--seed", "1", "--script", path, "--prefs", prefs, "--log", os.path.join(work, name + ".log")]
    r = subprocess.run(cmd, cwd=work, capture_output=True, text=True, timeout=300)
    if r.returncode != 0:
        raise SetupError(f"the positions run {name} exited {r.returncode}: {r.stderr.strip()[-400:]}")
    return r.stderr.splitlines()


def gate_notes(lines):
    return [l.split(": ", 1)[1] for l in lines if l.startswith("screen ui_gate shown: ")]


GATE = object()  # in a positions script: answer the gate that is up


def through_gates(dll, work, name, steps):
    """Runs a headless script in which GATE answers the gate that is up. The run is seeded, so it repeats
    exactly: each gate's task is read from a run of the script up to it, and answered in the next."""
    script, notes = [], []
    for step in steps:
        if step is GATE:
            seen = gate_notes(headless(dll, work, f"{name}{len(notes)}", script))
            if len(seen) != len(notes) + 1:
                raise SetupError(f"the positions run {name} opened no gate where one was due")
            notes.append(seen[-1])
            script += ["wait 0.4"] + [f"key {k}" for k in answer_gate(seen[-1])]
        else:
            script.append(step)
    if gate_notes(headless(dll, work, name, script)) != notes:
        raise SetupError(f"the seeded positions run {name} drew different gates when run again")


def positions_from(dll, work):
    """Every shown object's place (canvas pixels, origin top left) and size, from dumps of headless runs
    that visit every screen of the path."""
    os.makedirs(work, exist_ok=True)
    dumps = []

    def dump(name):
        dumps.append(os.path.join(work, name + ".json"))
        return f"dump {dumps[-1]}"

    # How many games the menu offers: its cards on the games page.
    cards = os.path.join(work, "cards.json")
    headless(dll, work, "cards", ["wait 0.5", "tap ui_main/tab1", "wait 0.5", f"dump {cards}"])
    games = sum(1 for o in json.load(open(cards, encoding="utf-8"))["objects"] if re.fullmatch(r"ui_main/page1/btn_game\d+", o["path"]))
    if games < 2:
        raise SetupError(f"the games page shows {games} cards; the path needs a locked one")
    opened = os.path.join(work, "open-prefs.json")
    with open(opened, "w", encoding="utf-8") as f:
        json.dump({f"game_open{i}": 1 for i in range(games)}, f)
    script = ["wait 0.5", dump("menu0")]
    for tab in (1, 2, 3, 1):
        script += [f"tap ui_main/tab{tab}", "wait 0.5", dump(f"menu{tab}")]
    for i in range(games):
        script += [f"tap ui_main/page1/btn_game{i}", "wait 0.8", dump(f"ready{i}"), "tap ui_ready/btn_start", "wait 1.5",
                   dump(f"game{i}"), f"tap {{pause{i}}}", "wait 0.8", dump(f"pause{i}"), f"tap ui_game{i + 1}/ui_pause/btn_home", "wait 0.8"]
    script += ["tap ui_main/page1/btn_game0", "wait 0.8", "tap ui_ready/btn_start", f"wait {PLAY_SECONDS + 1}", dump("end")]
    # The paths of each game's pause button and clock, from a short run that only reaches the game's screen.
    parts = {}
    for i in range(games):
        found = os.path.join(work, f"find{i}.json")
        headless(dll, work, f"find{i}", ["wait 0.5", "tap ui_main/tab1", "wait 0.5", f"tap ui_main/page1/btn_game{i}", "wait 0.8",
                                         "tap ui_ready/btn_start", "wait 1.5", f"dump {found}"], prefs=opened)
        objects = json.load(open(found, encoding="utf-8"))["objects"]
        for part in ("pause", "clock"):
            name = {"pause": "/btn_pause", "clock": "/ui_clock"}[part]
            paths = [o["path"] for o in objects if o["path"].startswith(f"ui_game{i + 1}/") and o["path"].endswith(name)]
            if not paths:
                raise SetupError(f"ui_game{i + 1} shows no {name[1:]}")
            parts[f"{part}{i}"] = paths[0]
    headless(dll, work, "tour", [line.format(**parts) for line in script], prefs=opened)
    # A fresh store: the locked second card, the gate, its right answer, the video and the reward
    # overlay; then the grown-up's badge, the gate again and the parent's page.
    through_gates(dll, work, "unlock", [
        "wait 0.5", "tap ui_main/tab1", "wait 0.5", "tap ui_main/page1/btn_game1", "wait 1.5", dump("gate"), GATE,
        "wait 1.2", dump("ad"), f"wait {VIDEO_SECONDS + 1}", dump("reward"), "tap ui_ts_video/btn_close", "wait 0.8",
        "tap ui_main/tab2", "wait 0.5", "tap ui_main/page2/btn_parent", "wait 0.8", GATE, "wait 0.8", dump("parent"),
        "tap ui_parent/btn_back", "wait 0.5", "tap ui_main/tab0", "wait 0.5", "tap ui_main/page0/btn_test_game0", "wait 1.5", GATE,
        f"wait {VIDEO_SECONDS + 2}", "tap ui_ts_video/btn_close", "wait 0.8", dump("test")])
    places = {}
    for path in dumps:
        for o in json.load(open(path, encoding="utf-8"))["objects"]:
            places[o["path"]] = {k: o[k] for k in ("screenX", "screenY", "width", "height") if k in o}
    for key in ("ui_ad/btn_close", "ui_ts_video/btn_close", "ui_end/btn_continue", "ui_parent/btn_back", "ui_gate/img_keys/btn_cancel",
                "ui_main/page0/btn_test_game0", "ui_main/page0/btn_test_game1"):
        if key not in places:
            raise SetupError(f"the positions runs never showed {key}")
    gate_keypad_halves(places)
    places["#parts"] = parts
    places["#games"] = games
    return places


def gate_keypad_halves(places):
    """The gate's keypad stands in the half of the screen away from the last press, the same way up in
    either half: its keys' places in both halves (PATH@upper, PATH@lower), from the one the dump saw."""
    centre = places.get("ui_gate/img_keys")
    if centre is None:
        raise SetupError("the positions runs never showed the gate's keypad (ui_gate/img_keys)")
    seen, other = ("lower", "upper") if centre["screenY"] > CANVAS_H / 2 else ("upper", "lower")
    shift = (CANVAS_H - centre["screenY"]) - centre["screenY"]
    for path in [p for p in places if p.startswith("ui_gate/img_keys/")]:
        place = places[path]
        places[f"{path}@{seen}"] = place
        places[f"{path}@{other}"] = dict(place, screenY=place["screenY"] + shift)


def short_table(places):
    """What the short path needs: the games tab, the first card, start and the first game's clock."""
    clock = places["#parts"]["clock0"]
    table = {k: places[k] for k in ("ui_main/tab1", "ui_main/page1/btn_game0", "ui_ready/btn_start", clock)}
    table["#parts"] = {"clock0": clock}
    return table


# ---------------------------------------------------------------- the screen


class Shot:
    """An xwd dump of the root window, cut to the program's window."""

    def __init__(self, path, box):
        try:
            self._dump = xwdshot.Dump(open(path, "rb").read())
        except ValueError as e:
            raise SetupError(f"{e}; Xvfb should run at depth 24") from e
        self.path = path
        x, y, w, h = box
        self._box = (max(0, x), max(0, y), min(self._dump.width, x + w), min(self._dump.height, y + h))

    def region(self, x0=0.0, y0=0.0, x1=1.0, y1=1.0):
        """The bytes of a part of the window, given as fractions of its width and height."""
        bx0, by0, bx1, by1 = self._box
        w, h = bx1 - bx0, by1 - by0
        cx0, cx1 = bx0 + int(w * x0), bx0 + int(w * x1)
        cy0, cy1 = by0 + int(h * y0), by0 + int(h * y1)
        return self._dump.raw(cx0, cy0, cx1 - cx0, cy1 - cy0)

    def blank(self):
        window = self.region()
        n = self._dump.bytes
        return len(set(window[i:i + n] for i in range(0, len(window) - n + 1, n * 97))) < 8

    def png(self, path):
        bx0, by0, bx1, by1 = self._box
        self._dump.png(path, bx0, by0, bx1 - bx0, by1 - by0)


# ---------------------------------------------------------------- one run


class Run:
    def __init__(self, args, places):
        self.args = args
        self.places = places
        self.out = args.out
        self.patience = args.patience
        self.procs = []
        self.presses = 0
        self.screen = "the menu"
        self.log_path = os.path.join(self.out, "stderr.log")
        self.steps = open(os.path.join(self.out, "steps.log"), "w", encoding="utf-8")
        self.mark = 0
        self.shots = 0
        self.hold = None
        self.last_press_y = 0.0

    # ---- set-up

    def start(self):
        home = os.path.join(self.out, "home")
        os.makedirs(home, exist_ok=True)
        env = dict(os.environ)
        env.update(HOME=home, XDG_CONFIG_HOME=os.path.join(home, "config"), XDG_STATE_HOME=os.path.join(home, "state"),
                   XDG_DATA_HOME=os.path.join(home, "data"))
        asoundrc = os.path.join(home, ".asoundrc")
        if os.path.exists(asoundrc):
            os.remove(asoundrc)
        if self.args.sound != "none":
            fifo = os.path.join(self.out, "sound.fifo")
            if os.path.exists(fifo):
                os.remove(fifo)
            os.mkfifo(fifo)
            # Read at the real rate in small pieces, so that nothing runs ahead of it.
            self.taken_log = os.path.join(self.out, "sound-taken.log")
            with open(self.taken_log, "w", encoding="utf-8") as taken:
                # -n -b: the bytes taken so far, twice a second, so the run can tell that sound flows.
                self.spawn(["pv", "-f", "-n", "-b", "-i", "0.5", "-L", str(SOUND_RATE), "-B", "4096", fifo],
                           stdout=subprocess.DEVNULL, stderr=taken)
            # Held open here too, so the reader sees no end when the program closes its sound at a restart.
            self.hold = os.open(fifo, os.O_RDWR | os.O_NONBLOCK)
            with open(asoundrc, "w", encoding="utf-8") as f:
                f.write('pcm.!default {\n  type file\n  slave.pcm "null"\n  file "%s"\n  format "raw"\n}\n'
                        'ctl.!default {\n  type hw\n  card 0\n}\n' % fifo)
        read, write = os.pipe()
        self.spawn(["Xvfb", "-displayfd", str(write), "-nolisten", "tcp", "-screen", "0", f"{WINDOW[0]}x{WINDOW[1]}x24"],
                   pass_fds=(write,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(write)
        number = b""
        deadline = time.monotonic() + 20
        while not number.endswith(b"\n") and time.monotonic() < deadline:
            chunk = os.read(read, 16)
            if not chunk:
                break
            number += chunk
        os.close(read)
        if not number.strip():
            raise SetupError("Xvfb did not start")
        self.display = ":" + number.decode().strip()
        env["DISPLAY"] = self.display
        self.env = env
        self.log_file = open(self.log_path, "w", encoding="utf-8")
        self.launch()

    def launch(self):
        """Starts the program as a user does, and waits for its first drawn menu."""
        cmd = program_command(self.args.program) + ["--size", f"{WINDOW[0]}x{WINDOW[1]}"]
        self.note(f"display {self.display}, sound {self.args.sound}, program: {' '.join(cmd)}")
        self.game = self.spawn(cmd, stdout=subprocess.DEVNULL, stderr=self.log_file, env=self.env, cwd=self.out)
        deadline = time.monotonic() + 60 * self.patience
        wid = ""
        while not wid and time.monotonic() < deadline:
            if self.game.poll() is not None:
                raise SetupError(f"the program ended with exit {self.game.returncode} before its window showed: {self.tail()}")
            time.sleep(0.25)
            wid = self.x(["xdotool", "search", "--onlyvisible", "--name", "^BrainSprout$"], check=False).split("\n")[0].strip()
        if not wid:
            raise SetupError(f"no window in {60 * self.patience:.0f} s: {self.tail()}")
        geometry = dict(line.split("=", 1) for line in self.x(["xdotool", "getwindowgeometry", "--shell", wid]).split())
        self.box = (int(geometry["X"]), int(geometry["Y"]), int(geometry["WIDTH"]), int(geometry["HEIGHT"]))
        # The first drawn menu, and then a screen that stands still: the window rests from here on.
        first = self.wait(lambda: not self.shot().blank(), 30 * self.patience)
        if not first:
            raise SetupError(f"the window stayed blank: {self.tail()}")
        self.settle()

    def restart(self):
        """Ends the program as a power cut would (every unlock is on disk at once) and starts it again."""
        os.killpg(self.game.pid, signal.SIGTERM)
        self.game.wait(timeout=20)
        self.procs.remove(self.game)
        self.screen = "the menu"
        self.launch()

    def spawn(self, cmd, **kw):
        p = subprocess.Popen(cmd, start_new_session=True, **kw)
        self.procs.append(p)
        return p

    def stop(self):
        if self.hold is not None:
            os.close(self.hold)
        for p in reversed(self.procs):
            if p.poll() is None:
                try:
                    os.killpg(p.pid, signal.SIGTERM)
                except ProcessLookupError:
                    pass
        for p in reversed(self.procs):
            try:
                p.wait(timeout=5)
            except subprocess.TimeoutExpired:
                os.killpg(p.pid, signal.SIGKILL)
                p.wait()
        self.steps.close()

    def x(self, cmd, check=True):
        r = subprocess.run(cmd, env=self.env, capture_output=True, text=True, timeout=20)
        if check and r.returncode != 0:
            raise SetupError(f"{cmd[0]} failed: {r.stderr.strip()}")
        return r.stdout

    def tail(self):
        self.log_file.flush()
        return " | ".join(open(self.log_path, encoding="utf-8", errors="replace").read().strip().splitlines()[-5:])

    def note(self, text):
        if self.args.shots and text.startswith("ok"):
            self.shots += 1
            text += f" ({self.keep(f'step-{self.shots:03d}')})"
        self.steps.write(text + "\n")
        self.steps.flush()
        if self.args.verbose:
            print(text, flush=True)

    # ---- seeing

    def shot(self):
        path = os.path.join(self.out, "now.xwd")
        with open(path, "wb") as f:
            subprocess.run(["xwd", "-root", "-silent"], env=self.env, stdout=f, check=True, timeout=20)
        return Shot(path, self.box)

    def keep(self, name):
        """A PNG of the screen as it is now, kept in OUT."""
        png = os.path.join(self.out, name + ".png")
        self.shot().png(png)
        return png

    def lines(self):
        self.log_file.flush()
        return open(self.log_path, encoding="utf-8", errors="replace").read().splitlines()

    def wait(self, condition, seconds):
        deadline = time.monotonic() + seconds
        while True:
            value = condition()
            if value or time.monotonic() > deadline:
                return value
            time.sleep(0.1)

    def settle(self, seconds=0.7):
        time.sleep(seconds)

    # ---- pressing

    def px(self, path):
        place = self.places.get(path)
        if place is None:
            raise SetupError(f"no place known for {path}")
        x, y, w, h = self.box
        s = min(w / CANVAS_W, h / CANVAS_H)
        return int(x + (w - CANVAS_W * s) / 2 + place["screenX"] * s), int(y + (h - CANVAS_H * s) / 2 + place["screenY"] * s)

    def press(self, what, path):
        """Presses as a finger does, after marking what the log and the screen held before."""
        self.presses += 1
        self.what = f"press {self.presses} ({what}, {path}) on {self.screen}"
        self.mark = len(self.lines())
        self.before = self.shot().region()
        px, py = self.px(path)
        self.last_press_y = self.places[path]["screenY"]
        self.x(["xdotool", "mousemove", str(px), str(py)])
        time.sleep(0.05)
        self.x(["xdotool", "mousedown", "1"])
        time.sleep(0.06)
        self.x(["xdotool", "mouseup", "1"])

    def key(self, what, keysym):
        """A key held as a finger holds it, into the window under the pointer (Xvfb has no window manager)."""
        self.presses += 1
        self.what = f"press {self.presses} ({what}, the {keysym} key) on {self.screen}"
        self.mark = len(self.lines())
        self.before = self.shot().region()
        self.x(["xdotool", "keydown", keysym])
        time.sleep(0.06)
        self.x(["xdotool", "keyup", keysym])

    def stuck(self, why):
        png = self.keep(f"stuck-{self.presses:02d}")
        raise Stuck(f"{self.what} did nothing: {why}; screenshot {png}")

    def new_lines(self):
        return self.lines()[self.mark:]

    def shown(self, screen, within=6.0):
        """The press brought up SCREEN: its log line came; returns what the line adds."""
        prefix = f"screen {screen} shown"
        line = self.wait(lambda: next((l for l in self.new_lines() if l == prefix or l.startswith(prefix + ": ")), None),
                         within * self.patience)
        if line is None:
            self.stuck(f"no \"{prefix}\" in {within * self.patience:.0f} s")
        self.note(f"ok   {self.what}: {screen} shown")
        self.screen = screen
        self.settle()
        return line[len(prefix) + 2:] if line.startswith(prefix + ": ") else ""

    def changed(self, now_on, within=3.0):
        """The press changed what the window shows."""
        if not self.wait(lambda: self.shot().region() != self.before, within * self.patience):
            self.stuck(f"the window did not change in {within * self.patience:.0f} s")
        self.note(f"ok   {self.what}: the window changed")
        self.screen = now_on
        self.settle()

    def clock_runs(self, game, within=6.0):
        """The game's clock changes on screen (the countdown ran out and a second went by)."""
        region = self.clock_region(game)
        first = self.shot().region(*region)
        if not self.wait(lambda: self.shot().region(*region) != first, within * self.patience):
            self.stuck(f"the clock of ui_game{game + 1} did not move in {within * self.patience:.0f} s")
        self.note(f"ok   the clock of ui_game{game + 1} runs")

    def stands_still(self, seconds=1.5):
        """Nothing on screen moves for a while: the game stands paused."""
        time.sleep(0.3)
        first = self.shot().region()
        time.sleep(seconds)
        if self.shot().region() != first:
            self.stuck(f"the game still moved {seconds} s after it")
        self.note(f"ok   {self.what}: the game stands still")

    def clock_region(self, game):
        place = self.places[self.places["#parts"][f"clock{game}"]]
        w, h = place["width"], place["height"]
        return ((place["screenX"] - w / 2) / CANVAS_W, (place["screenY"] - h / 2) / CANVAS_H,
                (place["screenX"] + w / 2) / CANVAS_W, (place["screenY"] + h / 2) / CANVAS_H)

    def not_shown(self, screen, seconds):
        time.sleep(seconds)
        if any(l.startswith(f"screen {screen} shown") for l in self.new_lines()):
            png = self.keep(f"wrong-{self.presses:02d}")
            raise Stuck(f"{self.what}: {screen} came up, and it must not; screenshot {png}")
        self.note(f"ok   {self.what}: no {screen} in {seconds:.0f} s")

    def sound_flows(self, seconds=3.0):
        """The sound device goes on taking sound at the real rate (none to see without one)."""
        if self.args.sound == "none":
            return
        def taken():
            counts = open(self.taken_log, encoding="utf-8").read().split()
            return int(counts[-1]) if counts else 0
        before = taken()
        time.sleep(seconds)
        rate = (taken() - before) / seconds
        if not 0.5 * SOUND_RATE <= rate <= 1.5 * SOUND_RATE:
            png = self.keep(f"sound-{self.presses:02d}")
            raise Stuck(f"after press {self.presses} on {self.screen} the sound device took {rate:.0f} bytes a second, "
                        f"not about {SOUND_RATE}; screenshot {png}")
        self.note(f"ok   the sound device takes {rate:.0f} bytes a second")

    # ---- the pieces of the path

    def tab(self, index, page):
        self.press(f"tab {index}", f"ui_main/tab{index}")
        self.changed(f"ui_main {page}")

    def pass_gate(self, then, keys=False):
        """Answers the gate that is up (its line is in `self.gate`) and sees SCREEN come up behind it: on
        its keypad with the mouse, as a parent without a keyboard does, or by the keyboard's keys. The
        keypad opened in the half of the screen away from the press that asked for the gate."""
        time.sleep(0.4)
        half = "lower" if self.last_press_y <= CANVAS_H / 2 else "upper"
        for key in answer_gate(self.gate):
            if keys:
                self.key("the gate's right answer", key)
            else:
                name = "btn_confirm" if key == "Return" else f"btn_key{key}"
                self.press(f"the gate's key {key}", f"ui_gate/img_keys/{name}@{half}")
        return self.shown(then, within=4.0)

    def open_game(self, i):
        self.press(f"card {i + 1}", f"ui_main/page1/btn_game{i}")
        self.shown("ui_ready")

    def start_game(self, i):
        """The ready screen's start: the game's screen comes up and its clock runs."""
        self.press("start", "ui_ready/btn_start")
        self.shown(f"ui_game{i + 1}", within=10.0)
        self.clock_runs(i)

    def play_and_leave(self, i, keys=False):
        """The ready screen's start, the clock, pause, continue, pause, home; the first pause and its
        continue by the Escape key when asked (the key presses a game's pause, and on the pause "go on")."""
        screen = f"ui_game{i + 1}"
        self.start_game(i)
        pause = self.places["#parts"][f"pause{i}"]
        if keys:
            self.key("pause", "Escape")
        else:
            self.press("pause", pause)
        self.stands_still()
        self.screen = f"{screen} paused"
        if keys:
            self.key("continue", "Escape")
        else:
            self.press("continue", f"{screen}/ui_pause/btn_go_on")
        self.clock_runs(i, within=4.0)
        self.screen = screen
        self.press("pause", pause)
        self.stands_still()
        self.screen = f"{screen} paused"
        self.press("home", f"{screen}/ui_pause/btn_home")
        self.changed("ui_main page 1")

    def unlock(self, what, path, page, close_early=False):
        """A locked control, the gate, its right answer, the whole video and the reward's button; first,
        when asked, a video closed early that grants nothing (the control asks for the gate again)."""
        self.press(what, path)
        self.gate = self.shown("ui_gate", within=5.0)
        self.pass_gate("ui_ad")
        if close_early:
            time.sleep(1.0)
            self.press("the video's close", "ui_ad/btn_close")
            self.changed(page)
            self.not_shown("ui_ts_video", VIDEO_SECONDS + 1.5)
            self.press(f"{what} again", path)
            self.gate = self.shown("ui_gate", within=5.0)
            self.pass_gate("ui_ad")
        self.mark = len(self.lines())
        self.what = f"the whole video for {what}"
        self.shown("ui_ts_video", within=VIDEO_SECONDS + 4.0)
        self.press("the reward's button", "ui_ts_video/btn_close")
        self.changed(page)

    def sound(self, times):
        self.tab(3, "page 3")
        for _ in range(times):
            self.press("the sound setting", "ui_main/page3/btn_sound")
            self.changed("ui_main page 3")

    # ---- the paths

    def short(self):
        if self.args.sound == "off":
            self.sound(1)
        self.tab(1, "page 1")
        self.open_game(0)
        self.start_game(0)
        self.sound_flows()

    def full(self):
        if self.args.sound == "off":
            self.sound(1)
        for tab, page in ((1, "page 1"), (2, "page 2"), (3, "page 3"), (0, "page 0"), (1, "page 1")):
            self.tab(tab, page)
        self.sound_flows()
        self.open_game(0)
        self.press("the back arrow", "ui_ready/btn_back")
        self.changed("ui_main page 1")
        self.open_game(0)
        self.key("the way back", "Escape")
        self.changed("ui_main page 1")
        self.open_game(0)
        self.play_and_leave(0, keys=True)
        for i in range(1, self.places["#games"]):
            self.unlock(f"locked card {i + 1}", f"ui_main/page1/btn_game{i}", "ui_main page 1", close_early=i == 1)
            if i == 1:
                # The tabs answer after the reward's button.
                self.tab(2, "page 2")
                self.tab(1, "page 1")
            self.open_game(i)
            self.play_and_leave(i)
        # The parent's page, behind the gate too.
        self.tab(2, "page 2")
        self.press("the grown-up's badge", "ui_main/page2/btn_parent")
        self.gate = self.shown("ui_gate")
        self.pass_gate("ui_parent", keys=True)
        self.press("the parent's page's back", "ui_parent/btn_back")
        self.changed("ui_main page 2")
        if self.args.sound != "off":
            self.sound(2)
        # A game played to its result, and on to the menu and the next game.
        self.tab(1, "page 1")
        self.open_game(0)
        self.start_game(0)
        self.mark = len(self.lines())
        self.what = "the whole game 1"
        self.shown("ui_end", within=PLAY_SECONDS + 5.0)
        time.sleep(1.0)
        if any(l == "screen ui_ad shown" for l in self.new_lines()):
            self.press("the ad's close", "ui_ad/btn_close")
            self.changed("ui_end")
        self.press("continue", "ui_end/btn_continue")
        self.changed("ui_main page 1")
        self.open_game(1)
        self.press("the back arrow", "ui_ready/btn_back")
        self.changed("ui_main page 1")
        # The test, unlocked as the games were; then a new start keeps every unlock.
        self.tab(0, "page 0")
        self.unlock("the locked test", "ui_main/page0/btn_test_game0", "ui_main page 0")
        self.restart()
        self.press("the open test", "ui_main/page0/btn_test_game1")
        self.shown("ui_ready")
        self.press("the back arrow", "ui_ready/btn_back")
        self.changed("ui_main page 0")
        self.tab(1, "page 1")
        self.open_game(self.places["#games"] - 1)
        self.sound_flows()


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    ap.add_argument("--program", help='the command that starts the program (default: "dotnet BUILD/BrainSprout.dll")')
    ap.add_argument("--positions-from", metavar="DLL", help="a dotnet build whose headless dumps say where the buttons are")
    ap.add_argument("--path", choices=("full", "short"), default="full")
    ap.add_argument("--sound", choices=("none", "off", "on"), default="none")
    ap.add_argument("--out", help="folder for the log, the screenshots and the private home (default: a new one)")
    ap.add_argument("--patience", type=float, default=1.0, help="multiplies every wait for an answer (a slow machine, Wine)")
    ap.add_argument("--write-positions", action="store_true", help="renew .ci/realpress-positions.json from the dll and stop")
    ap.add_argument("--shots", action="store_true", help="keep a PNG of the window after every step (step-NNN.png)")
    ap.add_argument("--verbose", action="store_true", help="print every step as it passes")
    args = ap.parse_args()
    args.out = os.path.abspath(args.out or tempfile.mkdtemp(prefix="realpress."))
    os.makedirs(args.out, exist_ok=True)
    try:
        dll = args.positions_from
        if args.program is None:
            dll = dll or default_dll()
            if dll is None:
                raise SetupError("no build found: dotnet build first, or give --program")
            args.program = shlex.join(["dotnet", dll])
        elif dll is None:
            cmd = program_command(args.program)
            if os.path.basename(cmd[0]) == "dotnet" and len(cmd) > 1 and cmd[1].endswith(".dll"):
                dll = cmd[1]
        if dll is not None:
            places = positions_from(os.path.abspath(dll), os.path.join(args.out, "positions"))
            table = short_table(places)
            if args.write_positions:
                with open(SHORT_TABLE, "w", encoding="utf-8") as f:
                    json.dump(table, f, indent=1, sort_keys=True)
                    f.write("\n")
                print(f"wrote {SHORT_TABLE}")
                return 0
            if os.path.exists(SHORT_TABLE) and json.load(open(SHORT_TABLE, encoding="utf-8")) != table:
                raise SetupError(f"{SHORT_TABLE} no longer matches the build's layout: renew it with "
                                 f"python3 .ci/realpress.py --positions-from DLL --write-positions")
        elif args.path == "short":
            places = json.load(open(SHORT_TABLE, encoding="utf-8"))
        else:
            raise SetupError("the full path needs --positions-from DLL for a program that is not dotnet")
        with open(os.path.join(args.out, "positions.json"), "w", encoding="utf-8") as f:
            json.dump(places, f, indent=1, sort_keys=True, ensure_ascii=False)
    except (SetupError, Stuck) as e:
        print(f"realpress: {e}")
        return 2
    run = Run(args, places)
    start = time.monotonic()
    # Ended from outside (CI's timeout): the program, Xvfb and the sound reader go too.
    signal.signal(signal.SIGTERM, lambda *_: sys.exit(3))
    try:
        run.start()
        run.short() if args.path == "short" else run.full()
    except SetupError as e:
        print(f"realpress {args.path}/{args.sound}: {e}")
        return 2
    except Stuck as e:
        print(f"realpress {args.path}/{args.sound}: {e}")
        return 1
    finally:
        run.stop()
    print(f"realpress {args.path}/{args.sound}: {run.presses} presses answered in {time.monotonic() - start:.0f} s ({args.out})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
