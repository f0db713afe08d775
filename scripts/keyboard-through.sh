#!/usr/bin/env bash
# Plays the real game window under Xvfb with the keyboard alone, through the window's own key
# events (xdotool, as a real keyboard sends them; an input script does not go through them): Tab to
# Play, Enter, the arrows to the Mane category, Up to the mane straight above it (the third), Space, the arrows to Done, Enter, Tab to
# the name field, Enter, a typed name, Ctrl+A and Ctrl+C (the system clipboard), End, Ctrl+Backspace,
# Ctrl+V, Enter, Tab to Save, Enter; then Tab and Enter to My designs, Down in the list, and F1 for
# the help. A screenshot after every step goes into /tmp/keyboard-through/ (or $1); it fails unless
# the data folder ends with the design named as the editing keys left it, wearing the chosen mane.
#
#   scripts/keyboard-through.sh [OUTPUT_FOLDER]
#
# Needs Xvfb, xdotool and python3.
set -euo pipefail
cd "$(dirname "$0")/.."

OUT="${1:-/tmp/keyboard-through}"
SIZE_W=720
SIZE_H=1280
GAME=src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll
TYPED="Star pony"
# Ctrl+A, Ctrl+C copy "Star pony"; Ctrl+Backspace leaves "Star "; Ctrl+V pastes it back after that.
NAME="Star Star pony"

for tool in Xvfb xdotool python3 dotnet; do
  command -v "$tool" >/dev/null 2>&1 || { echo "keyboard-through: $tool is not installed" >&2; exit 2; }
done
[ -f "$GAME" ] || dotnet build HorseAtelier.slnx -c Release -nologo -v quiet

rm -rf "$OUT"
mkdir -p "$OUT"
WORK="$(mktemp -d)"
DATA="$WORK/data"
XVFB_PID=""
GAME_PID=""
cleanup() {
  [ -n "$GAME_PID" ] && kill "$GAME_PID" 2>/dev/null && wait "$GAME_PID" 2>/dev/null || true
  [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null && wait "$XVFB_PID" 2>/dev/null || true
  rm -rf "$WORK"
}
trap cleanup EXIT

DISPLAY_NUMBER=$((60 + $$ % 30))
while [ -e "/tmp/.X11-unix/X$DISPLAY_NUMBER" ] || [ -e "/tmp/.X$DISPLAY_NUMBER-lock" ]; do DISPLAY_NUMBER=$((DISPLAY_NUMBER + 1)); done
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x2000x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUMBER"
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$DISPLAY_NUMBER" ] && break; sleep 0.1; done
dotnet "$GAME" --size "${SIZE_W}x${SIZE_H}" --data-dir "$DATA" >"$OUT/game.log" 2>&1 &
GAME_PID=$!
WINDOW="$(timeout 60 xdotool search --sync --name '^Horse Atelier$' | head -1)"
for _ in $(seq 600); do grep -q "Scene loaded: Main" "$DATA/log.txt" 2>/dev/null && break; sleep 0.1; done
grep -q "Scene loaded: Main" "$DATA/log.txt" || { echo "keyboard-through: the main scene did not load" >&2; exit 1; }
sleep 3
xdotool windowfocus --sync "$WINDOW" 2>/dev/null || true
# The pointer rests outside the window, so that only the keyboard's focus shows tips.
xdotool mousemove 1279 1999

keys() { for k in "$@"; do xdotool key --window "$WINDOW" "$k"; sleep 0.35; done; }
shot() { sleep "${2:-1}"; python3 scripts/window-shot.py "$WINDOW" "$SIZE_W" "$SIZE_H" "$OUT/$1.png"; echo "$1"; }

keys Tab; shot 1-play-focused
keys Return; sleep 1; keys Down Down Down Right Right; shot 2-mane-category
keys Return; sleep 1; keys Up; shot 3-mane-focused
keys space; sleep 0.8; keys Up Up Up Up Up Up; shot 4-done-focused
keys Return; sleep 1.2; keys Tab Tab Return
xdotool type --window "$WINDOW" --delay 60 "$TYPED"
sleep 0.3
keys ctrl+a ctrl+c End ctrl+BackSpace; shot 5-name-edited 0.5
keys ctrl+v Return Tab; shot 6-save-focused
keys Return
for _ in $(seq 100); do grep -q "<Horse " "$DATA/SAVED_DESIGNS/SavedHorses.xml" 2>/dev/null && break; sleep 0.1; done
shot 7-saved 2.5
keys Tab Return; sleep 1.2; keys Tab Down; shot 8-design-list
keys F1; shot 9-help 0.8
keys Escape

SAVED="$DATA/SAVED_DESIGNS/SavedHorses.xml"
if [ -f "$SAVED" ] && grep -q "<Horse id=\"0\" name=\"$NAME\"" "$SAVED" && grep -q '<Part id="2" category="Hair"' "$SAVED"; then
  echo "saved: design \"$NAME\" wearing Hair03"
  cp "$SAVED" "$OUT/SavedHorses.xml"
  echo "keyboard-through: the keyboard alone dressed, named and saved the design; screenshots in $OUT"
else
  echo "keyboard-through: no saved design \"$NAME\" wearing Hair03 in $SAVED" >&2
  [ -f "$SAVED" ] && cat "$SAVED" >&2
  exit 1
fi
