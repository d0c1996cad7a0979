#!/usr/bin/env bash
# Runs every test of the solution. Window tests need a display: without one, the tests run under
# Xvfb, which this script installs (Debian/Ubuntu, as root) when it is missing.
set -euo pipefail
cd "$(dirname "$0")"

need_packages=()
command -v xvfb-run >/dev/null 2>&1 || need_packages+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need_packages+=(xdotool)
# Mesa's software OpenGL driver draws the window tests under Xvfb.
if command -v dpkg >/dev/null 2>&1; then
  dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need_packages+=(libgl1-mesa-dri libglx-mesa0)
fi
if [ ${#need_packages[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need_packages[*]} for the window tests..."
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_packages[@]}" >/dev/null
  else
    echo "Please install: ${need_packages[*]} (needed by the window tests)." >&2
  fi
fi

if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Jellyway.slnx "$@"
fi
exec dotnet test Jellyway.slnx "$@"
