#!/usr/bin/env bash
# Starts the game in a window again and again, several at once, each on a virtual X server of its own
# that was started just for it (a fresh server resets itself whenever its last client hangs up, which
# is where start-up races show). Every start must either run its frames and end with status 0, or say
# in one line why it cannot and end with a non-zero status; a crash (a signal such as a segmentation
# fault) fails the run.
#   tests/parallel-starts.sh [STARTS] [AT_ONCE]     defaults: 500 starts, 12 at a time
# Prints one line with the counts; the output of every failed start is kept in artifacts/parallel-starts/.
set -euo pipefail
cd "$(dirname "$0")/.."
starts=${1:-500}
at_once=${2:-12}
command -v Xvfb >/dev/null || { echo "parallel-starts: Xvfb is missing (apt-get install xvfb)" >&2; exit 2; }
dotnet build src/Spires.Desktop -c Release --nologo -v quiet >/dev/null
export GAME="$PWD/src/Spires.Desktop/bin/Release/net10.0/Spires.dll"
export WORK
WORK=$(mktemp -d "${TMPDIR:-/tmp}/spires-starts-XXXXXX")
trap 'rm -rf "$WORK"' EXIT
kept="$PWD/artifacts/parallel-starts"
rm -rf "$kept"

one_start() {
    local n=$1 dir="$WORK/$1" code=0
    mkdir -p "$dir"
    # -displayfd: the server picks a free display itself and writes its number once it accepts clients.
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$dir/display" 2>"$dir/xvfb.err" &
    local xvfb=$!
    for _ in $(seq 400); do
        [ -s "$dir/display" ] && break
        sleep 0.05
    done
    if [ ! -s "$dir/display" ]; then
        kill "$xvfb" 2>/dev/null || true
        echo "$n noserver"
        return
    fi
    DISPLAY=":$(head -n1 "$dir/display")" SPIRES_CONFIG_URL=http://127.0.0.1:9/config.json \
        timeout 180 dotnet "$GAME" --frames 5 --mute --uncapped --data-dir "$dir/data" >"$dir/out" 2>&1 || code=$?
    kill "$xvfb" 2>/dev/null || true
    wait "$xvfb" 2>/dev/null || true
    echo "$n $code"
}
export -f one_start

started=$(date +%s)
seq "$starts" | xargs -P "$at_once" -I{} bash -c 'one_start {}' >"$WORK/codes"
seconds=$(( $(date +%s) - started ))

ok=0; crashed=0; refused=0; silent=0; noserver=0
while read -r n code; do
    case "$code" in
        0) ok=$((ok + 1)); continue ;;
        noserver) noserver=$((noserver + 1)); continue ;;
    esac
    mkdir -p "$kept"
    cp "$WORK/$n/out" "$kept/start-$n-exit-$code.txt"
    # 128 + signal: killed by a signal (139 a segmentation fault, 134 an abort); 124: still running at the timeout.
    if [ "$code" -ge 124 ]; then
        crashed=$((crashed + 1))
    elif grep -q '^spires: \|no display' "$WORK/$n/out"; then
        refused=$((refused + 1))
    else
        silent=$((silent + 1))
    fi
done <"$WORK/codes"

echo "parallel starts: $starts starts, $at_once at a time, in ${seconds} s: $ok ran, $refused said why they could not start, $crashed crashed or hung, $silent failed without saying why, $noserver without a virtual X server"
[ "$crashed" -eq 0 ] && [ "$silent" -eq 0 ]
