#!/bin/sh
# Removes what install.sh put into this user's ~/.local: the program, the command, the menu entry,
# the icons and the metainfo. The saved designs, settings and log in the game's data folder stay
# (the message says where); delete that folder yourself to remove them too. Needs no root.
set -eu

APP_ID=io.github.horseatelier.HorseAtelier
[ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set." >&2; exit 1; }
SHARE=${XDG_DATA_HOME:-$HOME/.local/share}
case "$SHARE" in /*) ;; *) SHARE=$HOME/.local/share ;; esac
LIB=$HOME/.local/lib/horse-atelier
BIN=$HOME/.local/bin

# The command only when it is our link (a program of the same name from elsewhere is left alone).
if [ -L "$BIN/horse-atelier" ] && [ "$(readlink "$BIN/horse-atelier")" = "$LIB/HorseAtelier" ]; then
  rm -f "$BIN/horse-atelier"
fi
rm -f "$SHARE/applications/$APP_ID.desktop" "$SHARE/metainfo/$APP_ID.metainfo.xml"
for icon in "$SHARE"/icons/hicolor/*/apps/"$APP_ID.png"; do
  [ -e "$icon" ] && rm -f "$icon"
done
# Only the program's own folder: never the data folder beside it in ~/.local/share.
case "$LIB" in */.local/lib/horse-atelier) rm -rf "$LIB" ;; esac

if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$SHARE/applications" || true
fi
touch "$SHARE/icons/hicolor" 2>/dev/null || true

echo "Horse Atelier is uninstalled. Your saved designs are still in $SHARE/horse-atelier (delete that folder to remove them)."
