#!/usr/bin/env bash
# The builder's Check in the real window, another commit's (by default the last one whose Check ran
# one thread in copies of the tool's assemblies) against this checkout's, side by side in one run.
# Both windows check the same design: this checkout's main level 7/6 (43,680 arrangements) as
# text, pasted into the builder. The timing test is bench/CheckWindow, outside the solution so the
# test suite never runs it; it is copied into the base, where it builds on the base's own window
# test support files. Runs alternate between the two; the window tests' private display is used, so no
# display is needed.
#
#   bench/check-window.sh [BASE_COMMIT] [RUNS]
set -euo pipefail

root=$(git rev-parse --show-toplevel)
base=${1:-31d20c1}
runs=${2:-3}
echo "cores: $(nproc), load before: $(cut -d' ' -f1-3 /proc/loadavg), $(date -u '+%Y-%m-%d %H:%M UTC')"

work=$(mktemp -d)
cleanup() {
  git -C "$root" worktree remove --force "$work/base" >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
git -C "$root" worktree add --detach "$work/base" "$base" >/dev/null 2>&1
rm -rf "$work/base/bench/CheckWindow"
mkdir -p "$work/base/bench/CheckWindow"
cp "$root/bench/CheckWindow/CheckWindow.csproj" "$root/bench/CheckWindow/CheckTiming.cs" "$work/base/bench/CheckWindow/"

# The level as text, without its title line, which the base's text form does not know.
dotnet build "$root/src/Sim" -c Release >/dev/null
dotnet run -c Release --no-build --project "$root/src/Sim" -- export 7 6 | grep -v '^title ' > "$work/level.txt"

for side in base now; do
  dir=$root
  [ "$side" = base ] && dir=$work/base
  if ! dotnet build "$dir/bench/CheckWindow" -c Release > "$work/build-$side.log" 2>&1; then
    grep -E "error" "$work/build-$side.log" | head -n 20
    echo "the timing test did not build at $side"
    exit 1
  fi
done

run() {
  local side=$1 dir=$root
  [ "$side" = base ] && dir=$work/base
  CHECK_LEVEL_TEXT="$work/level.txt" CHECK_RESULT="$work/$side.txt" \
    dotnet test "$dir/bench/CheckWindow" -c Release --no-build > "$work/test-$side.log" 2>&1 \
    || { grep -E "Failed|Assert|Exception" "$work/test-$side.log" | head -n 10; echo "($side: the run failed)"; }
}
for _ in $(seq "$runs"); do
  run base
  run now
done

median() { sort -n | awk '{ a[NR] = $1 } END { if (NR == 0) print 0; else if (NR % 2) print a[(NR + 1) / 2]; else print (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
for side in base now; do
  touch "$work/$side.txt"
  printf '%-4s %s\n' "$side" "$(cut -f1 "$work/$side.txt" | sed 's/$/ s/' | paste -sd, - | sed 's/,/, /g')"
  printf '     verdict: %s\n' "$(cut -f2 "$work/$side.txt" | sort -u | paste -sd'|' -)"
done
if [ "$(cut -f2 "$work/base.txt" | sort -u)" != "$(cut -f2 "$work/now.txt" | sort -u)" ]; then
  echo "warning: the verdicts differ, so the two did not check the same design"
fi
mb=$(cut -f1 "$work/base.txt" | median)
mn=$(cut -f1 "$work/now.txt" | median)
printf 'the Check in the window, median: %.2f s at %s, %.2f s now, %.1fx\n' "$mb" "$base" "$mn" "$(echo "$mb / $mn" | bc -l)"
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
