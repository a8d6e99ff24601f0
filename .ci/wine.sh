#!/usr/bin/env bash
# The Windows program, as a Windows user gets it, checked under Wine: the zip of
# packaging/windows-zip.sh, unpacked into a folder whose name has a space and Chinese characters, run
# with Windows paths (Z:\...) for its files, in a Wine prefix of its own.
# Usage: .ci/wine.sh WORKDIR [ZIP]   with ZIP, the zip packaging/windows-zip.sh made already
# Prints one line a check, "ok   NAME" or "FAIL NAME", and how long each part took; exits non-zero
# when a check failed.
set -uo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
# A Windows path of a Linux one: Wine's drive Z: is the Linux root.
winpath() { printf 'Z:%s' "${1//\//\\}"; }

# Inside its own Xvfb (DISPLAY set): press_short EXE DIR starts the program plainly, with no script,
# and presses as a user does (button down, 60 ms, button up) into the window at rest.
press_short() {
    local exe=$1 dir=$2
    mkdir -p "$dir"
    cd "$dir" || return 1
    local prefs
    prefs=$(winpath "$dir/preferences.json")
    "$WINE" "$exe" --prefs "$prefs" --log "$(winpath "$dir/game.log")" >program.out 2>&1 &
    local pid=$! wid="" i
    for i in $(seq 1 600); do
        wid=$(xdotool search --name '^BrainSprout$' 2>/dev/null | head -1 || true)
        [ -n "$wid" ] && break
        sleep 0.1
    done
    [ -n "$wid" ] || { echo "no window within 60 s"; kill "$pid"; return 1; }
    local result=0
    # A canvas point (720x1280 design units, as a screenshot gives it) in the 540x960 window.
    press() { xdotool mousemove --window "$wid" $(($1 * 3 / 4)) $(($2 * 3 / 4)); xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; }
    # The clock's corner of the window as raw pixels, for comparing.
    clock() { xwd -silent -id "$wid" | python3 "$ROOT/.ci/xwdshot.py" raw 79 30 120 60 >"$1" && md5sum <"$1" | cut -d' ' -f1; }
    # The menu drawn (many colours, not a blank window), and a moment to rest.
    # Wine may name a window of its own like ours before ours is mapped: the search is made again,
    # for a viewable one, until one shows the drawn menu.
    local colours=0 found
    for i in $(seq 1 120); do
        found=$(xdotool search --onlyvisible --name '^BrainSprout$' 2>/dev/null | head -1 || true)
        [ -n "$found" ] && wid=$found
        colours=$(xwd -silent -id "$wid" 2>/dev/null | python3 "$ROOT/.ci/xwdshot.py" colours 2>/dev/null || echo 0)
        [ "${colours:-0}" -gt 16 ] && break
        sleep 0.5
    done
    [ "${colours:-0}" -gt 16 ] || { echo "the window stayed blank for 60 s"; kill "$pid"; return 1; }
    sleep 1
    xwd -silent -id "$wid" | python3 "$ROOT/.ci/xwdshot.py" png menu.png
    # A second start with the same preferences stops at once, and says so.
    local second=0
    timeout 60 "$WINE" "$exe" --prefs "$prefs" --log "$(winpath "$dir/second.log")" >second.out 2>&1 || second=$?
    if [ "$second" -ne 5 ] || ! grep -q "already running" second.out; then
        echo "a second copy with the same preferences ended with $second, not 5 and its message"
        result=1
    fi
    press 270 1175   # the games tab
    sleep 1
    press 190 260    # the first card
    sleep 1.5
    local ready1 ready2 play1 play2
    ready1=$(clock ready1.rgb); sleep 2; ready2=$(clock ready2.rgb)
    xwd -silent -id "$wid" | python3 "$ROOT/.ci/xwdshot.py" png ready.png
    press 175 1005   # start
    # The count of three, then the clock runs.
    sleep 4.5
    play1=$(clock play1.rgb)
    for i in $(seq 1 16); do
        sleep 0.5
        play2=$(clock play2.rgb)
        [ "$play1" != "$play2" ] && break
    done
    xwd -silent -id "$wid" | python3 "$ROOT/.ci/xwdshot.py" png play.png
    kill "$pid"
    wait "$pid" 2>/dev/null
    if [ "$ready1" != "$ready2" ]; then
        echo "the corner of the clock moved before start; it tells nothing"
        result=1
    elif [ "$play1" = "$play2" ]; then
        echo "after start the clock's corner did not change: start did not fire, or the game does not run (see $dir/play.png)"
        result=1
    fi
    return "$result"
}
# Inside its own Xvfb: sound_run EXE DIR runs the window for a few seconds with a sound device that
# takes sound at the real rate (ALSA's file plugin into a FIFO that pv empties at 48 kHz stereo 16-bit).
sound_run() {
    local exe=$1 dir=$2
    mkdir -p "$dir/home"
    cd "$dir" || return 1
    rm -f sound.fifo
    mkfifo sound.fifo
    printf 'pcm.!default {\n  type file\n  slave.pcm "null"\n  file "%s"\n  format "raw"\n}\nctl.!default {\n  type hw\n  card 0\n}\n' \
        "$dir/sound.fifo" >home/.asoundrc
    pv -q -L 192k -B 4096 sound.fifo >/dev/null &
    local reader=$! rc=0
    HOME=$dir/home timeout 120 "$WINE" "$exe" --frames 300 --prefs "$(winpath "$dir/preferences.json")" --log "$(winpath "$dir/game.log")" \
        >program.out 2>&1 || rc=$?
    kill "$reader" 2>/dev/null
    grep -v '^ALSA lib' program.out
    [ "$rc" -eq 0 ] || { echo "the window run ended with $rc"; return 1; }
    if grep -q "no sound device\|plays silently\|stays silent" program.out; then
        echo "the music did not play"
        return 1
    fi
}
if [ "${1:-}" = "--sound-run" ]; then
    WINE=/usr/lib/wine/wine64
    sound_run "$2" "$3"
    exit
