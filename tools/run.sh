#!/usr/bin/env bash
# Starts the game in a window (any extra options are passed on, e.g. --data-dir DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/deps.sh
dotnet run -c Release --project src/Velagame.Desktop -- "$@"
