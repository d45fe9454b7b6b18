#!/usr/bin/env bash
# Restores, builds in Release and runs every test project, the window tests included.
# Starts a virtual X display (Xvfb) when no display is set, and stops only what it started.
set -euo pipefail
cd "$(dirname "$0")/.."

started_xvfb=""
cleanup() {
  if [ -n "$started_xvfb" ]; then kill "$started_xvfb" 2>/dev/null || true; fi
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 90 120); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
      Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
      started_xvfb=$!
      export DISPLAY=":$n"
      for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
      break
    fi
  done
fi

# Run the audio path against a null ALSA device when there is no sound card.
if [ -z "${ALSA_CONFIG_PATH:-}" ]; then
  alsa_conf="$(mktemp)"
  printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
fi

dotnet restore Sideslip.slnx
dotnet build Sideslip.slnx -c Release --no-restore
dotnet test Sideslip.slnx -c Release --no-build --logger "console;verbosity=minimal" "$@"
