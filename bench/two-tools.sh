# Sourced by the solver scripts: builds the command-line tool of commit $base and of this
# checkout ($root) into a temporary folder $work (removed on exit), copies this checkout's main
# levels there and changes into them, so both tools read the same level files.
work=$(mktemp -d)
cleanup() {
    git -C "$root" worktree remove --force "$work/base" >/dev/null 2>&1 || true
    rm -rf "$work"
}
trap cleanup EXIT

echo "building $base and this checkout..." >&2
git -C "$root" worktree add --detach "$work/base" "$base" >/dev/null 2>&1
dotnet build "$work/base/src/Sim" -c Release -o "$work/base-bin" >/dev/null
dotnet build "$root/src/Sim" -c Release -o "$work/new-bin" >/dev/null
cp -r "$root/src/Game/Content/Levels" "$work/levels"
cd "$work/levels"
