#!/usr/bin/env bash
# Cold start, paired: publishes the game and the bare Raylib-cs window (bench/BareWindow) the same way, then runs
# them alternately under one Xvfb and reports the median time from process start to the first frame that shows the
# game's first scene, against the bare window's first frame: that ratio is the headline. (The game's first presented
# frame, black while the scene still loads, follows it.) Usage: bench/coldstart.sh [PAIRS]   (default 15; needs Xvfb).
# GAME_PUBLISH_ARGS adds publish options for the game only, to measure one means alone (e.g.
# GAME_PUBLISH_ARGS=-p:PublishReadyToRun=false). TOMBTAP_STARTUP_MARKS=1 on one run of the published game prints
# where its start-up time goes.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
out=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$out"' EXIT
# The SDK does not notice that the ahead-of-time images must be made anew when the composite setting changes between
# two publishes: start them afresh whenever the game's publish options differ from the last run's.
stamp=src/Desktop/obj/coldstart-publish-args
if [ "$(cat "$stamp" 2>/dev/null)" != "${GAME_PUBLISH_ARGS:-}" ]; then rm -rf src/Desktop/obj/Release/net10.0/linux-x64/R2R; fi
dotnet publish src/Desktop -c Release -r linux-x64 -o "$out/game" -v quiet -nologo ${GAME_PUBLISH_ARGS:-} >/dev/null
printf '%s' "${GAME_PUBLISH_ARGS:-}" > "$stamp"
dotnet publish bench/BareWindow -c Release -r linux-x64 -o "$out/bare" -v quiet -nologo >/dev/null
Xvfb -displayfd 3 -noreset -screen 0 1280x720x24 -nolisten tcp 3>"$out/display" 2>/dev/null & xvfb=$!
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.05; done
export DISPLAY=":$(cat "$out/display")"
game=() scene=() bare=()
for i in $(seq "$runs"); do
  rm -rf "$out/data"
  "$out/game/Tombtap" --frames 1 --mute --data-dir "$out/data" >/dev/null 2>&1
  game+=("$(sed -n 's/^First frame presented \([0-9]*\) ms.*/\1/p' "$out/data/tombtap.log")")
  scene+=("$(sed -n 's/^First scene frame presented \([0-9]*\) ms.*/\1/p' "$out/data/tombtap.log")")
  bare+=("$("$out/bare/BareWindow" 2>/dev/null | sed -n 's/^first frame \([0-9]*\) ms.*/\1/p')")
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
g=$(median "${game[@]}"); s=$(median "${scene[@]}"); b=$(median "${bare[@]}")
awk -v s="$s" -v b="$b" -v n="$runs" 'BEGIN { printf "cold start: the first scene frame takes %.2f x the bare window'"'"'s first frame (medians %s ms and %s ms, %d pairs)\n", s / b, s, b, n }'
awk -v g="$g" -v b="$b" 'BEGIN { printf "  the first frame shown (black while the scene loads): %.2f x (median %s ms)\n", g / b, g }'
echo "  game, first scene frame: ${scene[*]}"
echo "  game, first frame: ${game[*]}"
echo "  bare window: ${bare[*]}"
