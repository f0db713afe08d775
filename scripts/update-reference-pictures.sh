#!/usr/bin/env bash
# Draws the reference pictures of the window tests again (tests/ReferencePictures), after a change
# that is meant to change what the game looks like. Look at the new pictures before committing them:
#   git diff --stat tests/ReferencePictures
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build HorseAtelier.slnx -c Release -warnaserror -nologo -v quiet
UPDATE_REFERENCE_PICTURES=1 dotnet test HorseAtelier.slnx -c Release --no-build -nologo \
    --filter "FullyQualifiedName~HorseAtelier.Tests.Desktop.ReferencePictureTests"
echo "Reference pictures written to tests/ReferencePictures."
