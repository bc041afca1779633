#!/usr/bin/env bash
# Fuzzes the game's loaders with AFL++ and SharpFuzz, one afl-fuzz per loader side by side.
#   fuzz/run.sh [SECONDS] [TARGET...]      (default: 600 seconds each, all targets: settings envelope)
#   FUZZ_EXECS=N fuzz/run.sh               stop each target after N inputs instead of after SECONDS
# Findings go to fuzz/out/findings/TARGET; a crash or hang found makes the script exit 1. Replay one with
#   dotnet fuzz/out/bin/Octoleap.Fuzz.dll TARGET FILE
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

seconds=${1:-600}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(settings envelope)

if ! command -v afl-fuzz >/dev/null; then
  echo "fuzz: installing afl++"
  apt-get update -q
  DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends afl++
fi

dotnet tool restore >/dev/null
out=$PWD/out
rm -rf "$out/bin"
dotnet publish Octoleap.Fuzz/Octoleap.Fuzz.csproj -c Release -o "$out/bin" -v q -nologo
# Only our own code gets coverage points; the runtime and the packages stay as shipped.
for dll in Octoleap.Engine.dll Octoleap.dll; do
  dotnet tool run sharpfuzz "$out/bin/$dll" >/dev/null
done

# The managed runtime is no AFL-instrumented binary: the fork server is SharpFuzz's, hence the skipped check.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
limit=(-V "$seconds")
[ -n "${FUZZ_EXECS:-}" ] && limit=(-E "$FUZZ_EXECS")
pids=()
for target in "${targets[@]}"; do
  rm -rf "$out/findings/$target"
  mkdir -p "$out/findings"
  afl-fuzz -i "corpus/$target" -o "$out/findings/$target" -t 2000 -m none "${limit[@]}" \
    -- dotnet "$out/bin/Octoleap.Fuzz.dll" "$target" >"$out/$target.log" 2>&1 &
  pids+=($!)
done

status=0
for i in "${!targets[@]}"; do
  wait "${pids[$i]}" || { echo "fuzz: afl-fuzz for ${targets[$i]} failed; see $out/${targets[$i]}.log"; status=1; }
done

for target in "${targets[@]}"; do
  stats=$out/findings/$target/default/fuzzer_stats
  [ -f "$stats" ] || { echo "fuzz: $target: no statistics (see $out/$target.log)"; status=1; continue; }
  value() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$stats"; }
  crashes=$(value saved_crashes)
  hangs=$(value saved_hangs)
  runtime=$(( $(value last_update) - $(value start_time) ))
  rate=$(awk -v e="$(value execs_done)" -v t="$runtime" 'BEGIN { printf "%.0f", (t > 0 ? e / t : 0) }')
  echo "fuzz: target=$target execs=$(value execs_done) execs_per_s=$rate seconds=$runtime paths=$(value corpus_count) crashes=$crashes hangs=$hangs"
  [ "$crashes" = 0 ] && [ "$hangs" = 0 ] || status=1
done
exit "$status"
