#!/usr/bin/env bash
# Makes the game's package for linux-x64: a native program (NativeAOT; a self-contained, trimmed
# ReadyToRun build where clang is missing or the native build fails; no .NET needed on the player's
# machine either way) in artifacts/package/spires-VERSION-linux-x64/, with the icon at every size, a
# menu entry, its metainfo and the script that installs them, the same folder as a .tar.gz beside it,
# and (where dpkg-deb is at hand) a Debian package spires_VERSION_amd64.deb.
# Run it from the extracted folder: ./Spires (options as for run-game.sh; ./Spires --help).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
name="spires-$version-linux-x64"
app_id=io.github.spiresgame.Spires
maintainer="The Spires developers <spires@spiresgame.github.io>"
root=artifacts/package
out="$root/$name"
rm -rf "$out" "$root/$name.tar.gz"
mkdir -p "$out"
# A native program (NativeAOT, linked by clang) where it can be built; otherwise a trimmed ReadyToRun build.
kind=native
if ! command -v clang >/dev/null 2>&1; then
  echo "No clang (tools/setup-system.sh installs it): the package is a ReadyToRun build instead of a native program." >&2
  kind=readytorun
elif ! dotnet publish src/Spires.Desktop -c Release -r linux-x64 -p:PublishAot=true -p:DebugType=none -p:StripSymbols=true \
    -o "$out" -nologo -v quiet >"$root/native-build.log" 2>&1; then
  echo "The native build failed (see $root/native-build.log): the package is a ReadyToRun build instead." >&2
  kind=readytorun
fi
if [ "$kind" = readytorun ]; then
  rm -rf "$out"
  mkdir -p "$out"
  dotnet publish src/Spires.Desktop -c Release -r linux-x64 --self-contained true \
    -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none \
    -o "$out" -nologo -v quiet
fi
rm -f "$out"/*.xml "$out"/*.dbg
mkdir -p "$out/icons"
cp src/Spires.Game/assets/Icon/spires-*.png "$out/icons/"
cp tools/desktop-entry.sh "$out/desktop-entry.sh"
cp "tools/desktop/$app_id.desktop" "tools/desktop/$app_id.metainfo.xml" "$out/"
cat >"$out/README.txt" <<README
Spires $version for Linux (x86-64). Nothing else to install: the .NET runtime is inside.
The window needs OpenGL and X11 (on a Wayland desktop through XWayland).

  ./Spires                      play
  ./Spires --help               the options, and where the saved data lives
  ./desktop-entry.sh install    add Spires to the application menu (with its icon), for this user
  ./desktop-entry.sh remove     take it out again

The menu entry starts the game through a link to this folder; after unpacking a newer version, run
its ./desktop-entry.sh install and the same menu entry starts the newer one.
README
tar -czf "$root/$name.tar.gz" -C "$root" "$name"
echo "$out ($kind): $(du -sh "$out" | cut -f1) ($(find "$out" -type f | wc -l) files); $root/$name.tar.gz: $(du -h "$root/$name.tar.gz" | cut -f1)"

# The Debian package: the same build under /opt/spires, a launcher in /usr/games, and the menu
# entry, metainfo and icons in the system's folders.
if command -v dpkg-deb >/dev/null 2>&1; then
  deb="$root/deb"
  rm -rf "$deb" "$root"/spires_*.deb
  mkdir -p "$deb/DEBIAN" "$deb/opt/spires" "$deb/usr/games" "$deb/usr/share/applications" \
    "$deb/usr/share/metainfo" "$deb/usr/share/doc/spires" "$deb/usr/share/lintian/overrides"
  cp -a "$out/." "$deb/opt/spires/"
  rm -rf "$deb/opt/spires/icons" "$deb/opt/spires/desktop-entry.sh" "$deb/opt/spires/README.txt" \
    "$deb/opt/spires/$app_id.desktop" "$deb/opt/spires/$app_id.metainfo.xml"
  printf '#!/bin/sh\nexec /opt/spires/Spires "$@"\n' >"$deb/usr/games/spires"
  chmod 755 "$deb/usr/games/spires"
  sed 's|^Exec=.*|Exec=/usr/games/spires|' "tools/desktop/$app_id.desktop" >"$deb/usr/share/applications/$app_id.desktop"
  cp "tools/desktop/$app_id.metainfo.xml" "$deb/usr/share/metainfo/"
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
    cp "src/Spires.Game/assets/Icon/spires-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  cp tools/desktop/copyright "$deb/usr/share/doc/spires/copyright"
  printf 'spires (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' "$version" "$version" \
    "$maintainer" "$(date -u -R -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}")" \
    | gzip -9n >"$deb/usr/share/doc/spires/changelog.gz"
  cp tools/desktop/lintian-overrides "$deb/usr/share/lintian/overrides/spires"
  # Programs 755, everything else (the shared libraries too) 644; the graphics library comes with its
  # symbols, which the game does not need.
  find "$deb" -type d -exec chmod 755 {} +
  find "$deb/opt" "$deb/usr" -type f -exec chmod 644 {} +
  for program in "$deb/opt/spires/Spires" "$deb/opt/spires/createdump" "$deb/usr/games/spires"; do
    [ -f "$program" ] && chmod 755 "$program"
  done
  if command -v strip >/dev/null 2>&1; then
    find "$deb/opt/spires" -name '*.so' -exec strip --strip-unneeded {} +
  fi
  cat >"$deb/DEBIAN/control" <<CONTROL
Package: spires
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6, libgl1, libx11-6
Recommends: libxrandr2, libxi6, libxcursor1, libxinerama1
Section: games
Priority: optional
Homepage: https://spiresgame.github.io/
Description: arcade game: break the spinning tower, never hit its guards
 A tower of stacked tiles spins in front of the player, guarded by a ring
 of enemies. Holding the mouse button fires a stream of balls: each ball
 that reaches the tower breaks its bottom tile, and one that touches a
 guard ends the run. Playable with the mouse, the keyboard or a gamepad.
CONTROL
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$root/spires_${version}_amd64.deb" >/dev/null
  rm -rf "$deb"
  echo "$root/spires_${version}_amd64.deb: $(du -h "$root/spires_${version}_amd64.deb" | cut -f1)"
else
  echo "dpkg-deb not found: no Debian package made" >&2
fi
