#!/bin/sh
# Installs Horse Atelier for this user alone, from the Linux build this script came with (unpacked
# from horse-atelier-linux-x64.tar.gz, or dist/horse-atelier-linux-x64 made by scripts/publish.sh):
#   the program          ~/.local/lib/horse-atelier/
#   the command          ~/.local/bin/horse-atelier
#   the menu entry       ~/.local/share/applications/io.github.horseatelier.HorseAtelier.desktop
#   the icons            ~/.local/share/icons/hicolor/NxN/apps/io.github.horseatelier.HorseAtelier.png
#   the software centre  ~/.local/share/metainfo/io.github.horseatelier.HorseAtelier.metainfo.xml
# (~/.local/share is $XDG_DATA_HOME when that is set.) Installing again replaces the program; the
# saved designs, settings and log in the game's data folder are never touched. Needs no root.
#
#   ./install.sh            uninstall with ./uninstall.sh (or ~/.local/lib/horse-atelier/uninstall.sh)
set -eu

APP_ID=io.github.horseatelier.HorseAtelier
HERE=$(cd "$(dirname "$0")" && pwd)
if [ ! -x "$HERE/HorseAtelier" ] || [ ! -f "$HERE/share/applications/$APP_ID.desktop" ]; then
  echo "install.sh: this is not a Horse Atelier build (no HorseAtelier program beside it). Make one with scripts/publish.sh and run the install.sh inside dist/horse-atelier-linux-x64." >&2
  exit 1
fi
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set." >&2; exit 1; }

SHARE=${XDG_DATA_HOME:-$HOME/.local/share}
case "$SHARE" in /*) ;; *) SHARE=$HOME/.local/share ;; esac
LIB=$HOME/.local/lib/horse-atelier
BIN=$HOME/.local/bin

# The program: a fresh copy (a folder of an older version may hold files this one no longer has).
if [ "$HERE" != "$LIB" ]; then
  mkdir -p "$HOME/.local/lib"
  rm -rf "$LIB.new"
  cp -R "$HERE" "$LIB.new"
  rm -rf "$LIB"
  mv "$LIB.new" "$LIB"
fi

mkdir -p "$BIN"
ln -sfn "$LIB/HorseAtelier" "$BIN/horse-atelier"

# The menu entry starts the program by its full path: a desktop session's PATH often lacks ~/.local/bin.
mkdir -p "$SHARE/applications"
# Quoted for the Exec key: \ " ` $ take a backslash inside the quotes (itself doubled in the
# file), and % is doubled.
exec_path=$(printf '%s' "$LIB/HorseAtelier" | sed -e 's/\\/\\\\\\\\/g' -e 's/[$"`]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$LIB/share/applications/$APP_ID.desktop" >"$SHARE/applications/$APP_ID.desktop"
chmod 644 "$SHARE/applications/$APP_ID.desktop"

for icon in "$LIB"/share/icons/hicolor/*/apps/"$APP_ID.png"; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$SHARE/icons/hicolor/$size/apps"
  cp "$icon" "$SHARE/icons/hicolor/$size/apps/$APP_ID.png"
done

mkdir -p "$SHARE/metainfo"
cp "$LIB/share/metainfo/$APP_ID.metainfo.xml" "$SHARE/metainfo/$APP_ID.metainfo.xml"

# Let the desktop see the new entry and icons at once, where it has the tools for that.
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$SHARE/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$SHARE/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$SHARE/icons/hicolor" || true
fi
touch "$SHARE/icons/hicolor" 2>/dev/null || true

echo "Horse Atelier is installed: find it in your desktop's games, or run $BIN/horse-atelier."
case ":${PATH:-}:" in *":$BIN:"*) ;; *) echo "($BIN is not on your PATH: the menu entry works all the same.)" ;; esac
