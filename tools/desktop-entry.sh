#!/usr/bin/env bash
# Puts the game in the desktop's application menu for this user, or takes it out again:
#   tools/desktop-entry.sh install [COMMAND]   the menu entry starts COMMAND (default: the package's
#                                              Spires beside this script, else this checkout's run-game.sh)
#   tools/desktop-entry.sh remove
# Writes, under $XDG_DATA_HOME (default ~/.local/share) and nowhere else:
#   applications/APP_ID.desktop      the menu entry
#   metainfo/APP_ID.metainfo.xml     what software centres show of the game
#   icons/hicolor/NxN/apps/APP_ID.png
#   APP_ID/current                   from a package: a link to the package's folder, which the menu
#                                    entry starts through; installing a newer package moves the link,
#                                    so the entry stays the same and the older folder can be deleted.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
app_id=io.github.spiresgame.Spires
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data_home/applications/$app_id.desktop"
metainfo="$data_home/metainfo/$app_id.metainfo.xml"
link_dir="$data_home/$app_id"
icons="$data_home/icons/hicolor"
# The entry's template, the metainfo and the icons: beside this script in a package, under tools/
# and the game's assets in a checkout.
files="$here"
[ -f "$files/$app_id.desktop" ] || files="$here/desktop"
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

# Entries of versions before the application id: the same game under the plain name.
remove_old_names() {
  rm -f "$data_home/applications/spires.desktop"
  for size in $sizes; do
    rm -f "$icons/${size}x${size}/apps/spires.png"
  done
}

remove_icons() {
  for size in $sizes; do
    rm -f "$icons/${size}x${size}/apps/$app_id.png"
    rmdir "$icons/${size}x${size}/apps" "$icons/${size}x${size}" 2>/dev/null || true
  done
  rmdir "$icons" "$data_home/icons" 2>/dev/null || true
}

case "${1:-}" in
  install)
    if [ -n "${2:-}" ]; then
      command=$2
    elif [ -x "$here/Spires" ]; then
      mkdir -p "$link_dir"
      ln -sfn "$here" "$link_dir/current"
      command="$link_dir/current/Spires"
    else
      command="$(cd "$here/.." && pwd)/run-game.sh"
    fi
    remove_old_names
    mkdir -p "$data_home/applications" "$data_home/metainfo"
    for size in $sizes; do
      mkdir -p "$icons/${size}x${size}/apps"
      cp "$icon_source/spires-$size.png" "$icons/${size}x${size}/apps/$app_id.png"
    done
    cp "$files/$app_id.metainfo.xml" "$metainfo.tmp"
    mv "$metainfo.tmp" "$metainfo"
    # Exec takes a quoted path, with the characters the desktop entry format reserves escaped.
    quoted=$(printf '%s' "$command" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
    while IFS= read -r line; do
      case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
      esac
    done <"$files/$app_id.desktop" >"$entry.tmp"
    mv "$entry.tmp" "$entry"
    refresh
    echo "Installed $entry, its metainfo and the icon under $icons"
    ;;
  remove)
    rm -f "$entry" "$metainfo"
    rm -f "$link_dir/current"
    rmdir "$link_dir" "$data_home/metainfo" 2>/dev/null || true
    remove_old_names
    remove_icons
    refresh
    # update-desktop-database keeps its cache of the folder; the folder goes once nothing else is in it.
    if [ -z "$(find "$data_home/applications" -mindepth 1 ! -name mimeinfo.cache -print -quit 2>/dev/null)" ]; then
      rm -f "$data_home/applications/mimeinfo.cache"
      rmdir "$data_home/applications" 2>/dev/null || true
    fi
    echo "Removed $entry, its metainfo and the icon under $icons"
    ;;
  *)
    echo "usage: $0 install [COMMAND] | remove" >&2
    exit 2
    ;;
esac
