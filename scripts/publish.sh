#!/usr/bin/env bash
# Makes the release builds of Horse Atelier into dist/: for each system a folder and an archive that
# run on a machine without .NET (self-contained, compiled ahead of time with ReadyToRun):
#
#   dist/horse-atelier-linux-x64/     and .tar.gz   the program, install.sh / uninstall.sh (~/.local),
#                                                   the menu entry, icons and metainfo under share/
#   dist/horse-atelier-win-x64/       and .zip      HorseAtelier.exe and what it needs
#   dist/horse-atelier-osx-arm64/     and .tar.gz   "Horse Atelier.app" (Apple silicon)
#   dist/horse-atelier-osx-x64/       and .tar.gz   "Horse Atelier.app" (Intel Macs)
#
#   scripts/publish.sh [RID...]       (default: all four; e.g. scripts/publish.sh linux-x64)
#
# Not trimmed: the engine finds button and animation-event methods by name and reads the settings
# through reflection, which trimming removes (a trimmed build fails to load "Main").
set -euo pipefail
cd "$(dirname "$0")/.."

APP_ID=io.github.horseatelier.HorseAtelier
VERSION=1.0.0
RIDS=("$@")
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-arm64 osx-x64)

mkdir -p dist
for rid in "${RIDS[@]}"; do
  name="horse-atelier-$rid"
  out="dist/$name"
  rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
  echo "publish: $rid"
  program="$out"
  case "$rid" in
    osx-*) program="$out/Horse Atelier.app/Contents/MacOS" ;;
  esac
  dotnet publish src/HorseAtelier -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -o "$program"

  case "$rid" in
    linux-*)
      cp packaging/install.sh packaging/uninstall.sh "$out/"
      mkdir -p "$out/share/applications" "$out/share/metainfo" "$out/share/icons"
      cp "packaging/$APP_ID.desktop" "$out/share/applications/"
      cp "packaging/$APP_ID.metainfo.xml" "$out/share/metainfo/"
      cp -R packaging/icons/hicolor "$out/share/icons/"
      tar -C dist -czf "dist/$name.tar.gz" "$name"
      ;;
    win-*)
      python3 - "dist" "$name" <<'EOF'
import os, sys, zipfile
root, name = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(os.path.join(root, name + ".zip"), "w", zipfile.ZIP_DEFLATED, compresslevel=6) as z:
    for folder, _, files in os.walk(os.path.join(root, name)):
        for f in sorted(files):
            path = os.path.join(folder, f)
            z.write(path, os.path.relpath(path, root))
EOF
      ;;
    osx-*)
      contents="$out/Horse Atelier.app/Contents"
      mkdir -p "$contents/Resources"
      # The bundle's icon: the painted PNGs in an .icns container.
      python3 - "$contents/Resources/HorseAtelier.icns" packaging/icons/hicolor <<'EOF'
import struct, sys
out, icons = sys.argv[1], sys.argv[2]
kinds = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)]
body = b""
for kind, size in kinds:
    png = open("%s/%dx%d/apps/io.github.horseatelier.HorseAtelier.png" % (icons, size, size), "rb").read()
    body += kind.encode() + struct.pack(">I", len(png) + 8) + png
open(out, "wb").write(b"icns" + struct.pack(">I", len(body) + 8) + body)
EOF
      cat >"$contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Horse Atelier</string>
  <key>CFBundleDisplayName</key><string>Horse Atelier</string>
  <key>CFBundleIdentifier</key><string>$APP_ID</string>
  <key>CFBundleExecutable</key><string>HorseAtelier</string>
  <key>CFBundleIconFile</key><string>HorseAtelier</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$VERSION</string>
  <key>CFBundleVersion</key><string>$VERSION</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
      tar -C dist -czf "dist/$name.tar.gz" "$name"
      ;;
  esac
  echo "publish: $out ($(du -sh "$out" | cut -f1)), $(ls dist/"$name".tar.gz dist/"$name".zip 2>/dev/null)"
done
