#!/usr/bin/env bash
# Every figure of docs/performance.md in one run, one after the other on one machine: the solver
# against the commit before it was made parallel, the start-up against a bare Raylib-cs window
# (and that commit's game), and the benchmarks of steps, frames and progress saves. Needs a
# display for the start-up part; takes about ten minutes.
#
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/all.sh [BASE_COMMIT]
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
base=${1:-6a88d84}
echo "cores: $(nproc), load: $(cut -d' ' -f1-3 /proc/loadavg), $(date -u '+%Y-%m-%d %H:%M UTC')"
echo "== the solver, against $base"
"$here/solve-speed.sh" "$base"
echo "== start-up, against a bare window and the game of $base"
"$here/startup.sh" 9 "$base"
echo "== steps, frames and progress saves"
dotnet run -c Release --project "$here/Squareworks.Bench" -- --filter '*StepBench*' '*FrameBench*' '*ProgressSaveBench*' \
    | sed -n '/^| *Method/,/^$/p'
