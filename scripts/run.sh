#!/usr/bin/env bash
# Runs Horse Atelier in a window. Arguments go to the game (e.g. --size 1080x1920, --data-dir DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/HorseAtelier -c Release -nologo -v quiet
exec dotnet src/HorseAtelier/bin/Release/net10.0/HorseAtelier.dll "$@"