fi
if [ "${1:-}" = "--press-short" ]; then
    WINE=/usr/lib/wine/wine64
    press_short "$2" "$3"
    exit
fi

WORK=$1
ZIP=${2:-}
mkdir -p "$WORK"
WORK=$(cd "$WORK" && pwd)
LOG=$WORK/wine-checks.log
: >"$LOG"

passed=0
failed=0
check() { # check NAME COMMAND...
    local name=$1
    shift
    if "$@" >>"$LOG" 2>&1; then
        passed=$((passed + 1))
        echo "ok   $name"
    else
        failed=$((failed + 1))
        echo "FAIL $name"
    fi
}
finish() {
    echo "wine: $passed passed, $failed failed"
    if [ "$failed" -gt 0 ]; then
        echo "--- wine checks"
        tail -n 30 "$LOG"
    fi
    [ "$failed" -eq 0 ]
    exit
}
started=$SECONDS
took() { echo "     ($1: $((SECONDS - started)) s)"; started=$SECONDS; }

# ---- Wine and the tools the window checks use, from Debian's packages when missing
WINE=/usr/lib/wine/wine64
missing=()
[ -x "$WINE" ] || missing+=(wine64)
command -v xwd >/dev/null 2>&1 || missing+=(x11-apps)
command -v pv >/dev/null 2>&1 || missing+=(pv)
if [ "${#missing[@]}" -gt 0 ]; then
    echo "installing ${missing[*]}"
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}"; } >"$WORK/apt.log" 2>&1 \
        || tail -n 20 "$WORK/apt.log"
    took "installing"
