#!/usr/bin/env bash
# Synthesises the music loop and sound effects (tools/AudioGen) and encodes them to assets/audio/*.mp3 with lame.
# Needs: dotnet, apt-get install -y lame
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="$ROOT/assets/audio"
command -v lame >/dev/null || { echo "lame missing (apt-get install -y lame)" >&2; exit 1; }
WAV="$(mktemp -d)"
trap 'rm -rf "$WAV"' EXIT

dotnet run --project "$ROOT/tools/AudioGen/AudioGen.csproj" -c Release -- "$WAV"
mkdir -p "$OUT"
for f in "$WAV"/*.wav; do
  name="$(basename "$f" .wav)"
  # VBR ~190 kbit/s; lame writes a Xing/LAME header frame that records its encoder delay and padding.
  lame --quiet --noreplaygain -V 2 "$f" "$OUT/$name.mp3"
  echo "wrote $OUT/$name.mp3 ($(stat -c %s "$OUT/$name.mp3") bytes)"
done
