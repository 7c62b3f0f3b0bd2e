#!/usr/bin/env bash
# Runs every test of the solution. On a Debian machine that has only the .NET SDK it first installs what the tests
# need: Xvfb and Mesa's software OpenGL for the window tests, fonts, xdotool, SQLite, PostgreSQL, and Node with the
# official leaderboard client library. Arguments go to `dotnet test` (for example `--filter Name~Banner`).
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

as_root() {
  if [ "$(id -u)" = 0 ]; then "$@"
  elif command -v sudo >/dev/null 2>&1; then sudo "$@"
  else
    echo "test.sh: installing the missing packages needs root or sudo" >&2
    exit 1
  fi
}

need_apt=()
for pkg in xvfb xauth libgl1-mesa-dri libgl1 libglx-mesa0 mesa-utils fonts-noto-core fonts-noto-cjk fontconfig \
  imagemagick xdotool bc sqlite3 postgresql nodejs chromium; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need_apt+=("$pkg")
done
# Some builds of Node carry npm themselves; Debian's does not.
command -v npm >/dev/null 2>&1 || need_apt+=(npm)
if [ ${#need_apt[@]} -gt 0 ]; then
  echo "test.sh: installing ${need_apt[*]}"
  as_root apt-get update -qq
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_apt[@]}" >/dev/null
fi

# The leaderboard server's tests drive it with the official client library from the npm registry.
node_dir=tests/Hexarch.Server.Tests/node
if [ ! -d "$node_dir/node_modules" ] || [ "$node_dir/package-lock.json" -nt "$node_dir/node_modules" ]; then
  (cd "$node_dir" && npm ci --no-audit --no-fund --loglevel=error)
fi

dotnet restore Hexarch.sln

log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
dotnet test Hexarch.sln "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# One closing line over every test project, in the plain form CI reads.
passed=$(sed -n 's/.*Passed: *\([0-9][0-9]*\).*/\1/p' "$log" | paste -sd+ | bc)
failed=$(sed -n 's/.*Failed: *\([0-9][0-9]*\),.*/\1/p' "$log" | paste -sd+ | bc)
echo "tests: ${passed:-0} passed, ${failed:-0} failed"
exit "$status"
