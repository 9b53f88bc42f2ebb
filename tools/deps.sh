#!/usr/bin/env bash
# System packages the game needs beyond the .NET SDK: OpenGL/EGL (Mesa) for drawing (off-screen rendering uses
# SDL's offscreen driver on EGL), Xvfb for running the window without a display.
set -euo pipefail
PKGS=(libgl1 libegl1 libegl-mesa0 libgl1-mesa-dri libgbm1 xvfb xauth)
missing=()
for p in "${PKGS[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  elif command -v sudo >/dev/null 2>&1; then
    sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "missing system packages: ${missing[*]} (install them with apt-get)" >&2
  fi
fi
