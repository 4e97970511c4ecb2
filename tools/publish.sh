#!/usr/bin/env bash
# Builds the game as a folder that runs without .NET installed: self-contained, ReadyToRun,
# with the resources beside the executable.
#   tools/publish.sh [linux-x64|win-x64] [OUT_DIR]      (default: linux-x64, artifacts/publish/RID)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
rid=${1:-linux-x64}
case "$rid" in
  linux-x64|win-x64) ;;
  *) echo "publish.sh: unknown platform \"$rid\" (linux-x64 or win-x64)" >&2; exit 2 ;;
esac
out=${2:-$root/artifacts/publish/$rid}
dotnet publish "$root/src/Twinframe" -c Release -r "$rid" -o "$out"
echo "published $rid to $out"
