#!/usr/bin/env bash
# Not part of CI: starts the Windows build (dist/horse-atelier-win-x64, from scripts/publish.sh) under
# Wine and Xvfb to a screenshot of "Main", as a smoke test of the Windows build on Linux. Installs
# Debian's wine64 when it is missing.
#
#   scripts/wine-smoke.sh [SCREENSHOT.png]        (by default dist/windows-build-under-wine-main.png)
#
# Wine 8 needs DOTNET_EnableWriteXorExecute=0: with .NET's write-xor-execute code pages the runtime
# fails inside Wine with "Internal CLR error" soon after the window opens.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/install-missing.sh

[ -x /usr/lib/wine/wine64 ] || install_missing wine64
[ -f dist/horse-atelier-win-x64/HorseAtelier.exe ] || bash scripts/publish.sh win-x64

SHOT="$(realpath -m "${1:-dist/windows-build-under-wine-main.png}")"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
cp -R dist/horse-atelier-win-x64 "$WORK/"
printf 'wait 200\nscreenshot main.png\nquit\n' >"$WORK/shot.txt"
(
  cd "$WORK"
  WINEPREFIX="$WORK/prefix" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0 \
    timeout 280 xvfb-run -a -s "-screen 0 1280x2000x24" /usr/lib/wine/wine64 horse-atelier-win-x64/HorseAtelier.exe \
    --script shot.txt --data-dir 'C:\horse-atelier-data' >"$WORK/wine.log" 2>&1
) || { grep -v '^ALSA' "$WORK/wine.log" >&2; echo "wine-smoke: the Windows build did not run to its end" >&2; exit 1; }
grep -q "Scene loaded: Main" "$WORK/prefix/drive_c/horse-atelier-data/log.txt" || { echo "wine-smoke: \"Main\" did not load" >&2; exit 1; }
cp "$WORK/main.png" "$SHOT"
echo "wine-smoke: the Windows build showed \"Main\" under Wine ($SHOT)"
