#!/usr/bin/env bash
# Renders the home screen early and mid-game with its next goals, the welcome-back after an hour away, the
# streamer screen, the speeder, the three task lists and the settings (off-screen, headless) into a folder (default
# /tmp/shots), all reached by taps from a fresh save.
# Usage: bash tools/screenshots/home.sh [OUT]
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${1:-/tmp/shots}"
mkdir -p "$OUT"
DATA="$(mktemp -d)"
run() { sed "s|OUT/|$OUT/|g" "$ROOT/tools/screenshots/$1" \
  | dotnet run -c Release --project "$ROOT/src/Velagame.Desktop" -- --headless --data-dir "$DATA" --script - "${@:2}" 2>>"$OUT/log.txt"; }
: > "$OUT/log.txt"
run home_run1.txt
run home_run2.txt --clock-offset 3700
rm -rf "$DATA"
ls "$OUT"
