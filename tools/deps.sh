#!/usr/bin/env bash
# System packages the game needs beyond the .NET SDK:
#   libgl1 libegl1 libegl-mesa0 libgl1-mesa-dri libgbm1  OpenGL/EGL (Mesa) for drawing; the off-screen pictures of
#                                                        --headless --screenshot use SDL's offscreen driver on EGL
#   xvfb xauth                                           a virtual display, to run the window where there is none
# Installs only what is missing, and says what and why before it does.
set -euo pipefail
PKGS=(libgl1 libegl1 libegl-mesa0 libgl1-mesa-dri libgbm1 xvfb xauth)
missing=()
for p in "${PKGS[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if ! command -v apt-get >/dev/null 2>&1; then
  echo "deps: missing system packages: ${missing[*]} (OpenGL/EGL for drawing, Xvfb for a virtual display);" >&2
  echo "deps: this system has no apt-get: install them with its own package manager." >&2
  exit 0
fi
cmd="apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq ${missing[*]}"
echo "deps: installing ${missing[*]}: OpenGL/EGL for drawing (also off-screen) and Xvfb for running the window without a display" >&2
if [ "$(id -u)" -eq 0 ]; then
  bash -c "$cmd" >/dev/null
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  sudo bash -c "$cmd" >/dev/null
else
  echo "deps: not allowed to install them as $(id -un); run this once as root (drawing may fail until then):" >&2
  echo "  sudo bash -c \"$cmd\"" >&2
fi
