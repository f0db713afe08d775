#!/usr/bin/env bash
# Not part of CI: starts the Windows build (dist/horse-atelier-win-x64, from scripts/publish.sh) under
# Wine and Xvfb to screenshots of "Main" in English, Japanese and Arabic, as a smoke test of the
# Windows build on Linux. Installs Debian's wine64 when it is missing.
#
#   scripts/wine-smoke.sh [SCREENSHOT.png]        (by default dist/windows-build-under-wine-main.png;
#                                                  the Japanese and Arabic ones beside it, -ja.png, -ar.png)
#
# The throwaway Wine prefix's C:\windows\Fonts gets the Linux fonts under the names of the faces
# Windows ships (DejaVu Sans as Segoe UI, the Noto CJK faces as Yu Gothic UI, Malgun Gothic,
# Microsoft YaHei UI and JhengHei UI inside collections of those names), so the game must find its
# faces the Windows way, in the fonts folder; the log says which it took.
#
# Wine 8 needs DOTNET_EnableWriteXorExecute=0: with .NET's write-xor-execute code pages the runtime
# fails inside Wine with "Internal CLR error" soon after the window opens.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/install-missing.sh

[ -x /usr/lib/wine/wine64 ] || install_missing wine64
missing=()
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
[ -f /usr/share/fonts/truetype/noto/NotoSans-Regular.ttf ] || missing+=(fonts-noto-core)
[ -f /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc ] || missing+=(fonts-noto-cjk)
install_missing "${missing[@]}"
[ -f dist/horse-atelier-win-x64/HorseAtelier.exe ] || bash scripts/publish.sh win-x64

SHOT="$(realpath -m "${1:-dist/windows-build-under-wine-main.png}")"
mkdir -p "$(dirname "$SHOT")"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
cp -R dist/horse-atelier-win-x64 "$WORK/"
export WINEPREFIX="$WORK/prefix" WINEDEBUG=-all
# The prefix is made first, so its fonts folder can be filled; its server (which has no display) is
# ended before the game starts under Xvfb.
timeout 120 /usr/lib/wine/wine64 wineboot -i >/dev/null 2>&1 || true
/usr/lib/wine/wineserver64 -k >/dev/null 2>&1 || true
/usr/lib/wine/wineserver64 -w >/dev/null 2>&1 || true
FONTS="$WINEPREFIX/drive_c/windows/Fonts"
mkdir -p "$FONTS"

# Font files as Windows names them. A single face is copied; a face that Windows keeps inside a
# collection is written into one of that name with the family Windows gives it (a new 'name' table;
# the outlines stay Noto's).
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
cp /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf "$FONTS/segoeui.ttf"
cp "$noto/NotoSans-Regular.ttf" "$FONTS/arial.ttf"
cp "$noto/NotoSansSymbols2-Regular.ttf" "$FONTS/seguisym.ttf"
cp "$noto/NotoSansThai-Regular.ttf" "$FONTS/LeelawUI.ttf"
cp "$noto/NotoSansDevanagari-Regular.ttf" "$FONTS/Nirmala.ttf"
python3 - "$FONTS" "$cjk" <<'PY'
import struct, sys
fonts, cjk = sys.argv[1], sys.argv[2]
# Noto Sans CJK's faces: 0 JP, 1 KR, 2 SC, 3 TC.
wanted = {
    "YuGothM.ttc": [(0, "Yu Gothic Medium", "Medium"), (0, "Yu Gothic UI", "Regular")],
    "malgun.ttf": [(1, "Malgun Gothic", "Regular")],
    "msyh.ttc": [(2, "Microsoft YaHei", "Regular"), (2, "Microsoft YaHei UI", "Regular")],
    "msjh.ttc": [(3, "Microsoft JhengHei", "Regular"), (3, "Microsoft JhengHei UI", "Regular")],
}
src = open(cjk, "rb").read()

def name_table(family, style):
    names = [(1, family), (2, style), (4, family + " " + style)]
    data = [v.encode("utf-16-be") for _, v in names]
    head = struct.pack(">HHH", 0, len(names), 6 + 12 * len(names))
    off = 0
    for (nid, _), d in zip(names, data):
        head += struct.pack(">HHHHHH", 3, 1, 0x409, nid, len(d), off)
        off += len(d)
    return head + b"".join(data)

