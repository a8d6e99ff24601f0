#!/usr/bin/env bash
# A parent unlocks game 2, then the test, in the real window through real presses (xdotool
# mousedown, a short sleep, mouseup): the locked card, the parent gate's right answer, the whole
# video, the reward overlay's button; then a restart shows the card and the test open. The program's own script only waits and
# dumps the scene, so this side can read the gate's task and check each step.
# Usage: window-unlock.sh PROGRAM.dll WORKDIR   (needs DISPLAY, xdotool, python3)
set -euo pipefail
PROGRAM=$1
WORK=$2
mkdir -p "$WORK"
cd "$WORK"
rm -f gate.json overlay.json after.json restart.json prefs.json menu2.json gate2.json overlay2.json after2.json

# Canvas design point (origin at the centre, y up) to a pixel of the 540x960 window (scale 0.75).
press() {
    local px=$(( ( ($1 + 360) * 3 ) / 4 )) py=$(( ( (640 - $2) * 3 ) / 4 ))
    xdotool mousemove --window "$WID" "$px" "$py"
    xdotool mousedown 1; sleep 0.08; xdotool mouseup 1
}
wait_for() { for _ in $(seq 1 300); do [ -s "$1" ] && return 0; sleep 0.1; done; echo "no $1"; return 1; }
shown() { python3 -c "import json,sys; d=json.load(open('$1')); sys.exit(0 if any(o['path']=='$2' for o in d['objects']) else 1)"; }
find_window() { for _ in $(seq 1 100); do WID=$(xdotool search --name '^BrainSprout$' 2>/dev/null | head -1 || true); [ -n "$WID" ] && return 0; sleep 0.1; done; echo "no window"; return 1; }

printf 'wait 3\ndump gate.json\nwait 9\ndump overlay.json\nwait 2\ndump after.json\nquit\n' >unlock.script
dotnet "$PROGRAM" --seed 3 --prefs prefs.json --log game.log --script unlock.script >run.log 2>&1 &
PID=$!
find_window
sleep 1
press -90 -535          # the games tab
sleep 0.5
press 170 380           # the locked card of game 2
wait_for gate.json
shown gate.json ui_gate || { echo "the gate did not open"; exit 1; }
# The right answer of the gate in dump $1: the index of its button.
answer_of() {
    python3 - "$1" <<'PY'
import json, sys
objs = {o['path']: o for o in json.load(open(sys.argv[1]))['objects']}
words = "零一二三四五六七八九"
parts = objs['ui_gate/img_panel/txt_task']['text'].split()
answer = words.index(parts[1]) + words.index(parts[3])
print(next(i for i in range(6) if int(objs[f'ui_gate/img_panel/btn_choice{i}/txt_num']['text']) == answer))
PY
}
CHOICE=$(answer_of gate.json)
press $(( -250 + CHOICE * 100 )) -330   # the answers: one row on the panel, below every button that opens the gate
wait_for overlay.json
shown overlay.json ui_ts_video || { echo "no reward overlay after the video"; exit 1; }
press 0 -420            # the overlay's button grants the unlock
wait "$PID"
shown after.json ui_main/page1/btn_game1/img_lock && { echo "the lock is still shown"; exit 1; }
grep -q '"game_open1": 1' prefs.json || { echo "the unlock was not saved"; exit 1; }

# The test: its locked button on the menu's first page, the gate, the video, the overlay.
printf 'wait 2\ndump menu2.json\nwait 3\ndump gate2.json\nwait 9\ndump overlay2.json\nwait 2\ndump after2.json\nquit\n' >unlock2.script
dotnet "$PROGRAM" --seed 5 --prefs prefs.json --log game.log --script unlock2.script >>run.log 2>&1 &
PID=$!
find_window
wait_for menu2.json
read -r TX TY < <(python3 -c "import json; o=next(o for o in json.load(open('menu2.json'))['objects'] if o['path']=='ui_main/page0/btn_test_game0'); print(int(o['screenX']), int(o['screenY']))")
press $(( TX - 360 )) $(( 640 - TY ))   # the locked test
wait_for gate2.json
shown gate2.json ui_gate || { echo "the gate did not open for the test"; exit 1; }
CHOICE=$(answer_of gate2.json)
press $(( -250 + CHOICE * 100 )) -330
wait_for overlay2.json
shown overlay2.json ui_ts_video || { echo "no reward overlay after the test's video"; exit 1; }
press 0 -420
wait "$PID"
grep -q '"game_test_open": 1' prefs.json || { echo "the test's unlock was not saved"; exit 1; }

# A restart keeps both: the card has no lock, the test button is the open one.
printf 'wait 1\ntap ui_main/tab1\nwait 0.5\ndump restart.json\nquit\n' >restart.script
dotnet "$PROGRAM" --seed 4 --prefs prefs.json --log game.log --script restart.script >>run.log 2>&1
shown restart.json ui_main/page1/btn_game2/img_lock || { echo "the restart lost the other locks"; exit 1; }
shown restart.json ui_main/page1/btn_game1/img_lock && { echo "the restart lost the unlock"; exit 1; }
printf 'wait 1\ndump restart2.json\nquit\n' >restart2.script
dotnet "$PROGRAM" --seed 6 --prefs prefs.json --log game.log --script restart2.script >>run.log 2>&1
shown restart2.json ui_main/page0/btn_test_game1 || { echo "the restart lost the test's unlock"; exit 1; }
shown restart2.json ui_main/page0/btn_test_game0 && { echo "the test is still locked after the restart"; exit 1; }
echo "game 2 and the test unlocked through the window and kept after a restart"
