#!/usr/bin/env bash
# Runs Horse Atelier in a window. Arguments go to the game (e.g. --size 1080x1920, --data-dir DIR).
set -euo pipefail
cd "$(dirname "$0")/.."

# The fonts the labels of every language need, when missing.
need=()
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf ] || need+=(fonts-noto-core)
[ -e /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc ] || need+=(fonts-noto-cjk)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing: ${need[*]}"
  SUDO=""
  if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -q >/dev/null
  $SUDO apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
fi
dotnet build src/HorseAtelier -c Release -nologo -v quiet
exec dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll "$@"
