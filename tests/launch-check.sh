#!/usr/bin/env bash
# Tries ./run-game.sh as a player's machine would meet it, in simulated environments built from a
# folder of commands that stands in for PATH:
#   1. a user who is not root and has no sudo, on a machine with every library: the game starts;
#   2. the same user with a required library missing, with and without sudo: the message names the
#      library and its package, the package manager is not run (there is no terminal to ask in), and
#      the exit status is not 0; with --yes the package manager is run (through sudo); an optional
#      library missing: a note that names it, and the game is started all the same;
#   3. no dotnet on PATH: a clear message and an exit status that is not 0;
#   4. as root with unshare and xvfb-run at hand: the game itself started with each window library
#      made unloadable in a mount namespace of its own: without an optional one it reaches its first
#      frame, without a required one it stops with that library's own message and exit status;
# and the menu entry of tools/desktop-entry.sh installed and removed again, with
# update-desktop-database at hand when the machine has it (its cache may stay; the game's files go).
# The package managers are stand-ins that only note that they were called. Run by .ci/run.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0

# A PATH of every command of the machine except dotnet, sudo and the package managers.
make_bin() {
  local bin=$1 dir name
  mkdir -p "$bin"
  for dir in /usr/local/bin /usr/bin /bin /usr/sbin /sbin; do
    [ -d "$dir" ] || continue
    for name in "$dir"/*; do
      name=${name##*/}
      case "$name" in dotnet | sudo | apt-get | apt | dnf | pacman | id | ldconfig) continue ;; esac
      [ -e "$bin/$name" ] || ln -s "$dir/$name" "$bin/$name"
    done
  done
  # A user who is not root.
  printf '#!/bin/sh\nif [ "$1" = "-u" ]; then echo 1000; else exec /usr/bin/id "$@"; fi\n' >"$bin/id"
  # Package managers that only note the call.
  for name in apt-get dnf pacman; do
    printf '#!/bin/sh\necho "%s $*" >>"%s/installs"\n' "$name" "$work" >"$bin/$name"
  done
  # The library cache as the real one reports it, less the libraries named in $HIDE_LIBRARIES.
  printf '#!/bin/sh\n/sbin/ldconfig "$@" | grep -v -E "^[[:space:]](${HIDE_LIBRARIES:-^$}) "\n' >"$bin/ldconfig"
  chmod +x "$bin/id" "$bin/apt-get" "$bin/dnf" "$bin/pacman" "$bin/ldconfig"
}

expect() {
  local what=$1; shift
  if "$@"; then
    echo "ok: $what"
  else
    echo "FAILED: $what" >&2
    failures=$((failures + 1))
  fi
}

run_script() {
  local log=$1; shift
  set +e
  env -i HOME="$work/home" PATH="$2" HIDE_LIBRARIES="$1" bash "$root/run-game.sh" "${@:3}" </dev/null >"$log" 2>&1
  local status=$?
  set -e
  echo "$status"
}

mkdir -p "$work/home"
make_bin "$work/bin"
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
with_dotnet="$dotnet_dir:$work/bin"
without_dotnet="$work/bin"

# Build first, as a player's first start would, so the checks below time only the start.
./run-game.sh --headless --frames 1 >/dev/null

status=$(run_script "$work/every-library.log" "" "$with_dotnet" --headless --autoplay --frames 600)
expect "non-root without sudo, every library: the game starts (exit $status)" test "$status" -eq 0
expect "non-root without sudo, every library: it played" grep -q '^headless: ' "$work/every-library.log"
status=$(run_script "$work/version.log" "" "$with_dotnet" --version)
expect "non-root without sudo: --version (exit $status)" grep -q '^Spires [0-9]' "$work/version.log"
status=$(run_script "$work/every-library-window.log" "" "$with_dotnet" --frames 1)
expect "non-root without sudo, every library: no install asked for" test ! -e "$work/installs"
expect "non-root without sudo, every library: the window start is reached" grep -q 'no display\|DISPLAY' "$work/every-library-window.log"

