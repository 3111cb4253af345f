#!/usr/bin/env bash
# Runs every test: installs what the window and sound tests need when it can (Debian or Ubuntu, as root or with
# password-less sudo), then builds and tests the whole solution. CI runs this same script (.ci/run).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if [ "$(uname -s)" = Linux ]; then
  # The window tests run the game under a private Xvfb with Mesa's software GL; the sound test records through a
  # private PulseAudio. Nothing here touches the machine's own display or sound card.
  missing=()
  command -v Xvfb >/dev/null || missing+=(xvfb)
  command -v xauth >/dev/null || missing+=(xauth)
  if command -v dpkg >/dev/null; then
    dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || missing+=(libgl1-mesa-dri)
    dpkg -s libglx-mesa0 >/dev/null 2>&1 || missing+=(libglx-mesa0)
    dpkg -s libx11-6 >/dev/null 2>&1 || missing+=(libx11-6)
  fi
  command -v pulseaudio >/dev/null || missing+=(pulseaudio)
  command -v pactl >/dev/null || missing+=(pulseaudio-utils)
  command -v sox >/dev/null || missing+=(sox)
  # shellcheck source=tools/debian-packages.sh
  . tools/debian-packages.sh
  install_missing test.sh "${missing[@]}"
fi

dotnet test Tombtap.sln "$@"
