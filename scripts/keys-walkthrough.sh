#!/usr/bin/env bash
# Plays the game in a window on a virtual display with key presses only (xdotool) and saves a
# screenshot at each step into OUT: menu -> set-up -> match -> a shot -> pause -> options over the
# match -> back -> menu (closing the advertisement) -> options screen -> controls -> menu.
# Needs Xvfb, xdotool, xprop and ImageMagick's import. Usage: scripts/keys-walkthrough.sh [OUT]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-/tmp/pitchflick-keys}"
data="$(mktemp -d)"
rm -rf "$out"; mkdir -p "$out"
dotnet build -c Release src/PitchFlick -o "$out/bin" >/dev/null
Xvfb :97 -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=:97
"$out/bin/PitchFlick" --data-dir "$data" > "$out/game.txt" 2>&1 & game=$!
sleep 4
win=$(xdotool search --name PitchFlick | head -1)
# head stops reading early: xprop then dies of SIGPIPE, which is no failure of the walkthrough
{ xprop -id "$win" _NET_WM_ICON | head -c 60 > "$out/icon.txt"; } || true; echo >> "$out/icon.txt"
k() { xdotool key --window "$win" "$@"; sleep 0.4; }
shot() { import -window root "$out/$1.png"; }
shot 01-menu
k Return; sleep 2; shot 02-setup
k Return; sleep 3.5; shot 03-match
for i in 1 2 3 4 5 6; do k Up; done; shot 04-aim
k space; sleep 1; shot 05-shot
sleep 5
k p; sleep 0.5; shot 06-pause
k Down; k Down; k Return; sleep 0.6; shot 07-options-over-match
k Return; sleep 0.6; shot 08-master-down
k Escape; sleep 0.5; shot 09-pause-again
k Escape; sleep 1; shot 10-resumed
k p; sleep 0.5; k Down; k Down; k Down; k Return; sleep 2.5; shot 11-advertisement
k Escape; sleep 1; shot 12-menu
for i in 1 2 3 4 5 6 7; do k Tab; done; k Return; sleep 2; shot 13-options
for i in 1 2 3 4 5 6 7 8 9; do k Tab; done; k Return; sleep 0.6; shot 14-controls
k Escape; sleep 1.5; shot 15-menu-end
kill $game; wait $game 2>/dev/null || true
grep -E "shoot power|currentDistance|Game in Paused|Unpause" "$out/game.txt" || true
cat "$out/icon.txt"
echo "screenshots in $out"
