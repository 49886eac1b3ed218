#!/usr/bin/env bash
# Installs this Crumble package for the current user: the game under $XDG_DATA_HOME/crumble (by default
# ~/.local/share/crumble), a menu entry in $XDG_DATA_HOME/applications and the icon under
# $XDG_DATA_HOME/icons/hicolor. Run it again to update; "install.sh --uninstall" removes all three.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
game="$data/crumble"
entry="$data/applications/crumble.desktop"
icon="$data/icons/hicolor/scalable/apps/crumble.svg"

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$game" "$entry" "$icon"
    echo "Crumble removed from $data."
    exit 0
fi
[ -x "$here/Crumble" ] || { echo "install.sh: no Crumble program beside this script." >&2; exit 1; }

if [ "$here" != "$game" ]; then
    rm -rf "$game.new"
    mkdir -p "$game.new"
    cp -R "$here/." "$game.new/"
    rm -rf "$game"
    mv "$game.new" "$game"
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/crumble.svg" "$icon"
# The path is quoted as the desktop-entry format asks, so a data folder with spaces works.
sed "s|@EXEC@|\"$game/Crumble\"|" "$here/crumble.desktop" > "$entry"
chmod 644 "$entry" "$icon"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Crumble installed in $game; it is in your applications menu."
