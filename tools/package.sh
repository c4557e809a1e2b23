#!/usr/bin/env bash
# Makes the game's package for linux-x64: a self-contained, trimmed build (no .NET needed on the
# player's machine) in artifacts/package/spires-VERSION-linux-x64/, with the icon at every size, a
# menu entry and the script that installs both, and the same folder as a .tar.gz beside it.
# Run it from the extracted folder: ./Spires (options as for run-game.sh; ./Spires --help).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
name="spires-$version-linux-x64"
root=artifacts/package
out="$root/$name"
rm -rf "$out" "$root/$name.tar.gz"
mkdir -p "$out"
dotnet publish src/Spires.Desktop -c Release -r linux-x64 --self-contained true \
  -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none \
  -o "$out" -nologo -v quiet
rm -f "$out"/*.xml
mkdir -p "$out/icons"
cp src/Spires.Game/assets/Icon/spires-*.png "$out/icons/"
cp tools/desktop-entry.sh "$out/desktop-entry.sh"
cat >"$out/spires.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Spires
Comment=Break the spinning tower tile by tile, and never hit its guards
Exec=Spires
Icon=spires
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
cat >"$out/README.txt" <<README
Spires $version for Linux (x86-64). Nothing else to install: the .NET runtime is inside.
The window needs OpenGL and X11 (on a Wayland desktop through XWayland).

  ./Spires                      play
  ./Spires --help               the options, and where the saved data lives
  ./desktop-entry.sh install    add Spires to the application menu (with its icon), for this user
  ./desktop-entry.sh remove     take it out again
README
tar -czf "$root/$name.tar.gz" -C "$root" "$name"
echo "$out: $(du -sh "$out" | cut -f1) ($(find "$out" -type f | wc -l) files); $root/$name.tar.gz: $(du -h "$root/$name.tar.gz" | cut -f1)"