fi
check "wine64 is installed" test -x "$WINE"
[ -x "$WINE" ] || finish
WINESERVER=/usr/lib/wine/wineserver64
[ -x "$WINESERVER" ] || WINESERVER=wineserver
export WINEPREFIX=$WORK/prefix WINEDEBUG=-all
# The headless runs see no display (where Wine would show its own dialogs while it makes the prefix);
# the window runs get a fresh Xvfb each.
unset DISPLAY

# Waits until the prefix's server has ended: a later run on another display must not find the
# previous run's desktop, whose display is gone (the window would not open).
settle() { "$WINESERVER" -w 2>/dev/null || true; }

# ---- the zip, unpacked as a user would
if [ -z "$ZIP" ]; then
    ZIP=$WORK/BrainSprout-win-x64.zip
    check "packaging/windows-zip.sh makes the Windows zip" bash -c "'$ROOT/packaging/windows-zip.sh' '$ZIP' && test -s '$ZIP'"
    took "publish and zip"
fi
APP="$WORK/脑力 游戏"
rm -rf "$APP"
mkdir -p "$APP"
check "the zip unpacks to BrainSprout\\BrainSprout.exe with its assets and data" bash -c \
    "python3 -m zipfile -e '$ZIP' '$APP' && test -f '$APP/BrainSprout/BrainSprout.exe' && test -d '$APP/BrainSprout/assets' && test -f '$APP/BrainSprout/data/game1.csv'"
EXE=$APP/BrainSprout/BrainSprout.exe
[ -f "$EXE" ] || finish

# ---- headless: the built-in player from an empty store, the data folder beside the program
# How many mini-games there are: one level table data/game<N>.csv each.
GAMES=$(find "$APP/BrainSprout/data" -maxdepth 1 -name 'game[0-9]*.csv' | wc -l)
bests_above_zero() { # the bests of all the games in the preferences file FILE are above 0
    python3 - "$1" "$GAMES" <<'PY'
import json, sys
prefs = json.load(open(sys.argv[1]))
games = int(sys.argv[2])
bests = [prefs.get(f"game_best_num{i}", 0) for i in range(games)]
print("bests:", bests)
sys.exit(0 if games > 1 and all(b > 0 for b in bests) else 1)
PY
}
rc=0
(cd "$WORK" && timeout 300 "$WINE" "$EXE" --headless --autoplay --seed 1 --prefs "$(winpath "$WORK/autoplay/preferences.json")" \
    --log "$(winpath "$WORK/autoplay/game.log")") >"$WORK/autoplay.out" 2>&1 || rc=$?
settle
check "wine: headless --autoplay from an empty store exits 0 (got $rc)" test "$rc" -eq 0
check "wine: the autoplay's $GAMES bests are all above 0" bests_above_zero "$WORK/autoplay/preferences.json"
took "the first Wine run (it makes the prefix) and the autoplay"