def tables_of(index):
    at = struct.unpack(">I", src[12 + 4 * index:16 + 4 * index])[0]
    version, count = struct.unpack(">IH", src[at:at + 6])
    out = []
    for t in range(count):
        tag, _, off, length = struct.unpack(">4sIII", src[at + 12 + 16 * t:at + 28 + 16 * t])
        out.append((tag, (off, length)))
    return version, out

for file, faces in wanted.items():
    collection = len(faces) > 1
    blobs, dirs = [], []
    for index, family, style in faces:
        version, tables = tables_of(index)
        entries = []
        for tag, where in tables:
            if tag == b"name":
                blobs.append(name_table(family, style))
                entries.append((tag, len(blobs) - 1))
            else:
                key = ("src",) + where
                if key not in blobs:
                    blobs.append(key)
                entries.append((tag, blobs.index(key)))
        dirs.append((version, entries))
    header = 12 + 4 * len(dirs) if collection else 0
    pos = header + sum(12 + 16 * len(e) for _, e in dirs)
    pos = (pos + 3) & ~3
    placed, body = {}, b""
    for i, b in enumerate(blobs):
        data = src[b[1]:b[1] + b[2]] if isinstance(b, tuple) else b
        placed[i] = (pos + len(body), len(data))
        body += data + b"\0" * (-len(data) % 4)
    out = b""
    if collection:
        out += b"ttcf" + struct.pack(">II", 0x10000, len(dirs))
        at = header
        for _, e in dirs:
            out += struct.pack(">I", at)
            at += 12 + 16 * len(e)
    for version, entries in dirs:
        n = len(entries)
        p = 1
        while p * 2 <= n:
            p *= 2
        out += struct.pack(">IHHHH", version, n, p * 16, p.bit_length() - 1, n * 16 - p * 16)
        for tag, i in entries:
            out += tag + struct.pack(">III", 0, *placed[i])
    out += b"\0" * (-len(out) % 4)
    open(fonts + "/" + file, "wb").write(out + body)
PY

cat >"$WORK/shot.txt" <<'SCRIPT'
wait 200
screenshot main.png
message ScriptsHolder LoadLanguage jp
wait 30
screenshot main-ja.png
message ScriptsHolder LoadLanguage sau
wait 30
screenshot main-ar.png
quit
SCRIPT
(
  cd "$WORK"
  DOTNET_EnableWriteXorExecute=0 \
    timeout 280 xvfb-run -a -s "-screen 0 1280x2000x24" /usr/lib/wine/wine64 horse-atelier-win-x64/HorseAtelier.exe \
    --script shot.txt --data-dir 'C:\horse-atelier-data' >"$WORK/wine.log" 2>&1
) || { grep -v '^ALSA' "$WORK/wine.log" >&2; echo "wine-smoke: the Windows build did not run to its end" >&2; exit 1; }
LOG="$WINEPREFIX/drive_c/horse-atelier-data/log.txt"
grep -q "Scene loaded: Main" "$LOG" || { echo "wine-smoke: \"Main\" did not load" >&2; exit 1; }
# The faces must come from the fonts folder the Windows way, never from the Linux fontconfig.
grep -a "Fonts from\|Font for" "$LOG" || true
grep -q "Fonts from the Windows fonts folders" "$LOG" || { echo "wine-smoke: the fonts were not looked up in the Windows fonts folders" >&2; exit 1; }
grep -q "Font for ja: Yu Gothic UI (YuGothM.ttc #1)" "$LOG" || { echo "wine-smoke: Japanese did not get Yu Gothic UI" >&2; exit 1; }
cp "$WORK/main.png" "$SHOT"
cp "$WORK/main-ja.png" "${SHOT%.png}-ja.png"
cp "$WORK/main-ar.png" "${SHOT%.png}-ar.png"
echo "wine-smoke: the Windows build showed \"Main\" under Wine in English, Japanese and Arabic ($SHOT, ${SHOT%.png}-ja.png, ${SHOT%.png}-ar.png)"
