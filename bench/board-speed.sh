#!/usr/bin/env bash
# The searches of one process against those of another commit (by default the last one whose
# rules kept their board in statics), side by side in one run, both tools reading this
# checkout's levels: verify (the base built with this checkout's level content), every main
# level solved (52 `solve` processes against one `solve --all`), and the builder's Check of a
# level of 43,680 arrangements (the base's single-thread check, as the window ran it, against
# this checkout's on every core but one).
#
#   bench/board-speed.sh [BASE_COMMIT]
set -euo pipefail

root=$(git rev-parse --show-toplevel)
base=${1:-31d20c1}
# The searches need every core: the machine's load says how many they had.
load_before=$(cut -d' ' -f1-3 /proc/loadavg)

# shellcheck source=bench/two-tools.sh
source "$(dirname "$0")/two-tools.sh"
# The base again with this checkout's levels, solutions and figures inside, for verify.
rm -rf "$work/base/src/Game/Content"
cp -r "$root/src/Game/Content" "$work/base/src/Game/Content"
dotnet build "$work/base/src/Sim" -c Release -o "$work/base-content-bin" >/dev/null

seconds() { local s; s=$(date +%s.%N); "$@" > /dev/null 2>&1 || true; echo "$(date +%s.%N) - $s" | bc; }

vb=$(seconds "$work/base-content-bin/Squareworks.Sim" verify)
vn=$(seconds "$work/new-bin/Squareworks.Sim" verify)
printf 'verify:               %7.1f s before, %7.1f s now, %5.1fx\n' "$vb" "$vn" "$(echo "$vb / $vn" | bc -l)"

start=$(date +%s.%N)
for level in */*.json; do "$work/base-bin/Squareworks.Sim" solve --file "$level" > /dev/null 2>&1 || true; done
sb=$(echo "$(date +%s.%N) - $start" | bc)
sn=$(seconds "$work/new-bin/Squareworks.Sim" solve --all)
printf 'solve, all levels:    %7.1f s before (one process each), %7.1f s now (one process), %5.1fx\n' "$sb" "$sn" "$(echo "$sb / $sn" | bc -l)"

# The Check: the base's BuilderCheck.Run (one thread) and this checkout's, on the same level.
check="$work/check"
mkdir -p "$check"
cat > "$check/check.csproj" <<'PROJ'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework><ImplicitUsings>enable</ImplicitUsings><Nullable>disable</Nullable></PropertyGroup>
</Project>
PROJ
cat > "$check/Program.cs" <<'CS'
using System.Diagnostics;
using System.Reflection;
// check BIN LEVEL.json: the builder's Check of a main-level file, timed.
var bin = args[0];
var game = Assembly.LoadFrom(Path.Combine(bin, "Squareworks.dll"));
var sim = Assembly.LoadFrom(Path.Combine(bin, "Squareworks.Sim.dll"));
var parse = game.GetType("Squareworks.MainLevels")!.GetMethod("Parse")!;
var record = Activator.CreateInstance(game.GetType("Squareworks.CustomLevelData")!, [parse.Invoke(null, [File.ReadAllText(args[1])])!])!;
var levelText = game.GetType("Squareworks.LevelText")!;
var write = levelText.GetMethods().First(m => m.Name == "Write" && m.GetParameters().Length == 1);
var clock = Stopwatch.StartNew();
var newCheck = game.GetType("Squareworks.Search.BuilderCheck");
if (newCheck != null)
{
    var data = game.GetType("Squareworks.LevelText")!.GetMethod("TryRead")!;
    object[] a = [write.Invoke(null, [record])!, null!, null!];
    data.Invoke(null, a);
    // The text reads into the level's one form where there is one; the Check takes its record.
    var read = a[1].GetType().GetMethod("ToRecord") is { } toRecord ? toRecord.Invoke(a[1], null)! : a[1];
    var run = newCheck.GetMethod("Run")!;
    var result = run.Invoke(null, [read, 60, null, CancellationToken.None, Math.Max(1, Environment.ProcessorCount - 1)]);
    Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} {result}");
}
else
{
    var run = sim.GetType("Squareworks.Sim.BuilderCheck")!.GetMethod("Run")!;
    var result = (string[])run.Invoke(null, [write.Invoke(null, [record])!, 60, null, CancellationToken.None])!;
    Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} {string.Join(" ", result.Take(7))}");
}
CS
dotnet build "$check" -c Release -o "$check/bin" >/dev/null
level=${CHECK_LEVEL:-6/5.json}
cb=$(dotnet "$check/bin/check.dll" "$work/base-bin" "$level")
cn=$(dotnet "$check/bin/check.dll" "$work/new-bin" "$level")
printf 'builder Check of %s: %s s before, %s s now, %5.1fx\n' "$level" "${cb%% *}" "${cn%% *}" "$(echo "${cb%% *} / ${cn%% *}" | bc -l)"
echo "  before: ${cb#* }"
echo "  now:    ${cn#* }"
echo "cores: $(nproc), load before the run: $load_before, after it: $(cut -d' ' -f1-3 /proc/loadavg)"
