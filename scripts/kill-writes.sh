#!/usr/bin/env bash
# Kills the real game (kill -9) while it stores something that belongs together, and checks that the
# store it leaves holds either all of the change or none of it:
#   finish - the champion's FINISH on the bracket: +5,000 coins and the end of the tournament;
#   start  - START on the set-up screen: the seven picks and the computer's level.
# Each try starts the game in a window on a virtual display with a prepared store, presses Return (the
# focused button), and kills it after a delay spread across the moment of the write.
# Needs Xvfb, xdotool and jq. Usage: scripts/kill-writes.sh [TRIES] [OUT]   (default 30 tries each)
set -euo pipefail
cd "$(dirname "$0")/.."
tries=${1:-30}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
dotnet build -c Release src/PitchFlick -o "$out/bin" >/dev/null
Xvfb :96 -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
export DISPLAY=:96

tournament_keys=(TorunamentLevel TorunamentMatchResult)
for i in 0 1 2 3 4 5 6 7; do tournament_keys+=("TournamentTeams$i"); done
for k in 0 1 2 3; do tournament_keys+=("MatchResultsLevelA$k" "WinnersLevelA$k"); done
for j in 0 1; do tournament_keys+=("MatchResultsLevelB$j" "WinnersLevelB$j"); done
picks=(PlayerFormation PlayerFlag Player2Formation Player2Flag OpponentFormation OpponentFlag GameTime ComputerLevel)

seed_finish() {
  {
    echo '{ "PlayerMoney": 1000, "IsTournament": 1, "PlayerFlag": 2, "TorunamentLevel": 3, "TorunamentMatchResult": 1,'
    local teams=(2 5 0 1 3 4 6 7)
    for i in 0 1 2 3 4 5 6 7; do echo "\"TournamentTeams$i\": ${teams[$i]},"; done
    echo '"MatchResultsLevelA0": 1, "WinnersLevelA0": 2, "MatchResultsLevelA1": 1, "WinnersLevelA1": 0,'
    echo '"MatchResultsLevelA2": 0, "WinnersLevelA2": 4, "MatchResultsLevelA3": 1, "WinnersLevelA3": 6,'
    echo '"MatchResultsLevelB0": 1, "WinnersLevelB0": 2, "MatchResultsLevelB1": 0, "WinnersLevelB1": 6 }'
  } > "$1/settings.json"
}

seed_start() {
  echo '{ "GameMode": 0, "IsTournament": 0, "IsPenalty": 0, "PlayerFormation": 3, "PlayerFlag": 7, "Player2Formation": 4,
  "Player2Flag": 9, "OpponentFormation": 4, "OpponentFlag": 9, "GameTime": 2 }' > "$1/settings.json"
}

# the state a store is in: "old", "new" or "HALF ..." with the keys that disagree
state_finish() {
  local f=$1/settings.json money present=0
  money=$(jq '.PlayerMoney' "$f")
  for k in "${tournament_keys[@]}"; do [ "$(jq "has(\"$k\")" "$f")" = true ] && present=$((present + 1)); done
  if [ "$money" = 1000 ] && [ $present = ${#tournament_keys[@]} ]; then echo old
  elif [ "$money" = 6000 ] && [ $present = 0 ]; then echo new
  else echo "HALF money=$money tournament-keys=$present"; fi
}

picks_of() { local f=$1/settings.json; for k in "${picks[@]}"; do printf '%s ' "$(jq ".$k // \"-\"" "$f")"; done; }

# one try: start the game on SCENE with a seeded store, press Return, kill -9 after DELAY seconds
run() {
  local what=$1 scene=$2 delay=$3 data=$4
  "$out/bin/PitchFlick" --data-dir "$data" --scene "$scene" >"$data/game.txt" 2>&1 & local game=$!
  local win=""
  for _ in $(seq 1 100); do
    win=$(xdotool search --pid $game --name PitchFlick 2>/dev/null | head -1 || true)
    [ -n "$win" ] && break
    sleep 0.1
  done
  [ -n "$win" ] || { echo "$what: no window"; kill -9 $game; wait $game 2>/dev/null || true; return 1; }
  sleep 1.5 # the screen takes taps
  xdotool key --window "$win" Return
  sleep "$delay"
  kill -9 $game
  wait $game 2>/dev/null || true
}

half=0
for what in finish start; do
  scene=Tournament; [ $what = start ] && scene=Config
  # a try the game is left to finish tells what the whole change looks like
  data=$(mktemp -d -p "$out"); "seed_$what" "$data"; old_picks=$(picks_of "$data")
  run $what $scene 2.0 "$data"
  if [ $what = finish ]; then [ "$(state_finish "$data")" = new ] || { echo "finish: the uninterrupted FINISH did not pay and end"; exit 1; }
  else new_picks=$(picks_of "$data"); [ "$new_picks" != "$old_picks" ] || { echo "start: the uninterrupted START stored nothing"; exit 1; }; fi
  olds=0 news=0
  for t in $(seq 1 "$tries"); do
    # delays from 0.30 to 0.90 s after the press: the write comes half a second after FINISH's tap, at START's
    delay=$(awk -v t="$t" -v n="$tries" 'BEGIN { printf "%.3f", 0.30 + 0.60 * (t - 1) / (n > 1 ? n - 1 : 1) }')
    [ $what = start ] && delay=$(awk -v t="$t" -v n="$tries" 'BEGIN { printf "%.3f", 0.60 * (t - 1) / (n > 1 ? n - 1 : 1) }')
    data=$(mktemp -d -p "$out"); "seed_$what" "$data"
    run $what $scene "$delay" "$data"
    if [ $what = finish ]; then s=$(state_finish "$data")
    else p=$(picks_of "$data"); if [ "$p" = "$old_picks" ]; then s=old; elif [ "$p" = "$new_picks" ]; then s=new; else s="HALF $p"; fi; fi
    case $s in old) olds=$((olds + 1)) ;; new) news=$((news + 1)) ;; *) half=$((half + 1)); echo "$what try $t (kill at ${delay}s): $s" ;; esac
  done
  echo "$what: $tries kills, $olds left none of the change, $news all of it, $((tries - olds - news)) half-done"
done
[ $half = 0 ]
