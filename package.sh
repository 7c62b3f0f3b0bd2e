#!/usr/bin/env bash
# Builds self-contained game packages: no .NET on the target machine, the table file and every native library
# inside, code compiled ahead (ReadyToRun) so the game starts without waiting on the JIT.
#   ./package.sh [RID ...]      default: linux-x64 win-x64 osx-arm64
# Each package lands in artifacts/packages/hexarch-RID/ (HEXARCH_PACKAGE_OUT moves it) with an archive beside it
# (.tar.gz, or .zip for Windows).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
out=${HEXARCH_PACKAGE_OUT:-artifacts/packages}
mkdir -p "$out"
for rid in "${rids[@]}"; do
  case $rid in linux-*|win-*|osx-*) ;; *) echo "package.sh: unknown runtime $rid (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2;; esac
  dir="$out/hexarch-$rid"
  rm -rf "$dir"
  echo "package.sh: $rid"
  dotnet publish src/Hexarch.Game/Hexarch.Game.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir" -v quiet -nologo
  [ -f "$dir/Assets/AllTables" ] || { echo "package.sh: $rid package lacks Assets/AllTables" >&2; exit 1; }
  case $rid in
    win-*) (cd "$out" && rm -f "hexarch-$rid.zip" && python3 -m zipfile -c "hexarch-$rid.zip" "hexarch-$rid");;
    *) tar -C "$out" -czf "$out/hexarch-$rid.tar.gz" "hexarch-$rid";;
  esac
  echo "package.sh: $dir ($(du -sh "$dir" | cut -f1))"
done
