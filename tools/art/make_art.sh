#!/usr/bin/env bash
# Redraws all UI art (assets/Textures/**), tools/art/README.md and tools/art/contact_sheet.png.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
dotnet run --project "$ROOT/tools/ArtGen/ArtGen.csproj" -c Release -- "$ROOT"
