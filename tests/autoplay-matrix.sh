#!/usr/bin/env bash
# Drives every level of every mode with every truck from a fresh save file through the autopilot
# and prints one line per run and a summary; exits 1 when any run is not won.
#   tests/autoplay-matrix.sh [-j JOBS] [MODES...]      MODES: race chase free (default: all three)
# Builds the game in Release first; TB_BIN=path runs an existing build instead. Each run has its
# own data folder under a temporary directory and a 300 s wall-clock limit.
set -euo pipefail
jobs=8
if [ "${1:-}" = "-j" ]; then jobs=$2; shift 2; fi
modes=("$@"); [ ${#modes[@]} -gt 0 ] || modes=(race chase free)
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${TB_BIN:-}" ]; then
  dotnet build "$root/src/Trailbreaker" -c Release -nologo -v quiet >/dev/null
  TB_BIN="$root/src/Trailbreaker/bin/Release/net10.0/Trailbreaker"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export TB_BIN work
run() {
  local mode=$1 level=$2 truck=$3 out
  out=$(timeout 300 "$TB_BIN" --headless --data-dir "$work/$mode-$level-$truck" --autoplay "$mode:$level" --vehicle "$truck" 2>/dev/null || true)
  [ -n "$out" ] || out='{"dialog":"none (no result within 300 s)"}'
  echo "$mode $level $truck $out"
}
export -f run
for mode in "${modes[@]}"; do for level in 1 2 3 4 5 6 7 8 9 10; do for truck in 0 1 2 3 4 5 6 7; do
  echo "$mode $level $truck"
done; done; done | xargs -P "$jobs" -L 1 bash -c 'run "$@"' _ | sort -k1,1 -k2,2n -k3,3n | tee "$work/all.txt"
total=$(wc -l < "$work/all.txt")
won=$(grep -c '"dialog":"levelcomplete[23]\{0,1\}"' "$work/all.txt" || true)
echo "won $won of $total"
[ "$won" = "$total" ]
