#!/usr/bin/env bash
# Plays one whole network match on this machine: a headless host and a headless guest on loopback,
# both played by the bot. Passes when both logs end with the same "Final score: H - G" line (before the
# line that says why the game ended).
#   scripts/net-match.sh [SECONDS] [PORT]     (a 40 s match on port 47017 by default)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-40}"
port="${2:-47017}"
work="$(mktemp -d /tmp/pitchflick-net-XXXXXX)"
trap 'kill "${host_pid:-}" "${guest_pid:-}" 2>/dev/null || true' EXIT
dotnet build src/PitchFlick -c Release -v quiet -nologo >/dev/null
game=(dotnet src/PitchFlick/bin/Release/net10.0/PitchFlick.dll --headless)
# a match never takes more than its length plus its goals' pauses and the hand-over; the bound keeps a stuck run from hanging
limit=$(( seconds * 3 + 60 ))
timeout "$limit" "${game[@]}" --data-dir "$work/host" --host "$port" --autoplay --seed 1 --set "MatchSeconds=$seconds" >"$work/host.out" 2>&1 &
host_pid=$!
sleep 1
timeout "$limit" "${game[@]}" --data-dir "$work/guest" --join "127.0.0.1:$port" --autoplay --seed 2 >"$work/guest.out" 2>&1 &
guest_pid=$!
wait "$host_pid" || { echo "host failed, see $work/host.out"; exit 1; }
wait "$guest_pid" || { echo "guest failed, see $work/guest.out"; exit 1; }
# the match's last line, before the line that says why the game ended
host_last="$(grep -v '^The game ended: ' "$work/host/log.txt" | tail -n 1)"
guest_last="$(grep -v '^The game ended: ' "$work/guest/log.txt" | tail -n 1)"
echo "host:  $host_last"
echo "guest: $guest_last"
if [[ "$host_last" == Final\ score:* && "$host_last" == "$guest_last" ]]; then
  echo "both ends agree (logs in $work)"
else
  echo "the two ends disagree (logs in $work)"
  exit 1
fi