status=$(run_script "$work/missing.log" 'libX11\.so\.6' "$with_dotnet" --frames 1)
expect "a missing library: exit status not 0 (it was $status)" test "$status" -ne 0
expect "a missing library: the message names it" grep -q 'libX11.so.6' "$work/missing.log"
expect "a missing library: the message names the package" grep -q 'libx11-6' "$work/missing.log"
expect "a missing library: nothing installed" test ! -e "$work/installs"

for lib in libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  status=$(run_script "$work/optional-$lib.log" "${lib//./\\.}" "$with_dotnet" --frames 1)
  expect "an optional library missing ($lib): a note names it" grep -q "Note: .*$lib" "$work/optional-$lib.log"
  expect "an optional library missing ($lib): nothing installed" test ! -e "$work/installs"
  expect "an optional library missing ($lib): the window start is reached" grep -q 'no display\|DISPLAY' "$work/optional-$lib.log"
done

mkdir -p "$work/sudo-bin"
printf '#!/bin/sh\necho "sudo $*" >>"%s/installs"\n' "$work" >"$work/sudo-bin/sudo"
chmod +x "$work/sudo-bin/sudo"
status=$(run_script "$work/missing-with-sudo.log" 'libGL\.so\.1' "$dotnet_dir:$work/sudo-bin:$work/bin" --frames 1)
expect "a missing library, sudo at hand, no terminal: exit status not 0 (it was $status)" test "$status" -ne 0
expect "a missing library, sudo at hand, no terminal: the command to run is named" grep -q 'sudo apt-get install -y libgl1' "$work/missing-with-sudo.log"
expect "a missing library, sudo at hand, no terminal: nothing installed" test ! -e "$work/installs"

status=$(run_script "$work/missing-yes.log" 'libGL\.so\.1' "$dotnet_dir:$work/sudo-bin:$work/bin" --yes --frames 1)
expect "a missing library with --yes: the package manager is run through sudo" grep -qx 'sudo apt-get install -y libgl1' "$work/installs"
expect "a missing library with --yes: --yes does not reach the game" test -z "$(grep -i 'unknown option' "$work/missing-yes.log")"
rm -f "$work/installs"

# With a terminal it asks, and an answer other than yes installs nothing.
if command -v script >/dev/null 2>&1; then
  set +e
  printf 'n\n' | script -qec "env -i HOME='$work/home' PATH='$dotnet_dir:$work/sudo-bin:$work/bin' HIDE_LIBRARIES='libGL\\.so\\.1' bash '$root/run-game.sh' --frames 1" /dev/null >"$work/asked.log" 2>&1
  set -e
  expect "a missing library, asked in a terminal: the question names the command" grep -q "Run 'sudo apt-get install -y libgl1' now?" "$work/asked.log"
  expect "a missing library, answered no: nothing installed" test ! -e "$work/installs"
  expect "a missing library, answered no: it says so" grep -q 'Nothing installed' "$work/asked.log"
fi

status=$(run_script "$work/no-dotnet.log" "" "$without_dotnet" --version)
expect "no dotnet: exit status not 0 (it was $status)" test "$status" -ne 0
expect "no dotnet: the message says the .NET 10 SDK is needed" grep -q '.NET 10 SDK' "$work/no-dotnet.log"
expect "no dotnet: nothing installed" test ! -e "$work/installs"

