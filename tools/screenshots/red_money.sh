#!/usr/bin/env bash
# Renders the red-packet money screens of stand-alone play (off-screen, headless) into a folder (default /tmp/shots),
# from a fresh save: a red-packet result, the sign-in, an award pop-up, the ingot page after one video, the
# withdrawal, its simulated success, the withdrawal records and the rat event. The README's copies in
# docs/screenshots are these halved (convert FILE -resize 50% docs/screenshots/FILE).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${1:-/tmp/shots}"
mkdir -p "$OUT"
DATA="$(mktemp -d)"
sed "s|OUT/|$OUT/|g" "$ROOT/tools/screenshots/red_money.txt" \
  | dotnet run -c Release --project "$ROOT/src/Velagame.Desktop" -- --headless --data-dir "$DATA" --script - 2>"$OUT/log.txt"
rm -rf "$DATA"
ls "$OUT"
