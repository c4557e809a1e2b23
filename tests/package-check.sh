#!/usr/bin/env bash
# Builds the package (tools/package.sh), unpacks its tarball into a fresh folder, checks that it is a
# native program (NativeAOT) where clang is at hand and starts the game from there while standing in
# another folder: headless with the bot, then in a window under a
# virtual display until its first frame, with the application id as its window class; its menu entry
# installs from the package. The Debian package: lintian finds no error in it, and (as root, or with
# sudo) it installs, starts headless and in a window from /usr/games/spires, and removes without a
# trace. Prints the packages' sizes and the time to the first frame. Run by .ci/run (needs xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/package.sh
tarball=$(readlink -f "$(ls artifacts/package/spires-*-linux-x64.tar.gz | head -n 1)")
deb=$(ls artifacts/package/spires_*_amd64.deb 2>/dev/null | head -n 1 || true)
[ -n "$deb" ] && deb=$(readlink -f "$deb")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$tarball" -C "$work"
game=$(ls -d "$work"/spires-*-linux-x64)
failures=0
expect() {
  local what=$1; shift
  if "$@"; then echo "ok: $what"; else echo "FAILED: $what" >&2; failures=$((failures + 1)); fi
}

# Where clang is at hand (CI installs it with the other build needs) the package is a native program:
# no managed assemblies beside it, and the plays below are the native program's.
if command -v clang >/dev/null 2>&1 || [ "${CI:-}" = true ]; then
  expect "the package is a native program (NativeAOT), no assemblies beside it" test -z "$(find "$game" -name '*.dll' -print -quit)"
else
  echo "note: no clang here, so the package may be a ReadyToRun build"
fi

cd /
"$game/Spires" --version >"$work/version.log"
expect "the package prints its version" grep -q '^Spires [0-9]' "$work/version.log"
"$game/Spires" --headless --autoplay --frames 3000 --data-dir "$work/data-headless" >"$work/headless.log" 2>&1
expect "the package plays headless from another folder" grep -q '^headless: levels won' "$work/headless.log"
xvfb-run -a -s "-screen 0 1280x1024x24" "$game/Spires" --frames 60 --mute --data-dir "$work/data-window" >"$work/window.log" 2>&1
expect "the package reaches its first frame in a window" grep -q 'First frame shown' "$work/window.log"
expect "the package starts without a warning or an error" test -z "$(grep -E 'WARN|ERROR' "$work/window.log")"
app_id=io.github.spiresgame.Spires
XDG_DATA_HOME="$work/menu" "$game/desktop-entry.sh" install >/dev/null
expect "the package's menu entry starts the package through its link" grep -qF "Exec=\"$work/menu/$app_id/current/Spires\"" "$work/menu/applications/$app_id.desktop"
expect "the link leads to the package" test "$(readlink -f "$work/menu/$app_id/current")" = "$(readlink -f "$game")"
# A newer version unpacked beside it and installed: the same entry, the link moved, the old folder deletable.
cp -a "$game" "$work/newer"
XDG_DATA_HOME="$work/menu" "$work/newer/desktop-entry.sh" install >/dev/null
expect "after an upgrade the menu entry is unchanged" grep -qF "Exec=\"$work/menu/$app_id/current/Spires\"" "$work/menu/applications/$app_id.desktop"
expect "after an upgrade the link leads to the newer package" test "$(readlink -f "$work/menu/$app_id/current")" = "$(readlink -f "$work/newer")"
rm -rf "$work/newer"

# The window's class is the application id, which the menu entry's StartupWMClass names.
# (The poll runs as a script of its own under xvfb-run, which is a plain sh script.)
cat >"$work/window-class.sh" <<'SCRIPT'
log=$1; shift
"$@" --frames 100000 --mute --data-dir "$(dirname "$log")/data-class" >"$log" 2>&1 &
game_pid=$! class="" tries=0
while [ -z "$class" ] && [ $tries -lt 120 ] && kill -0 "$game_pid" 2>/dev/null; do
  sleep 0.5
  tries=$((tries + 1))
  for id in $(xwininfo -root -tree 2>/dev/null | grep -o '^ *0x[0-9a-f]*'); do
    class=$(xprop -id "$id" WM_CLASS 2>/dev/null | sed -n 's/^WM_CLASS(STRING) = "[^"]*", "\(.*\)"$/\1/p')
    [ -n "$class" ] && break
  done
