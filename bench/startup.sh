#!/usr/bin/env bash
# Start-up of the game against a bare Raylib-cs window (bench/BareWindow), side by side under the
# same display, each as a whole process: the time from starting the process to its
# "First frame shown" line, and the peak resident memory of a run of 60 frames. Both are published
# as a player's copy is (README: compiled ahead of time for this machine's runtime); the game as
# `dotnet build` leaves it, compiled as it runs, is timed in the same rounds too. Runs alternate
# between them; the medians and their ratios are printed at the end. With a commit, the game of
# that commit (as `dotnet build` leaves it) runs in the same rounds too (a game that does not say
# when its first frame is shown is timed to the end of its run of one frame instead, which counts
# its shutdown as well).
#
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/startup.sh [RUNS] [COMMIT]
set -euo pipefail

runs=${1:-9}
base=${2:-}
root=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
work=$(mktemp -d)
cleanup() {
    [[ -n "$base" ]] && git -C "$root" worktree remove --force "$work/base-src" >/dev/null 2>&1
    rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    echo "no display: run it under xvfb-run (see the first lines of this script)" >&2
    exit 2
fi

echo "building..." >&2
publish() { dotnet publish "$1" -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o "$2" >/dev/null; }
publish "$root/src/Window" "$work/game"
publish "$root/bench/BareWindow" "$work/bare"
dotnet build "$root/src/Window" -c Release -o "$work/built" >/dev/null
if [[ -n "$base" ]]; then
    git -C "$root" worktree add --detach "$work/base-src" "$base" >/dev/null 2>&1
    if [[ -d "$work/base-src/src/Window" ]]; then
        dotnet build "$work/base-src/src/Window" -c Release -o "$work/base" >/dev/null
        base_program="$work/base/Squareworks.Window"
    else
        dotnet build "$work/base-src/src/Game" -c Release -o "$work/base" >/dev/null
        base_program="$work/base/Squareworks"
    fi
fi

# Each program has a cache folder of its own, as it would on a machine where it is the one copy:
# the game keeps its start-up record there, and Mesa its compiled shaders.
cache_of() { echo "$work/cache-$(basename "$(dirname "$1")")"; }

# One run: prints "MILLISECONDS KIB".
run() {
    local -x XDG_CACHE_HOME
    XDG_CACHE_HOME=$(cache_of "$1")
    local start
    start=$(date +%s%N)
    /usr/bin/time -f "%M" -o "$work/memory" "$@" --frames 60 2>/dev/null | while IFS= read -r line; do
        if [[ $line == *"First frame shown"* && ! -e "$work/shown" ]]; then date +%s%N > "$work/shown"; fi
    done
    if [[ ! -e "$work/shown" ]]; then
        # An older game that does not say it: the end of a run of one frame.
        start=$(date +%s%N)
        /usr/bin/time -f "%M" -o "$work/memory1" "$@" --frames 1 >/dev/null 2>&1
        date +%s%N > "$work/shown"
    fi
    echo "$(( ($(cat "$work/shown") - start) / 1000000 )) $(tail -n 1 "$work/memory")"
    rm -f "$work/shown"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Two starts of each, untimed and as long as the timed ones: a start records the code it compiles
# (in its cache folder) and later starts compile it ahead, and the system's caches (files, Mesa's
# shaders) warm for every program.
programs=("$work/game/Squareworks.Window" "$work/built/Squareworks.Window" "$work/bare/BareWindow")
[[ -n "$base" ]] && programs+=("$base_program")
for program in "${programs[@]}" "${programs[@]}"; do
    rm -rf "$work/data"
    XDG_CACHE_HOME=$(cache_of "$program") "$program" --data-dir "$work/data" --frames 60 >/dev/null 2>&1 || true
done

: > "$work/game.txt"
: > "$work/built.txt"
: > "$work/bare.txt"
: > "$work/before.txt"
for i in $(seq "$runs"); do
    rm -rf "$work/data"
    run "$work/game/Squareworks.Window" --data-dir "$work/data" >> "$work/game.txt"
    run "$work/bare/BareWindow" >> "$work/bare.txt"
    rm -rf "$work/data"
    run "$work/built/Squareworks.Window" --data-dir "$work/data" >> "$work/built.txt"
    if [[ -n "$base" ]]; then
        rm -rf "$work/data"
        run "$base_program" --data-dir "$work/data" >> "$work/before.txt"
    fi
done

bare_ms=$(cut -d' ' -f1 "$work/bare.txt" | median)
bare_kib=$(cut -d' ' -f2 "$work/bare.txt" | median)
runs_of() { echo "$1: first frame $(tr '\n' ' ' < <(cut -d' ' -f1 "$2"))ms; peak $(tr '\n' ' ' < <(cut -d' ' -f2 "$2"))KiB"; }
# The medians of one program's runs and their ratios to the bare window's.
against_bare() {
    local ms kib
    ms=$(cut -d' ' -f1 "$2" | median)
    kib=$(cut -d' ' -f2 "$2" | median)
    awk -v n="$1" -v g="$ms" -v b="$bare_ms" -v gm="$kib" -v bm="$bare_kib" 'BEGIN {
        printf "median first frame: %s %d ms, bare window %d ms, ratio %.2f\n", n, g, b, g / b
        printf "median peak memory: %s %.1f MiB, bare window %.1f MiB, ratio %.2f\n", n, gm / 1024, bm / 1024, gm / bm
    }'
}
echo "runs: $runs each, alternating"
runs_of "game (published)" "$work/game.txt"
runs_of "game (dotnet build)" "$work/built.txt"
runs_of "bare window" "$work/bare.txt"
[[ -n "$base" ]] && runs_of "game of $base" "$work/before.txt"
[[ -n "$base" ]] && against_bare "game of $base" "$work/before.txt"
against_bare "game (dotnet build)" "$work/built.txt"
against_bare "game (published)" "$work/game.txt"
