#!/bin/sh
# Re-records the replay tests' recordings from their scripts, on purpose: run it after a change that is
# meant to alter how the game plays, look at what changed, and commit the new recordings with it.
#   tests/Game.Tests/Replay/rerecord.sh [NAME ...]     (default: every script in Recordings/)
set -e
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../.." && pwd)
cd "$root"
dotnet build src/App -v q --nologo >/dev/null
names=${*:-$(cd "$here/Recordings" && ls *.txt | sed 's/\.txt$//')}
for name in $names; do
    script="$here/Recordings/$name.txt"
    scene=$(sed -n 's/^# scene: *//p' "$script")
    seed=$(sed -n 's/^# seed: *//p' "$script")
    data=$(mktemp -d)
    line=$(dotnet run --no-build --project src/App -- --headless --data-dir "$data" --scene "$scene" --seed "$seed" \
        --input-script "$script" --record "$here/Recordings/$name.cfrec" --stats | grep '^stats: ')
    rm -rf "$data"
    hash=$(printf '%s\n' "$line" | sed -n 's/.*"stateHash":"\([0-9a-f]*\)".*/\1/p')
    printf '%s\n' "$hash" > "$here/Recordings/$name.hash"
    echo "$name: $scene, $(wc -c < "$here/Recordings/$name.cfrec") bytes, stateHash $hash"
done
