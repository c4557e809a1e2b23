#!/usr/bin/env bash
# The game under load, faults and bad input: builds in Release and runs one proof or all of them.
#   tests/proof.sh kill [N]     SIGKILL at random instants during autoplay, N restarts (default 200)
#   tests/proof.sh soak [N]     N levels of autoplay in one run, checked for leaks and saved progress (default 500)
#   tests/proof.sh fuzz [N]     N frames of random input on every screen (default 100000)
#   tests/proof.sh disk         full disk and read-only data folder during play (root: mounts a small tmpfs)
#   tests/proof.sh garbage      preference files replaced with garbage
#   tests/proof.sh all          everything above with the default counts
# --seed N fixes the random instants of a kill or fuzz run (advertisement loads still answer in real
# time, so two runs may differ). Exit status 1 when a proof found a fault.
# The short forms run with the tests (tests/Spires.Proof.Tests).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Spires.Proof -c Release --nologo -v quiet >/dev/null
exec dotnet tests/Spires.Proof/bin/Release/net10.0/Spires.Proof.dll "${@:-all}"
