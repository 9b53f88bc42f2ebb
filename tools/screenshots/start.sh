#!/usr/bin/env bash
# Renders the start and account screens (user centre, agreement, settings, simulated advert, login) off-screen,
# headless, from a fresh save into a folder (default /tmp/shots). The loading page comes from the layout render test
# (VELAGAME_SCREENSHOTS=DIR bash tools/test.sh --filter LayoutRenderTests).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${1:-/tmp/shots}"
mkdir -p "$OUT"
DATA="$(mktemp -d)"
sed "s|OUT/|$OUT/|g" "$ROOT/tools/screenshots/start.txt" \
  | dotnet run -c Release --project "$ROOT/src/Velagame.Desktop" -- --headless --data-dir "$DATA" --script - 2>"$OUT/log.txt"
rm -rf "$DATA"
ls "$OUT"
