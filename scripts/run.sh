#!/usr/bin/env bash
# Runs Horse Atelier in a window. Arguments go to the game (e.g. --size 1080x1920, --data-dir DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/install-missing.sh

# What the window needs, when missing: libXi to see every mouse click, and the fonts the labels of
# every language need.
need=()
ldconfig -p 2>/dev/null | grep 'libXi\.so\.6' >/dev/null || need+=(libxi6)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf ] || need+=(fonts-noto-core)
[ -e /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc ] || need+=(fonts-noto-cjk)
[ -e /usr/share/fonts/truetype/noto/NotoColorEmoji.ttf ] || need+=(fonts-noto-color-emoji)
install_missing ${need[@]+"${need[@]}"}
dotnet build src/HorseAtelier -c Release -nologo -v quiet
exec dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll "$@"
