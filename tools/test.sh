#!/usr/bin/env bash
# Runs the whole test suite on a fresh machine: installs the system packages the rendering tests need, then tests.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/deps.sh
dotnet test Velagame.sln -c Release --nologo "$@"
