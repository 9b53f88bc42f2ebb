#!/usr/bin/env bash
# Makes the game as it ships: a Release build for this machine's platform with its code compiled ahead of time
# (ReadyToRun, so a start does not wait for the JIT), the shipped assets beside the executable, and the reference
# host in OUT_DIR/host (what --sdk bridge starts).
#   bash tools/publish.sh [OUT_DIR]     (default out/Velagame; run OUT_DIR/Velagame.Desktop)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/Velagame}"
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) echo "publish: unknown machine $(uname -m)" >&2; exit 1 ;;
esac
bash tools/deps.sh
dotnet publish src/Velagame.Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "$out" --nologo -v q >/dev/null
rm -rf "$out/host"
dotnet publish host/Velagame.Host -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "$out/host" --nologo -v q >/dev/null
rm -rf "$out/assets"
cp -r assets "$out/assets"
echo "$out/Velagame.Desktop"
