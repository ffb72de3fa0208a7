#!/bin/sh
# Coverage-guided fuzzing of one reader with afl-fuzz (Debian's afl++) through SharpFuzz:
#   tools/Reliability/afl.sh TARGET [SECONDS]     (targets: catalogue ghosts map store settings script commandline texts font picture sound)
# Builds the tool into a folder of its own, instruments the game's assemblies there, and runs afl-fuzz on the
# target's seed file. Findings land in $AFL_OUT/TARGET (default /tmp/bedlock-afl/TARGET): crashes/ and hangs/.
set -e
target=${1:?target: catalogue ghosts map store settings script commandline texts font picture sound}
seconds=${2:-600}
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${AFL_OUT:-/tmp/bedlock-afl}
bin="$out/bin"
if [ ! -f "$bin/.instrumented" ]; then
    dotnet publish "$root/tools/Reliability" -c Release -o "$bin" >/dev/null
    (cd "$root" && dotnet tool restore >/dev/null)
    # The game's own code, and the command-line library that reads the game's options.
    for dll in Engine.dll Bedlock.dll System.CommandLine.dll; do
        (cd "$root" && dotnet sharpfuzz "$bin/$dll")
    done
    touch "$bin/.instrumented"
fi
seed=$(grep -o "new(\"$target\", \"[^\"]*\"" "$root/tools/Reliability/FuzzTarget.cs" | sed 's/.*, "//; s/"$//')
mkdir -p "$out/$target/in"
cp "$root/$seed" "$out/$target/in/seed"
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1
afl-fuzz -V "$seconds" -t 5000 -m none -i "$out/$target/in" -o "$out/$target/out" -- dotnet "$bin/Reliability.dll" afl "$target" >"$out/$target/afl.log" 2>&1 || true
stats="$out/$target/out/default/fuzzer_stats"
echo "afl $target: $(grep -E '^(run_time|execs_done|corpus_count|saved_crashes|saved_hangs) ' "$stats" | tr -s ' ' | tr '\n' ' ')"
[ "$(grep '^saved_crashes' "$stats" | tr -dc 0-9)" = 0 ] && [ "$(grep '^saved_hangs' "$stats" | tr -dc 0-9)" = 0 ]
