#!/usr/bin/env bash
# Plays the real game window under Xvfb with instant clicks (xdotool click: press and release at
# once, as a touchpad tap gives them) from Play to a saved design and the design list, with a
# screenshot after every step in /tmp/click-through/ (or $1). Fails when a step shows no effect:
# the picture must change with every step, and the data folder must end with the saved design
# wearing the chosen part.
#
#   scripts/click-through.sh [OUTPUT_FOLDER]
#
# Needs Xvfb, xdotool and python3 (screenshots and the dump are read with its standard library).
# The buttons' places come from a headless run of the same steps at the same window size.
set -euo pipefail
cd "$(dirname "$0")/.."

OUT="${1:-/tmp/click-through}"
SIZE_W=720
SIZE_H=1280
GAME=src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll
NAME="Star"

for tool in Xvfb xdotool python3 dotnet; do
  command -v "$tool" >/dev/null 2>&1 || { echo "click-through: $tool is not installed" >&2; exit 2; }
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

# The steps: a name, the object to click, and the frames the headless run lets pass after it.
STEPS=(
  "1-play Canvas/MainMenu/PlayButton 40"
  "2-category Canvas/InGame/CategoryScroll/Categories/Hair 30"
  "3-part Canvas/InGame/PartsPanel/PartScroll/Parts/Hair03_2 30"
  "4-done Canvas/InGame/DoneButton 60"
  "5-name Canvas/SaveShare/SaveCard/NameInputField 10"
  "6-save Canvas/SaveShare/SaveCard/SaveButton 150"
  "7-my-designs Canvas/MainMenu/LoadButton 40"
)

# 1. Where the buttons are: a headless run of the same steps dumps the interface before each click.
{
  echo "wait 120"
  for s in "${STEPS[@]}"; do
    read -r name path frames <<<"$s"
    echo "dump $WORK/$name.json"
    echo "tap-object $path"
    [ "$name" = "5-name" ] && echo "type $NAME"
    echo "wait $frames"
  done
  echo "quit"
} >"$WORK/find.txt"
dotnet "$GAME" --headless --size "${SIZE_W}x${SIZE_H}" --data-dir "$WORK/headless" --script "$WORK/find.txt" >"$WORK/headless.log" 2>&1 \
  || { echo "click-through: the headless run failed:" >&2; cat "$WORK/headless.log" >&2; exit 1; }

rect() { # dump path -> "x y width height" (window pixels from the top left)
  python3 - "$1" "$2" <<'EOF'
import json, sys
d = json.load(open(sys.argv[1]))
for o in d["objects"]:
    if o["path"] == sys.argv[2] and o.get("activeInHierarchy") and "rect" in o:
        print(*(round(v) for v in o["rect"]))
        break
else:
    sys.exit("no active " + sys.argv[2] + " in " + sys.argv[1])
EOF
}

# The share of pixels that differ clearly between two screenshots, in percent.
cat >"$WORK/diff.py" <<'EOF'
import struct, sys, zlib
def pixels(path):
    data = open(path, "rb").read()
    i, idat = 8, b""
    while i < len(data):
        n = struct.unpack(">I", data[i:i + 4])[0]
        if data[i + 4:i + 8] == b"IHDR":
            w, h = struct.unpack(">II", data[i + 8:i + 16])
        if data[i + 4:i + 8] == b"IDAT":
            idat += data[i + 8:i + 8 + n]
        i += 12 + n
    raw = zlib.decompress(idat)  # written unfiltered by window-shot.py
    return w, h, b"".join(raw[y * (w * 3 + 1) + 1:(y + 1) * (w * 3 + 1)] for y in range(h))
w, h, a = pixels(sys.argv[1])
_, _, b = pixels(sys.argv[2])
# Optionally only within a rectangle x y width height (window pixels from the top left).
x0, y0, rw, rh = (int(float(v)) for v in sys.argv[3:7]) if len(sys.argv) > 6 else (0, 0, w, h)
changed = 0
for y in range(max(0, y0), min(h, y0 + rh)):
    for x in range(max(0, x0), min(w, x0 + rw)):
        i = (y * w + x) * 3
        changed += abs(a[i] - b[i]) + abs(a[i + 1] - b[i + 1]) + abs(a[i + 2] - b[i + 2]) > 48
