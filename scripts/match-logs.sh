#!/usr/bin/env bash
# Plays one seeded headless match per way to play with two builds of the game and compares their logs
# line by line: a change that must not alter what a match does shows no difference.
#
#   scripts/match-logs.sh [REF] [OUT]
#
# REF is the commit to compare against (default: the commit that main had before the match code was
# restructured, 8034ca5); the working tree is the other build. OUT keeps both builds' logs (default: a
# temporary folder). Exits 0 when every log is the same, 1 with a diff otherwise. The lines that differ
# from run to run whatever the code (the data folder, the milliseconds to the first frame) are left out.
set -euo pipefail
cd "$(dirname "$0")/.."
ref=${1:-8034ca5}
out=${2:-$(mktemp -d)}
mkdir -p "$out"

# name | arguments; every case plays headless with its own seed and its own fresh data folder
cases=(
  "one-player-bot|--autoplay --seed 101 --set MatchSeconds=120"
  "one-player-classic|--autoplay classic --seed 102 --set MatchSeconds=120"
  "one-player-strong|--autoplay strong --seed 103 --set MatchSeconds=120"
  "one-player-easy-against-strong|--autoplay easy --seed 104 --set MatchSeconds=120 --set ComputerLevel=2"
  "two-players-bot|--autoplay --seed 105 --set GameMode=1 --set MatchSeconds=120"
  "two-players-strong|--autoplay strong --seed 106 --set GameMode=1 --set MatchSeconds=120"
  "tournament-quarter-final|--autoplay --seed 107 --set IsTournament=1 --set MatchSeconds=120"
  "tournament-final|--autoplay classic --seed 108 --set IsTournament=1 --set TorunamentLevel=2 --set MatchSeconds=120"
  "shoot-out-bot|--autoplay --seed 109 --scene Penalty --set IsPenalty=1"
  "shoot-out-strong|--autoplay strong --seed 110 --scene Penalty --set IsPenalty=1"
  "full-length-match|--autoplay --seed 111"
)

build() { # commit-or-empty, folder
  local src=$1 dest=$2
  if [ -n "$src" ]; then
    local tree="$out/ref-tree"
    git worktree remove --force "$tree" >/dev/null 2>&1 || true
    rm -rf "$tree"
    git worktree add --detach "$tree" "$src" >/dev/null
    dotnet build "$tree/src/PitchFlick" -c Release -o "$dest" -v q -nologo >/dev/null
  else
    dotnet build src/PitchFlick -c Release -o "$dest" -v q -nologo >/dev/null
  fi
}

play() { # build folder, log folder
  local bin=$1 logs=$2
  mkdir -p "$logs"
  for c in "${cases[@]}"; do
    local name=${c%%|*} args=${c#*|} data
    data=$(mktemp -d)
    # shellcheck disable=SC2086
    timeout 300 dotnet "$bin/PitchFlick.dll" --headless --data-dir "$data" --frames 40000 $args 2>&1 \
      | grep -vE '^PitchFlick starts in |^First frame drawn ' > "$logs/$name.log" || true
    rm -rf "$data"
  done
}

echo "building $ref and the working tree"
build "$ref" "$out/ref-bin"
build "" "$out/new-bin"
git worktree remove --force "$out/ref-tree" >/dev/null 2>&1 || true
play "$out/ref-bin" "$out/ref"
play "$out/new-bin" "$out/new"

status=0
for c in "${cases[@]}"; do
  name=${c%%|*}
  lines=$(wc -l < "$out/new/$name.log")
  if diff -q "$out/ref/$name.log" "$out/new/$name.log" >/dev/null; then
    echo "same       $name ($lines lines)"
  else
    echo "DIFFERENT  $name"
    diff "$out/ref/$name.log" "$out/new/$name.log" | head -20
    status=1
  fi
done
echo "logs in $out"
exit $status
