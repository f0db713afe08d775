#!/usr/bin/env bash
# Runs every test of Horse Atelier on a fresh Debian machine with the .NET SDK: installs what the
# tests need when it is missing (Xvfb, xdotool and libXi for the window tests, fonts), then builds and tests.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/install-missing.sh

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
# The window reads every mouse click through XInput2 (without it, one quicker than a frame is lost).
ldconfig -p 2>/dev/null | grep 'libXi\.so\.6' >/dev/null || need+=(libxi6)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
# Labels in every script: Noto for Arabic, Hebrew and the rest, Noto CJK for Chinese, Japanese, Korean.
[ -e /usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf ] || need+=(fonts-noto-core)
[ -e /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc ] || need+=(fonts-noto-cjk)
# Emoji that players type into design names, in colour.
[ -e /usr/share/fonts/truetype/noto/NotoColorEmoji.ttf ] || need+=(fonts-noto-color-emoji)
install_missing ${need[@]+"${need[@]}"}

dotnet build HorseAtelier.slnx -c Release -warnaserror -nologo -v quiet
dotnet test HorseAtelier.slnx -c Release --no-build -nologo "$@"
# Every label of every language fits its rectangle and draws every character, tall and wide.
dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll --check-text
dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll --check-text --size 1280x720
# Every label and button icon of every panel stands out from what is beneath it, tall and wide.
dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll --check-contrast
dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll --check-contrast --size 1280x720
# And at the largest text and buttons size, stored in a throwaway data folder as the settings panel stores it.
largest=$(mktemp -d)
echo '{"interfaceSize": "150"}' > "$largest/settings.json"
dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll --check-contrast --data-dir "$largest"
rm -rf "$largest"
# The release builds are made; the Linux one starts from a copy outside the checkout to "Main".
bash scripts/release-smoke.sh
