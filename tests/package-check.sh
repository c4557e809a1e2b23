#!/usr/bin/env bash
# Builds the package (tools/package.sh), unpacks its tarball into a fresh folder and starts the game
# from there while standing in another folder: headless with the bot, then in a window under a
# virtual display until its first frame; its menu entry installs from the package. Prints the
# package's size and the time to the first frame. Run by .ci/run (needs xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/package.sh
tarball=$(readlink -f "$(ls artifacts/package/spires-*-linux-x64.tar.gz | head -n 1)")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$tarball" -C "$work"
game=$(ls -d "$work"/spires-*-linux-x64)
failures=0
expect() {
  local what=$1; shift
  if "$@"; then echo "ok: $what"; else echo "FAILED: $what" >&2; failures=$((failures + 1)); fi
}

cd /
"$game/Spires" --version >"$work/version.log"
expect "the package prints its version" grep -q '^Spires [0-9]' "$work/version.log"
"$game/Spires" --headless --autoplay --frames 3000 --data-dir "$work/data-headless" >"$work/headless.log" 2>&1
expect "the package plays headless from another folder" grep -q '^headless: levels won' "$work/headless.log"
xvfb-run -a -s "-screen 0 1280x1024x24" "$game/Spires" --frames 60 --mute --data-dir "$work/data-window" >"$work/window.log" 2>&1
expect "the package reaches its first frame in a window" grep -q 'First frame shown' "$work/window.log"
expect "the package starts without a warning or an error" test -z "$(grep -E 'WARN|ERROR' "$work/window.log")"
XDG_DATA_HOME="$work/menu" "$game/desktop-entry.sh" install >/dev/null
expect "the package's menu entry starts the package" grep -qF "Exec=\"$game/Spires\"" "$work/menu/applications/spires.desktop"

echo "package: $(du -sh "$game" | cut -f1) unpacked, $(du -h "$tarball" | cut -f1) packed; $(grep -o 'First frame shown [0-9.]* s' "$work/window.log")"
[ "$failures" -eq 0 ] || { cat "$work"/*.log >&2; exit 1; }
