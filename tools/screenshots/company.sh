#!/usr/bin/env bash
# Renders the company screens and the home screen with studios in different states (off-screen, headless) into a
# folder (default /tmp/shots), from a fresh save: the guide skipped, gold granted, five studios bought, streamers on
# air, sales started with fixed seeds so one ends plainly and one with a sale event. The streamer screen, the speeder,
# the task lists, the welcome-back and the home screen's next goals come from tools/screenshots/home.sh.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${1:-/tmp/shots}"
mkdir -p "$OUT"
DATA="$(mktemp -d)"
sed "s|OUT/|$OUT/|g" "$ROOT/tools/screenshots/company.txt" \
  | dotnet run -c Release --project "$ROOT/src/Velagame.Desktop" -- --headless --data-dir "$DATA" --script - 2>"$OUT/log.txt"
rm -rf "$DATA"
# The first-run guide on a fresh save.
DATA="$(mktemp -d)"
printf 'seed 1\nframes 40\nwait 0.5\nshot %s/guide.png\nquit\n' "$OUT" \
  | dotnet run -c Release --project "$ROOT/src/Velagame.Desktop" -- --headless --data-dir "$DATA" --script - 2>>"$OUT/log.txt"
rm -rf "$DATA"
ls "$OUT"
