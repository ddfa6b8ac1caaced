#!/usr/bin/env bash
# The solver's throughput, side by side: `solve` on three main levels with the tool of another
# commit (by default the one before the solver was made parallel) and with the tool of this
# checkout, one after the other in one run, both reading the same level files (copied from this
# checkout). Prints each run's wall time and arrangements per second, and the speed-up.
#
#   bench/solve-speed.sh [BASE_COMMIT] [LEVEL ...]      LEVEL as PACK/N.json, counted from 0 (default 4/1.json 1/3.json 6/5.json, three of the largest searches)
set -euo pipefail

root=$(git rev-parse --show-toplevel)
base=${1:-6a88d84}
shift || true
levels=("$@")
[[ ${#levels[@]} -eq 0 ]] && levels=(4/1.json 1/3.json 6/5.json)

# shellcheck source=bench/two-tools.sh
source "$(dirname "$0")/two-tools.sh"

printf '%-10s %-6s %12s %10s %12s\n' level tool arrangements seconds "per second"
for level in "${levels[@]}"; do
    declare -A took=()
    for side in base new; do
        start=$(date +%s.%N)
        "$work/$side-bin/Squareworks.Sim" solve --file "$level" > "$work/$side.out" 2>/dev/null || true
        end=$(date +%s.%N)
        count=$(grep -o 'of [0-9]* arrangements' "$work/$side.out" | grep -o '[0-9]*')
        took[$side]=$(echo "$end - $start" | bc)
        printf '%-10s %-6s %12d %10.2f %12.0f\n' "$level" "$side" "$count" "${took[$side]}" "$(echo "$count / ${took[$side]}" | bc -l)"
    done
    if ! cmp -s "$work/base.out" "$work/new.out"; then echo "$level: the two tools print different results" >&2; fi
    printf '%-10s speed-up %.1fx\n' "$level" "$(echo "${took[base]} / ${took[new]}" | bc -l)"
done
echo "cores: $(nproc), load before the run: $(cut -d' ' -f1-3 /proc/loadavg)"