# --data with a Windows path to a folder whose name needs escaping in a URL.
DATA="$WORK/数据 #1 50%/data"
mkdir -p "$DATA"
cp "$APP"/BrainSprout/data/* "$DATA"/
rc=0
(cd "$WORK" && timeout 300 "$WINE" "$EXE" --headless --autoplay --seed 2 --data "$(winpath "$DATA")" \
    --prefs "$(winpath "$WORK/data-flag/preferences.json")" --log "$(winpath "$WORK/data-flag/game.log")") >"$WORK/data-flag.out" 2>&1 || rc=$?
settle
check "wine: --data Z:\\...\\数据 #1 50%\\data exits 0 (got $rc)" test "$rc" -eq 0
check "wine: the tables of that folder played all $GAMES games" bests_above_zero "$WORK/data-flag/preferences.json"
took "the --data run"

# A message quotes a Chinese path as it is (UTF-8 through the redirection, not "?").
rc=0
(cd "$WORK" && timeout 120 "$WINE" "$EXE" --headless --script "$(winpath "$WORK/没有这个 脚本.script")") >"$WORK/message.out" 2>&1 || rc=$?
settle
check "wine: a missing script exits 2, its message naming it in Chinese (got $rc)" bash -c "[ $rc -eq 2 ] && grep -F '没有这个 脚本.script' '$WORK/message.out'"

# ---- a window under Xvfb: the menu is drawn
# The shot goes into a folder with a Chinese name: raylib is handed no path it cannot open.
SHOTS="$WORK/窗口 1"
printf 'wait 1\ndump %s\nshot %s\nquit\n' "$(winpath "$SHOTS/menu.json")" "$(winpath "$SHOTS/menu.png")" >"$WORK/window.script"
mkdir -p "$SHOTS"
rc=0
# With no --prefs and --log: the program's files go to the user's application data in the prefix.
(cd "$WORK" && timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" "$WINE" "$EXE" --seed 1 \
    --script "$(winpath "$WORK/window.script")") >"$WORK/window.out" 2>&1 || rc=$?
settle
check "wine: a window run exits 0 (got $rc)" test "$rc" -eq 0
png_drawn() { # FILE is a 720x1280 PNG of more than 16 colours
    [ -s "$1" ] || return 1
    read -r w h colours < <(python3 "$ROOT/.ci/pngcheck.py" "$1")
    echo "$1: ${w}x${h}, $colours colours"
    [ "$w" = 720 ] && [ "$h" = 1280 ] && [ "$colours" -gt 16 ]
}
check "wine: the window's shot is a drawn 720x1280 PNG" png_drawn "$SHOTS/menu.png"
check "wine: the window shows the menu" grep -q '"path": "ui_main/page0' "$SHOTS/menu.json"
# raylib says "FILEIO: [path] Failed to open file" for a file it cannot open (the window's icon, say).
check "wine: every file of the program opened from its folder's Chinese name" bash -c "! grep 'FILEIO.*Failed' '$WORK/window.out'"
check "wine: the log went to %LOCALAPPDATA%\\BrainSprout, the instance lock beside the preferences in %APPDATA%\\BrainSprout" bash -c \
    "ls '$WINEPREFIX'/drive_c/users/*/AppData/Local/BrainSprout/brainsprout.log '$WINEPREFIX'/drive_c/users/*/AppData/Roaming/BrainSprout/preferences.json.instance"
took "the window run"

# ---- the music, from the folder's Chinese name, on a sound device that plays at the real rate
rc=0
(cd "$WORK" && timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$ROOT/.ci/wine.sh" --sound-run "$EXE" "$WORK/sound") \
    >"$WORK/sound.out" 2>&1 || rc=$?
settle
tail -n 3 "$WORK/sound.out" >>"$LOG"
check "wine: the music plays on a sound device at the real rate (exit $rc)" test "$rc" -eq 0
took "the sound run"

# ---- a user's first presses into the window at rest: the games tab, the first card, start, play
rc=0
(cd "$WORK" && timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$ROOT/.ci/wine.sh" --press-short "$EXE" "$WORK/press") \
    >"$WORK/press.out" 2>&1 || rc=$?
settle
grep -v '^ALSA lib' "$WORK/press.out" | tail -n 5 >>"$LOG"
check "wine: real presses reach a game's play (the games tab, the first card, start, the clock runs), and a second copy stops with exit 5 (exit $rc)" test "$rc" -eq 0
if [ -f "$ROOT/.ci/realpress.py" ]; then
    # The same way through the driver the Linux window checks use. Quoted for its split, which keeps
    # backslashes: the folder's name has a space.
    rc=0
    timeout 300 python3 "$ROOT/.ci/realpress.py" --program "'$WINE' '$EXE'" --path short --patience 3 --out "$WORK/realpress" \
        >"$WORK/realpress.out" 2>&1 || rc=$?
    settle
    tail -n 1 "$WORK/realpress.out" | tee -a "$LOG"
    check "wine: .ci/realpress.py's short path reaches a game's play (exit $rc)" test "$rc" -eq 0
fi
took "the real presses"

finish
