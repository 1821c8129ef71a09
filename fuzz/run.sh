#!/usr/bin/env bash
# Fuzzes the four stored-file readers in parallel with afl-fuzz for a given time, then keeps every new crash
# as a regression file under tests/fuzz-regressions/<target>/ (named by its hash), which the test suite replays.
#
#   fuzz/run.sh [SECONDS] [TARGET...]     default: 600 seconds, all of level settings records progress
#
# Needs afl++ (Debian: apt-get install afl++). Work files go to fuzz/out/ (not kept in git).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
seconds=${1:-600}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(level settings records progress)

command -v afl-fuzz >/dev/null || { echo "fuzz: afl-fuzz not found (apt-get install afl++)"; exit 1; }

# One build per set of targets, so a second run of other targets does not pull a running one's files away.
bin=$root/fuzz/out/bin-$(IFS=-; echo "${targets[*]}")
rm -rf "$bin"
dotnet publish fuzz/Fuzz/Fuzz.csproj -c Release -o "$bin" --nologo -v q >/dev/null

seeds=$root/fuzz/out/seeds
rm -rf "$seeds"
mkdir -p "$seeds/level"
dotnet "$bin/Cubefront.Fuzz.dll" seed "$seeds"
# The shipped levels, except the big samples (afl-fuzz works best on small seeds).
find assets/Levels -name '*.bytes' -size -64k -exec cp {} "$seeds/level/" \;
# Instrumented code runs only under afl-fuzz, so the seeds are written first.
(cd fuzz && dotnet tool restore >/dev/null && dotnet tool run sharpfuzz "$bin/Cubefront.Game.dll" >/dev/null)
for t in "${targets[@]}"; do
  [ -d tests/fuzz-regressions/$t ] && cp tests/fuzz-regressions/$t/* "$seeds/$t/" 2>/dev/null || true
done

export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1
export DOTNET_TieredPGO=0
pids=()
for t in "${targets[@]}"; do
  out=$root/fuzz/out/$t
  # An earlier run's queue goes on from where it stopped.
  if [ -d "$out/default/queue" ]; then input=-; else input=$seeds/$t; fi
  afl-fuzz -i "$input" -o "$out" -V "$seconds" -t 5000 -m none -- dotnet "$bin/Cubefront.Fuzz.dll" "$t" \
    >"$root/fuzz/out/$t.log" 2>&1 &
  pids+=($!)
done
for p in "${pids[@]}"; do wait "$p" || true; done

new=0
for t in "${targets[@]}"; do
  mkdir -p tests/fuzz-regressions/$t
  for f in "$root"/fuzz/out/$t/default/crashes/id:* "$root"/fuzz/out/$t/default/hangs/id:*; do
    [ -f "$f" ] || continue
    name=$(sha1sum "$f" | cut -c1-16)
    [ -f tests/fuzz-regressions/$t/$name ] && continue
    cp "$f" tests/fuzz-regressions/$t/$name
    new=$((new + 1))
  done
done

printf '%-9s %12s %8s %8s %6s\n' target execs paths crashes hangs
for t in "${targets[@]}"; do
  s=$root/fuzz/out/$t/default/fuzzer_stats
  [ -f "$s" ] || { echo "$t: no stats (see fuzz/out/$t.log)"; continue; }
  get() { awk -F' *: *' -v k="$1" '$1==k {print $2}' "$s"; }
  printf '%-9s %12s %8s %8s %6s\n' "$t" "$(get execs_done)" "$(get corpus_count)" "$(get saved_crashes)" "$(get saved_hangs)"
done
echo "new regression files: $new"
