#!/usr/bin/env bash
# A bounded coverage-guided run of every fuzz target under AFL++: SECONDS in all (default 60), shared between the
# targets. Installs afl++ (Debian) and the SharpFuzz instrumenter (a dotnet tool) when missing. Any crash fails the
# run; its input is copied to fuzz/regressions/TARGET/ to be fixed and kept as a regression case.
set -euo pipefail
cd "$(dirname "$0")/.."
total=${1:-60}

if ! command -v afl-fuzz >/dev/null 2>&1; then
  sudo_=""; [ "$(id -u)" = 0 ] || sudo_=sudo
  $sudo_ apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_ apt-get install -y -qq --no-install-recommends afl++ >/dev/null
fi
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null 2>&1 || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0 >/dev/null

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build fuzz/Hexarch.Fuzz -c Release -o "$work/bin" -v quiet -nologo >/dev/null
for dll in Hexarch.Core.dll Hexarch.Server.dll; do sharpfuzz "$work/bin/$dll" >/dev/null; done

targets=(map-text map-slot record record-head record-body tables profile options server-request)
each=$(( total / ${#targets[@]} ))
[ "$each" -ge 3 ] || each=3
export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1
found=0
for t in "${targets[@]}"; do
  afl-fuzz -V "$each" -i "fuzz/corpus/$t" -o "$work/$t" -t 5000 -m none -- dotnet "$work/bin/Hexarch.Fuzz.dll" "$t" >"$work/$t.log" 2>&1 || {
    echo "fuzz: afl-fuzz could not run $t:" >&2; tail -n 20 "$work/$t.log" >&2; exit 1; }
  execs=$(sed -n 's/^execs_done *: *//p' "$work/$t/default/fuzzer_stats" 2>/dev/null || echo "?")
  crashes=$(find "$work/$t/default/crashes" -type f ! -name README.txt 2>/dev/null | wc -l)
  echo "fuzz: $t: $execs runs, $crashes crashes"
  if [ "$crashes" -gt 0 ]; then
    mkdir -p "fuzz/regressions/$t"
    find "$work/$t/default/crashes" -type f ! -name README.txt -exec cp {} "fuzz/regressions/$t/" \;
    found=$((found + crashes))
  fi
done
if [ "$found" -gt 0 ]; then
  echo "fuzz: $found crashing inputs copied to fuzz/regressions/; fix them and keep them there" >&2
  exit 1
fi
