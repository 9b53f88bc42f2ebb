#!/usr/bin/env bash
# Prints the layer graph of the Release build of the game (build it first: dotnet build -c Release).
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build tools/LayerGraph -c Release --nologo -v q >/dev/null
B=src/Velagame.Desktop/bin/Release/net10.0
dotnet tools/LayerGraph/bin/Release/net10.0/LayerGraph.dll "$@" "$B/Velagame.dll" "$B/Velagame.Engine.dll" "$B/Velagame.Desktop.dll"
