#!/usr/bin/env bash
# Rewrites every layout under assets/ui one node a line (the form the test suite requires); content is unchanged.
set -euo pipefail
cd "$(dirname "$0")/../.."
VELAGAME_WRITE_LAYOUTS=1 dotnet test tests/Velagame.Tests --nologo -v q \
  --filter "FullyQualifiedName~LayoutFormatTests.Shipped_layouts_are_written_one_node_a_line"
git status --short assets/ui