done
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
echo "$class"
SCRIPT
if command -v xprop >/dev/null 2>&1; then
  class=$(xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/window-class.sh" "$work/class.log" "$game/Spires")
  expect "the window's class is $app_id (it was '$class')" test "$class" = "$app_id"
fi

if [ -n "$deb" ]; then
  if command -v lintian >/dev/null 2>&1; then
    lintian_clean() { lintian --fail-on error "$deb" >"$work/lintian.log" 2>&1; }
    expect "lintian finds no error in the Debian package" lintian_clean
  fi
  dpkg-deb -x "$deb" "$work/deb"
  if command -v appstreamcli >/dev/null 2>&1; then
    expect "appstreamcli accepts the Debian package's metainfo" appstreamcli validate --no-net "$work/deb/usr/share/metainfo/$app_id.metainfo.xml"
  fi
  if command -v desktop-file-validate >/dev/null 2>&1; then
    expect "the Debian package's menu entry is valid" desktop-file-validate "$work/deb/usr/share/applications/$app_id.desktop"
  fi
  sudo_=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null && sudo_="sudo -n"
  if [ "$(id -u)" -eq 0 ] || [ -n "$sudo_" ]; then
    if dpkg -s spires >/dev/null 2>&1; then
      echo "skipped: installing the Debian package (a spires package is installed on this machine already)"
    else
      # One install at a time on a machine that several checks share.
      exec 9>/tmp/spires-deb-check.lock
      flock 9
      apt_options=(-y -qq -o DPkg::Lock::Timeout=300)
      DEBIAN_FRONTEND=noninteractive $sudo_ apt-get install "${apt_options[@]}" "$deb" >"$work/deb-install.log" 2>&1 || true
      installed() { dpkg -s spires >/dev/null 2>&1; }
      expect "the Debian package installs" installed
      expect "it puts its launcher in /usr/games" test -x /usr/games/spires
      /usr/games/spires --version >"$work/deb-version.log" 2>&1 || true
      expect "the installed game prints its version" grep -q '^Spires [0-9]' "$work/deb-version.log"
      /usr/games/spires --headless --autoplay --frames 3000 --data-dir "$work/data-deb" >"$work/deb-headless.log" 2>&1 || true
      expect "the installed game plays headless" grep -q '^headless: levels won' "$work/deb-headless.log"
      xvfb-run -a -s "-screen 0 1280x1024x24" /usr/games/spires --frames 60 --mute --data-dir "$work/data-deb-window" >"$work/deb-window.log" 2>&1 || true
      expect "the installed game reaches its first frame in a window" grep -q 'First frame shown' "$work/deb-window.log"
      expect "its menu entry, metainfo and icon are in the system's folders" test -f "/usr/share/applications/$app_id.desktop" \
        -a -f "/usr/share/metainfo/$app_id.metainfo.xml" -a -f "/usr/share/icons/hicolor/256x256/apps/$app_id.png"
      DEBIAN_FRONTEND=noninteractive $sudo_ apt-get purge "${apt_options[@]}" spires >"$work/deb-remove.log" 2>&1 || true
      expect "the Debian package removes" test -z "$(dpkg-query -W -f='${Status}' spires 2>/dev/null | grep -v 'not-installed')"
      expect "removed, none of its files are left" test ! -e /opt/spires -a ! -e /usr/games/spires -a ! -e "/usr/share/applications/$app_id.desktop" \
        -a ! -e "/usr/share/metainfo/$app_id.metainfo.xml" -a ! -e "/usr/share/icons/hicolor/256x256/apps/$app_id.png" -a ! -e /usr/share/doc/spires
      flock -u 9
    fi
  else
    echo "skipped: installing the Debian package (needs root or sudo without a password)"
  fi
fi

echo "package: $(du -sh "$game" | cut -f1) unpacked, $(du -h "$tarball" | cut -f1) packed${deb:+, $(du -h "$deb" | cut -f1) as a Debian package}; $(grep -o 'First frame shown [0-9.]* s' "$work/window.log")"
[ "$failures" -eq 0 ] || { cat "$work"/*.log >&2; exit 1; }