print("%.2f" % (100.0 * changed / (rw * rh)))
EOF

# 2. The real window, no script: the game reads the (virtual) mouse and keyboard.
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
grep -q "Scene loaded: Main" "$DATA/log.txt" || { echo "click-through: the main scene did not load" >&2; exit 1; }
sleep 3
python3 scripts/window-shot.py "$WINDOW" "$SIZE_W" "$SIZE_H" "$OUT/0-start.png"
sleep 1.5
python3 scripts/window-shot.py "$WINDOW" "$SIZE_W" "$SIZE_H" "$OUT/0-idle.png"
IDLE="$(python3 "$WORK/diff.py" "$OUT/0-start.png" "$OUT/0-idle.png")"
echo "idle: ${IDLE}% of the pixels change by themselves"

failed=0
previous="$OUT/0-idle.png"
for s in "${STEPS[@]}"; do
  read -r name path _ <<<"$s"
  read -r rx ry rw rh <<<"$(rect "$WORK/$name.json" "$path")"
  cx=$((rx + rw / 2))
  cy=$((ry + rh / 2))
  xdotool mousemove --window "$WINDOW" "$cx" "$cy" click 1
  if [ "$name" = "5-name" ]; then
    sleep 0.3
    xdotool type --delay 50 "$NAME"
  fi
  if [ "$name" = "6-save" ]; then
    for _ in $(seq 100); do grep -q "<Horse " "$DATA/SAVED_DESIGNS/SavedHorses.xml" 2>/dev/null && break; sleep 0.1; done
  fi
  sleep 2
  python3 scripts/window-shot.py "$WINDOW" "$SIZE_W" "$SIZE_H" "$OUT/$name.png"
  if [ "$name" = "5-name" ]; then
    # The typed name shows in the field: judged within the field alone.
    change="$(python3 "$WORK/diff.py" "$previous" "$OUT/$name.png" "$rx" "$ry" "$rw" "$rh")"
    floor=1
    where="of the field's pixels"
  else
    change="$(python3 "$WORK/diff.py" "$previous" "$OUT/$name.png")"
    floor=0.5
    where="of the pixels"
  fi
  # A step's effect changes far more of the picture than the idle sparkle does.
  if python3 -c "import sys; sys.exit(0 if $change > max(3 * $IDLE, $floor) else 1)"; then
    echo "$name: clicked $path at ($cx, $cy): ${change}% $where changed"
  else
    echo "click-through: $name: clicking $path at ($cx, $cy) changed only ${change}% $where (idle ${IDLE}% of the picture)" >&2
    failed=1
  fi
  previous="$OUT/$name.png"
done

# 3. The design was saved, named and wearing the chosen part (Hair03 is the hair with id 2).
SAVED="$DATA/SAVED_DESIGNS/SavedHorses.xml"
if [ -f "$SAVED" ] && grep -q "<Horse id=\"0\" name=\"$NAME\"" "$SAVED" && grep -q '<Part id="2" category="Hair"' "$SAVED" \
   && [ -f "$DATA/SAVED_DESIGNS/thumbnails/Horse_0.png" ]; then
  echo "saved: design \"$NAME\" wearing Hair03, with its thumbnail"
  cp "$SAVED" "$OUT/SavedHorses.xml"
else
  echo "click-through: no saved design \"$NAME\" wearing Hair03 in $SAVED" >&2
  [ -f "$SAVED" ] && cat "$SAVED" >&2
  failed=1
fi
cp "$DATA/log.txt" "$OUT/log.txt" 2>/dev/null || true
[ "$failed" -eq 0 ] && echo "click-through: every step did what it should; screenshots in $OUT"
exit "$failed"
