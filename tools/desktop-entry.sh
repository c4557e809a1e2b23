#!/usr/bin/env bash
# Puts the game in the desktop's application menu for this user, or takes it out again:
#   tools/desktop-entry.sh install [COMMAND]   the menu entry starts COMMAND (default: the package's
#                                              Spires beside this script, else this checkout's run-game.sh)
#   tools/desktop-entry.sh remove
# Writes $XDG_DATA_HOME/applications/spires.desktop and the icon at every size under
# $XDG_DATA_HOME/icons/hicolor/ (XDG_DATA_HOME defaults to ~/.local/share); nothing outside them.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data_home/applications/spires.desktop"
icons="$data_home/icons/hicolor"
# The icon files: beside this script in a package, under the game's assets in a checkout.
icon_source="$here/icons"
[ -d "$icon_source" ] || icon_source="$here/../src/Spires.Game/assets/Icon"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  # Only a theme folder that keeps a cache needs it updated; one is not made where there was none.
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
  fi
}

case "${1:-}" in
  install)
    if [ -n "${2:-}" ]; then
      command=$2
    elif [ -x "$here/Spires" ]; then
      command="$here/Spires"
    else
      command="$(cd "$here/.." && pwd)/run-game.sh"
    fi
    mkdir -p "$data_home/applications"
    for size in $sizes; do
      mkdir -p "$icons/${size}x${size}/apps"
      cp "$icon_source/spires-$size.png" "$icons/${size}x${size}/apps/spires.png"
    done
    # Exec takes a quoted path, with the characters the desktop entry format reserves escaped.
    quoted=$(printf '%s' "$command" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
    cat >"$entry.tmp" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Spires
Comment=Break the spinning tower tile by tile, and never hit its guards
Exec="$quoted"
Icon=spires
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
    mv "$entry.tmp" "$entry"
    refresh
    echo "Installed $entry and the icon under $icons"
    ;;
  remove)
    rm -f "$entry"
    for size in $sizes; do
      rm -f "$icons/${size}x${size}/apps/spires.png"
      rmdir "$icons/${size}x${size}/apps" "$icons/${size}x${size}" 2>/dev/null || true
    done
    refresh
    echo "Removed $entry and the icon under $icons"
    ;;
  *)
    echo "usage: $0 install [COMMAND] | remove" >&2
    exit 2
    ;;
esac
