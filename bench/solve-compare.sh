#!/usr/bin/env bash
# Compares what `solve` prints for every main level between the tool of another commit (by
# default the one before the solver was made parallel) and the tool of this checkout. Both read
# the same level files, copied from this checkout, so a level redesigned since then is compared
# as it stands now. Where both tools know --each, every arrangement's outcome is compared too.
#
#   bench/solve-compare.sh [BASE_COMMIT] [-- OPTIONS FOR SOLVE]
#
# Prints one line per level that differs and a closing count; exit 1 when any level differs.
set -euo pipefail

root=$(git rev-parse --show-toplevel)
base=${1:-6a88d84}
shift || true
[[ "${1:-}" == "--" ]] && shift
extra=("$@")

# shellcheck source=bench/two-tools.sh
source "$(dirname "$0")/two-tools.sh"

# The usage line, which the tool prints with a failing exit code (so not in a pipe under pipefail).
knows_each() {
    local usage
    usage=$("$1" solve 2>&1 || true)
    [[ $usage == *--each* ]]
}
each=""
if knows_each "$work/new-bin/Squareworks.Sim" && knows_each "$work/base-bin/Squareworks.Sim"; then each="--each"; fi

same=0
different=0
base_time=0
new_time=0
for level in */*.json; do
    for side in base new; do
        start=$(date +%s.%N)
        set +e
        "$work/$side-bin/Squareworks.Sim" solve --file "$level" --list 1000000 $each "${extra[@]}" > "$work/$side.out" 2>/dev/null
        echo "exit $?" >> "$work/$side.out"
        set -e
        end=$(date +%s.%N)
        if [[ $side == base ]]; then base_time=$(echo "$base_time + $end - $start" | bc); else new_time=$(echo "$new_time + $end - $start" | bc); fi
    done
    if cmp -s "$work/base.out" "$work/new.out"; then
        same=$((same + 1))
    else
        different=$((different + 1))
        echo "differs: $level"
        diff "$work/base.out" "$work/new.out" | head -5 || true
    fi
done
printf 'solve on %d levels: %d the same, %d different%s; %.1f s before, %.1f s now\n' \
    $((same + different)) "$same" "$different" "${each:+ (every arrangement compared)}" "$base_time" "$new_time"
[[ $different -eq 0 ]]
