#!/usr/bin/env bash
# Instructions per scene change, counted by valgrind (cachegrind), so two builds compare on a busy
# machine where the clock does not: the difference of 150 and 50 loads, all threads, with the JIT
# at full optimisation from the start (no tiering), divided by 100.
# Usage: tools/load-instructions.sh [SCENE ...]   (from the repository root; needs valgrind)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Benchmarks -v q -nologo >/dev/null
bin=bench/Benchmarks/bin/Release/net10.0/Benchmarks
count() {
  DOTNET_TieredCompilation=0 valgrind --tool=cachegrind --cache-sim=no --cachegrind-out-file=/dev/null \
    "$bin" load "$1" --loads "$2" 2>&1 | awk '/I *refs/ { gsub(",", "", $4); print $4 }'
}
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Inn CellarDungeon CryptDungeon MoltenDungeon)
for s in "${scenes[@]}"; do
  a=$(count "$s" 50); b=$(count "$s" 150)
  printf '%-15s %6.2f M instructions a load\n' "$s" "$(echo "($b - $a) / 100 / 1000000" | bc -l)"
done
