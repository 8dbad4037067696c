#!/usr/bin/env bash
# Launches the windowed game many times in a row under a virtual display while every core is kept
# busy, and reports how many launches died (a non-zero exit, a signal or a hang).
#
#   scripts/launch-stress.sh [LAUNCHES] [FRAMES]      (defaults: 200 launches of 20 frames)
#
# It builds Release once, starts one Xvfb (which resets itself whenever its last client leaves, as a
# fresh desktop session's server may), one spinning loop per core, and gives each launch its own data
# folder. Each launch that dies is listed with its exit code, the end of its stderr and of its log.
set -u
cd "$(dirname "$0")/.."

launches=${1:-200}
frames=${2:-20}
sizes=(1280x720 640x720 720x1280 2560x1080 900x720 1920x1080)

work=$(mktemp -d)
spin=()
xpid=
cleanup() {
  [ ${#spin[@]} -eq 0 ] || kill "${spin[@]}" 2>/dev/null
  [ -z "$xpid" ] || kill "$xpid" 2>/dev/null
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

echo "building Release..."
if ! dotnet build -c Release -o "$work/bin" src/PitchFlick >"$work/build.txt" 2>&1; then
  tail -20 "$work/build.txt"
  exit 1
fi

for n in $(seq 140 199); do [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || break; done
Xvfb ":$n" -screen 0 2560x1440x24 >"$work/xvfb.txt" 2>&1 &
xpid=$!
for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done

cores=$(nproc)
for _ in $(seq 1 "$cores"); do sh -c 'while :; do :; done' & spin+=($!); done
echo "display :$n, $cores spinning loops, $launches launches of $frames frames at ${sizes[*]}"

died=0
started=$(date +%s)
for i in $(seq 1 "$launches"); do
  size=${sizes[$(( (i - 1) % ${#sizes[@]} ))]}
  dir="$work/d$i"
  DISPLAY=":$n" timeout -k 5 60 dotnet "$work/bin/PitchFlick.dll" --window "$size" --frames "$frames" \
    --data-dir "$dir" >"$work/out$i.txt" 2>"$work/err$i.txt"
  code=$?
  if [ $code -ne 0 ]; then
    died=$((died + 1))
    why="exit $code"
    [ $code -gt 128 ] && why="$why (signal $((code - 128)))"
    [ $code -eq 124 ] && why="$why (hung, killed)"
    echo "launch $i at $size died: $why"
    tail -n 3 "$work/err$i.txt" | sed 's/^/  stderr: /'
    [ -f "$dir/log.txt" ] && tail -n 3 "$dir/log.txt" | sed 's/^/  log: /'
  fi
  rm -rf "$dir"
  [ $((i % 25)) -eq 0 ] && echo "  $i launches, $died died"
done
echo "died: $died of $launches launches ($(( $(date +%s) - started )) s)"
[ $died -eq 0 ]
