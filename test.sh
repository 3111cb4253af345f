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
  if [ ${#missing[@]} -gt 0 ]; then
    sudo=()
    [ "$(id -u)" -eq 0 ] || sudo=(sudo -n)
    if command -v apt-get >/dev/null && { [ ${#sudo[@]} -eq 0 ] || sudo -n true 2>/dev/null; }; then
      echo "test.sh: installing ${missing[*]}" >&2
      "${sudo[@]}" apt-get update -qq
      DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"
    else
      echo "test.sh: missing ${missing[*]} and cannot install them here; run: sudo apt-get install ${missing[*]}" >&2
      exit 2
    fi
  fi
fi

dotnet test Tombtap.sln "$@"
