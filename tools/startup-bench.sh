#!/usr/bin/env bash
# Start-up against the floor: process start to the first title frame of the game (`--frames 1`, a
# published build) paired with bench/BareWindow (a bare raylib window drawing one frame), published
# the same way, whole processes timed in turn.
#   tools/startup-bench.sh [PAIRS]        (default 10; needs a display: xvfb-run -a -s "-screen 0 1280x720x24" ...)
# Prints each pair's times and ratio, the median of each, and the machine's load average.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
pairs=${1:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
publish() { dotnet publish "$root/$1" -c Release -r linux-x64 --self-contained false -o "$work/$2" -v q -nologo >/dev/null; }
publish src/Desktop game
publish bench/BareWindow bare
# Each run of the game starts from the save the one before left (as a player's second start does).
game=("$work/game/Cindervault.Desktop" --data-dir "$work/data" --mute --frames 1)
bare=("$work/bare/BareWindow")
ms() { local s e; s=$(date +%s%N); "$@" >/dev/null 2>&1; e=$(date +%s%N); echo $(( (e - s) / 1000 )); }
ms "${game[@]}" >/dev/null; ms "${bare[@]}" >/dev/null   # warm the file cache
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
games=(); bares=(); ratios=()
for i in $(seq "$pairs"); do
  g=$(ms "${game[@]}"); b=$(ms "${bare[@]}")
  r=$(awk -v g="$g" -v b="$b" 'BEGIN { printf "%.3f", g / b }')
  printf 'pair %2d: game %6.1f ms  bare %6.1f ms  %s×\n' "$i" "$(awk -v x="$g" 'BEGIN{print x/1000}')" "$(awk -v x="$b" 'BEGIN{print x/1000}')" "$r"
  games+=("$g"); bares+=("$b"); ratios+=("$r")
done
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "median: game $(awk -v x="$(median "${games[@]}")" 'BEGIN{printf "%.1f", x/1000}') ms, bare $(awk -v x="$(median "${bares[@]}")" 'BEGIN{printf "%.1f", x/1000}') ms, ratio $(median "${ratios[@]}")× (pairs $(printf '%s\n' "${ratios[@]}" | sort -g | head -1)–$(printf '%s\n' "${ratios[@]}" | sort -g | tail -1))"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
