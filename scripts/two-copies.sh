#!/usr/bin/env bash
# Two copies of the game on one data folder: copy A idles in a window (under Xvfb) while copy B,
# headless, tries to save five designs; then A quits. Prints what each copy said and the designs
# file afterwards. Usage: scripts/two-copies.sh [path/to/HorseAtelier.dll]
set -uo pipefail
cd "$(dirname "$0")/.."
game=${1:-src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll}
work=$(mktemp -d)
data=$work/data
mkdir -p "$data/SAVED_DESIGNS"
cat > "$data/SAVED_DESIGNS/SavedHorses.xml" <<'XML'
<?xml version="1.0" encoding="utf-8"?>
<Horses>
  <Horse id="0" name="saved earlier">
    <Part id="0" category="Body" />
  </Horse>
</Horses>
XML
printf 'wait 15s\nquit\n' > "$work/idle.txt"
{
  echo "wait 120"
  for i in 1 2 3 4 5; do
    printf 'tap-object Canvas/MainMenu/PlayButton\nwait 40\ntap-object Canvas/InGame/DoneButton\nwait 60\n'
    printf 'tap-object Canvas/SaveShare/SaveCard/NameInputField\nwait 5\ntype copy B %s\nwait 5\n' "$i"
    printf 'tap-object Canvas/SaveShare/SaveCard/SaveButton\nwait 120\n'
  done
  echo quit
} > "$work/save5.txt"

echo "designs before: $(grep -c '<Horse ' "$data/SAVED_DESIGNS/SavedHorses.xml")"
xvfb-run -a -s "-screen 0 1280x2000x24" dotnet "$game" --data-dir "$data" --script "$work/idle.txt" > "$work/a.out" 2>&1 &
a=$!
for _ in $(seq 1 200); do
  grep -q "Scene loaded: Main" "$data/log.txt" 2>/dev/null && break
  sleep 0.1
done
echo "copy A (window) is up"
dotnet "$game" --headless --data-dir "$data" --script "$work/save5.txt" > "$work/b.out" 2> "$work/b.err"
echo "copy B exit code: $?"
sed 's/^/copy B stderr: /' "$work/b.err"
echo "designs while A runs: $(grep -c '<Horse ' "$data/SAVED_DESIGNS/SavedHorses.xml")"
wait "$a"
echo "copy A exit code: $?"
echo "designs after A quit: $(grep -c '<Horse ' "$data/SAVED_DESIGNS/SavedHorses.xml")"
echo "thumbnails: $(ls "$data/SAVED_DESIGNS/thumbnails" 2>/dev/null | tr '\n' ' ')"
dotnet "$game" --headless --data-dir "$data" --script "$work/save5.txt" > /dev/null 2>&1
echo "copy B again, after A quit: exit code $?, designs now: $(grep -c '<Horse ' "$data/SAVED_DESIGNS/SavedHorses.xml")"
echo "--- SavedHorses.xml ---"
cat "$data/SAVED_DESIGNS/SavedHorses.xml"
rm -rf "$work"
