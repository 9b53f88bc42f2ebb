#!/usr/bin/env bash
# Packs a folder of assets into a content bundle: bash tools/bundle/pack.sh FOLDER OUT.zip [--name NAME]
# Each file goes in under its path relative to FOLDER, which is the address the game loads it by
# (FOLDER/Textures/event/banner.png → "Textures/event/banner.png"). Check a bundle with:
#   dotnet run -c Release --project tools/bundle -- check OUT.zip
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
dotnet run -c Release --project "$ROOT/tools/bundle/BundleTool.csproj" -- pack "$@"
