#!/usr/bin/env bash
# Installs what the tests need on a fresh Debian machine and runs every test project.
set -euo pipefail
cd "$(dirname "$0")"
. ./tools/setup-system.sh
dotnet restore Spires.sln
dotnet build Spires.sln --no-restore -c Debug
dotnet test Spires.sln --no-build -c Debug --logger "console;verbosity=normal" "$@"
