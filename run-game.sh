#!/usr/bin/env bash
# Installs what the game needs on a fresh Debian machine and starts it; arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")"
. ./tools/setup-system.sh
exec dotnet run --project src/Spires.Desktop -c Release -- "$@"
