#!/usr/bin/env bash
# Mutation testing by hand: scripts/mutate.sh <folder-project-or-file> [more Stryker options]
#
#   scripts/mutate.sh src/Game/level        # the level-play code, against tests/Game.Tests
#   scripts/mutate.sh src/Engine/Tweening   # one engine folder, against tests/Engine.Tests
#   scripts/mutate.sh src/Game/Game.csproj  # a whole project
#   scripts/mutate.sh src/Engine/Fracture/StructureCheck.cs -c 4   # one file, four test sessions
#
# Stryker.NET puts small faults (mutants) into the code one at a time and runs the tests that cover
# each; a mutant that no test notices is a behaviour nothing pins down. The report goes to
# artifacts/mutation/<folder>/ (ignored by git) and a short summary is printed at the end. A run takes
# minutes, so this is a habit for the code a change touched, never part of ./test.sh or CI.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/ensure-deps.sh
ensure_dotnet

if [ $# -lt 1 ]; then
    sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//' >&2
    exit 2
fi
target=${1%/}
shift
[ -e "$target" ] || { echo "No such folder or project: $target" >&2; exit 2; }

# The project that holds the target: the target itself, or the nearest .csproj above the folder.
if [[ $target == *.csproj ]]; then
    project=$target
    mutate='**/*.cs'
else
    dir=$target
    [[ $target == *.cs ]] && dir=$(dirname "$target")
    while [ "$dir" != "." ] && [ -z "$(ls "$dir"/*.csproj 2>/dev/null)" ]; do dir=$(dirname "$dir"); done
    project=$(ls "$dir"/*.csproj 2>/dev/null | head -n 1)
    [ -n "$project" ] || { echo "$target is in no project" >&2; exit 2; }
    inner=${target#"$dir"}
    mutate="${inner#/}/**/*.cs"
    [[ $target == *.cs ]] && mutate=${inner#/}
    [ "$target" = "$dir" ] && mutate='**/*.cs'
fi
name=$(basename "$project" .csproj)

# The project's own test project, else every test project that references it.
tests=()
if [ -f "tests/$name.Tests/$name.Tests.csproj" ]; then
    tests=("tests/$name.Tests/$name.Tests.csproj")
else
    while IFS= read -r t; do tests+=("$t"); done < <(grep -l "$name.csproj" tests/*/*.csproj)
fi
[ ${#tests[@]} -gt 0 ] || { echo "No test project references $project" >&2; exit 2; }

out="$PWD/artifacts/mutation/$(echo "$target" | tr '/' '-' | sed 's/\.csproj$//; s/\.cs$//')"
rm -rf "$out"
mkdir -p "$out"

dotnet tool restore >/dev/null
test_args=()
for t in "${tests[@]}"; do test_args+=(--test-project "$PWD/$t"); done
echo "Mutating $mutate in $project, tested by ${tests[*]}; report in $out" >&2
# The end-to-end tests start the game from its own build, which never holds a mutant: leave them out.
# Stryker's own lines show as it goes (a dot a mutant tested) and are kept in its log.
(cd "$(dirname "${tests[0]}")" && dotnet stryker --project "$(basename "$project")" "${test_args[@]}" \
    --mutate "$mutate" --test-case-filter 'FullyQualifiedName!~EndToEnd' \
    --reporter Html --reporter Json --reporter Dots --output "$out" --skip-version-check "$@") 2>&1 \
    | tee "$out/stryker.log" >&2 || true
[ -f "$out/reports/mutation-report.json" ] || { tail -n 30 "$out/stryker.log" >&2; echo "Stryker failed; its log: $out/stryker.log" >&2; exit 1; }

dotnet run --file scripts/mutation-summary.cs -- "$out/reports/mutation-report.json" "$target" | tee "$out/summary.txt"
