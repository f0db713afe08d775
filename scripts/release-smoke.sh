#!/usr/bin/env bash
# Checks the menu entry and metainfo with the desktop's validators, makes the release builds
# (scripts/publish.sh) and tries the Linux one as a player would get it: a
# copy unpacked from its archive into a folder outside the checkout, started without the SDK under
# Xvfb, to a screenshot of "Main" that must show the game (not a blank or one-colour window). The
# Windows and macOS builds cannot run here: they are checked for their program and native libraries.
#
#   scripts/release-smoke.sh [SCREENSHOT.png]     (by default the picture is left in dist/)
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/install-missing.sh

# The menu entry and the metainfo are valid for the desktop's own checkers.
need=()
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
install_missing ${need[@]+"${need[@]}"}
desktop-file-validate packaging/io.github.horseatelier.HorseAtelier.desktop
appstreamcli validate --no-net packaging/io.github.horseatelier.HorseAtelier.metainfo.xml

bash scripts/publish.sh

SHOT="${1:-dist/linux-build-main.png}"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

fail() { echo "release-smoke: $*" >&2; exit 1; }

# The other systems' builds: their program and the native libraries of the window and the text.
for f in HorseAtelier.exe raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll Resources/XML/HorseParts.xml; do
  [ -e "dist/horse-atelier-win-x64/$f" ] || fail "the Windows build lacks $f"
done
[ -s dist/horse-atelier-win-x64.zip ] || fail "no Windows archive"
for rid in osx-arm64 osx-x64; do
  app="dist/horse-atelier-$rid/Horse Atelier.app/Contents"
  for f in MacOS/HorseAtelier MacOS/libraylib.dylib MacOS/libSkiaSharp.dylib MacOS/libHarfBuzzSharp.dylib MacOS/Resources/XML/HorseParts.xml Info.plist Resources/HorseAtelier.icns; do
    [ -e "$app/$f" ] || fail "the $rid build lacks $f"
  done
  [ -s "dist/horse-atelier-$rid.tar.gz" ] || fail "no $rid archive"
done

# The Linux build, from its archive, outside the checkout, with no .NET to lean on.
tar -C "$WORK" -xzf dist/horse-atelier-linux-x64.tar.gz
GAME="$WORK/horse-atelier-linux-x64/HorseAtelier"
[ -x "$GAME" ] || fail "the Linux archive has no program"
printf 'wait 150\nscreenshot %s\nquit\n' "$WORK/main.png" >"$WORK/shot.txt"
(
  cd "$WORK"
  env -u DOTNET_ROOT PATH=/usr/bin:/bin DOTNET_ROOT=/nonexistent-dotnet \
    timeout 120 xvfb-run -a -s "-screen 0 1280x2000x24" "$GAME" --script shot.txt --data-dir "$WORK/data" >"$WORK/game.log" 2>&1
) || { cat "$WORK/game.log" >&2; fail "the Linux build did not run to its end"; }
grep -q "Scene loaded: Main" "$WORK/data/log.txt" || fail "the Linux build did not load \"Main\""
[ -s "$WORK/main.png" ] || fail "the Linux build wrote no screenshot"
cp "$WORK/main.png" "$SHOT"

# The picture shows the game: hundreds of colours (a blank or failed window has a handful).
python3 - "$SHOT" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
i, idat = 8, b""
while i < len(data):
    n = struct.unpack(">I", data[i:i + 4])[0]
    kind = data[i + 4:i + 8]
    if kind == b"IHDR":
        w, h, depth, colour = struct.unpack(">IIBB", data[i + 8:i + 18])
    elif kind == b"IDAT":
        idat += data[i + 8:i + 8 + n]
    i += 12 + n
bpp = {2: 3, 6: 4}[colour]
raw = zlib.decompress(idat)
stride = w * bpp
prev = bytearray(stride)
colours = set()
pos = 0
for y in range(h):
    f = raw[pos]; line = bytearray(raw[pos + 1:pos + 1 + stride]); pos += 1 + stride
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 4 == 0:
        for x in range(0, stride, bpp * 4):
            colours.add(bytes(line[x:x + 3]))
    prev = line
print("release-smoke: the Linux build's main menu: %dx%d, %d colours" % (w, h, len(colours)))
sys.exit(0 if len(colours) >= 500 else "release-smoke: the screenshot is nearly blank (%d colours)" % len(colours))
EOF
echo "release-smoke: the Linux build started from $WORK without the SDK and showed \"Main\" ($SHOT)"
