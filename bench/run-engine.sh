#!/bin/sh
# Engine benchmarks (one headless frame; one physics step), built and run in Release.
# Arguments are passed on: benchmark names, --list, --trace-allocs.
set -e
cd "$(dirname "$0")/.."
if [ $# -eq 0 ]; then
    set -- engine-frame physics-step
fi
dotnet run -c Release --project bench/Spires.Bench -- "$@"