# The game itself with each window library made unloadable (bind-mounted over with an empty file in
# a mount namespace of its own), started through run-game.sh (whose check still sees the library).
if [ "$(/usr/bin/id -u)" -eq 0 ] && command -v unshare >/dev/null 2>&1 && command -v xvfb-run >/dev/null 2>&1 \
    && unshare -m true 2>/dev/null; then
  start_without() {
    local real=$1 log=$2
    set +e
    xvfb-run -a -s "-screen 0 1280x1024x24" unshare -m sh -c 'mount --bind /dev/null "$1" && shift && exec "$@"' sh "$real" \
      bash "$root/run-game.sh" --frames 30 --mute --data-dir "$work/data-hidden" </dev/null >"$log" 2>&1
    local status=$?
    set -e
    echo "$status"
  }
  library_file() { readlink -f "$(ldconfig -p | awk -v lib="$1" '$1 == lib { print $NF; exit }')"; }
  for lib in libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
    status=$(start_without "$(library_file "$lib")" "$work/hidden-$lib.log")
    expect "the game without $lib: it reaches its first frame (exit $status)" grep -q 'First frame shown' "$work/hidden-$lib.log"
  done
  status=$(start_without "$(library_file libX11.so.6)" "$work/hidden-libX11.log")
  expect "the game without libX11: its own message (exit $status)" grep -q 'the X11 client library libX11.so.6 is missing' "$work/hidden-libX11.log"
  expect "the game without libX11: exit status 72 (it was $status)" test "$status" -eq 72
  status=$(start_without "$(library_file libGL.so.1)" "$work/hidden-libGL.log")
  expect "the game without libGL: its own message (exit $status)" grep -q 'the OpenGL library libGL.so.1 is missing' "$work/hidden-libGL.log"
  expect "the game without libGL: exit status 72 (it was $status)" test "$status" -eq 72
  set +e
  env -i HOME="$work/home" PATH="$with_dotnet" WAYLAND_DISPLAY=wayland-0 bash "$root/run-game.sh" --frames 1 </dev/null >"$work/wayland.log" 2>&1
  status=$?
  set -e
  expect "a Wayland session without XWayland: its own message" grep -q 'a Wayland session without XWayland' "$work/wayland.log"
  expect "a Wayland session without XWayland: exit status 69 (it was $status)" test "$status" -eq 69
else
  echo "skipped: the game started with each library hidden (needs root, unshare and xvfb-run)"
fi

# The menu entry, its metainfo and icons go into the user's data folder and come out again; on a
# machine with update-desktop-database (CI installs it) its cache of the folder may stay behind.
menu="$work/menu"
app_id=io.github.spiresgame.Spires
XDG_DATA_HOME="$menu" tools/desktop-entry.sh install "$work/with space/Spires" >/dev/null
expect "menu entry: named by the application id, a game" grep -q '^Categories=Game;' "$menu/applications/$app_id.desktop"
expect "menu entry: it starts the command given" grep -qF 'Exec="'"$work"'/with space/Spires"' "$menu/applications/$app_id.desktop"
expect "menu entry: its window class" grep -qx "StartupWMClass=$app_id" "$menu/applications/$app_id.desktop"
expect "menu entry: the icon at 16 and 512 pixels" test -f "$menu/icons/hicolor/16x16/apps/$app_id.png" -a -f "$menu/icons/hicolor/512x512/apps/$app_id.png"
expect "menu entry: its metainfo" test -f "$menu/metainfo/$app_id.metainfo.xml"
if command -v desktop-file-validate >/dev/null 2>&1; then
  expect "menu entry: desktop-file-validate accepts it" desktop-file-validate "$menu/applications/$app_id.desktop"
fi
if command -v appstreamcli >/dev/null 2>&1; then
  expect "menu entry: appstreamcli accepts the metainfo" appstreamcli validate --no-net "$menu/metainfo/$app_id.metainfo.xml"
fi
XDG_DATA_HOME="$menu" tools/desktop-entry.sh remove >/dev/null
expect "menu entry: the game's files are gone" test -z "$(find "$menu" \( -name "$app_id*" -o -name 'spires*' \) -print)"
expect "menu entry: nothing of it left but the desktop database's cache" test -z "$(find "$menu" -type f ! -name mimeinfo.cache)"

for log in "$work"/*.log; do
  echo "--- ${log##*/}"
  cat "$log"
done
exit $((failures > 0))
