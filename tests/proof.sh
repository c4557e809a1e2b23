#!/usr/bin/env bash
# The game under load, faults and bad input: builds in Release and runs one proof or all of them.
#   tests/proof.sh kill [N]     SIGKILL at random instants during autoplay, N restarts (default 200)
#   tests/proof.sh soak [N]     N levels of autoplay in one run, checked for leaks and saved progress (default 500)
#   tests/proof.sh fuzz [N]     N frames of random input on every screen (default 100000)
#   tests/proof.sh disk         full disk and read-only data folder during play (root: mounts a small tmpfs)
#   tests/proof.sh garbage      preference files replaced with garbage
#   tests/proof.sh two [N]      N rounds of more games started on the data folder of a running one,
#                               headless and in a window, then the running one killed (default 20)
#   tests/proof.sh files        named pipes, links to devices and links planted at every file, folder and
#                               temporary name, under umask 000; a full disk for the game icon (root: tmpfs)
#   tests/proof.sh numbers      every saved whole number at its limits (int32 ends, 2^63, 1e308), then play
#   tests/proof.sh powercut [N] N power cuts during play: the data folder's own small disk copied while
#                               frozen, each copy checked and started on (default 50; root: loop mounts)
#   tests/proof.sh starts [N]   N window starts, 12 at a time, each on a fresh virtual X server of its
#                               own: no start may crash (default 500; tests/parallel-starts.sh)
#   tests/proof.sh all          everything above with the default counts
# --seed N fixes the random instants of a kill, fuzz or powercut run. Exit status 1 when a proof found a fault.
# The short forms run with the tests (tests/Spires.Proof.Tests).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ "${1:-}" = starts ]; then
    exec bash tests/parallel-starts.sh "${2:-500}" 12
fi
dotnet build tests/Spires.Proof -c Release --nologo -v quiet >/dev/null
if [ "${1:-all}" = all ]; then
    status=0
    dotnet tests/Spires.Proof/bin/Release/net10.0/Spires.Proof.dll all || status=1
    bash tests/parallel-starts.sh 500 12 || status=1
    exit $status
fi
exec dotnet tests/Spires.Proof/bin/Release/net10.0/Spires.Proof.dll "$@"
