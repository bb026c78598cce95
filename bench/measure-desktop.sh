#!/usr/bin/env bash
# Start-up, memory and frame figures of the game beside the minimal Raylib program, in one run under one
# virtual display, then the test run's discovery time. Usage: bash bench/measure-desktop.sh [RUNS] [--published]
# (--published also builds the Linux single file of scripts/publish.sh and times its start in the same turns).
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-5}"
published=()
if [ "${2:-}" = "--published" ]; then
  dist=$(mktemp -d)
  trap 'rm -rf "$dist"' EXIT
  DIST="$dist" bash scripts/publish.sh linux-x64 > /dev/null
  published=("$dist/linux-x64/RockPaperShove.Desktop")
fi
dotnet build RockPaperShove.slnx -c Release -v q -nologo > /dev/null
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet bench/MeasureDesktop/bin/Release/net10.0/MeasureDesktop.dll \
  src/RockPaperShove.Desktop/bin/Release/net10.0/RockPaperShove.Desktop \
  bench/MinimalWindow/bin/Release/net10.0/MinimalWindow "$runs" "${published[@]}"

# Discovery: listing the tests of a warm build runs the discovery and nothing else.
dotnet build tests/RockPaperShove.Tests -v q -nologo > /dev/null
times=()
for _ in $(seq "$runs"); do
  start=$(date +%s.%N)
  dotnet test tests/RockPaperShove.Tests --no-build --list-tests > /dev/null
  end=$(date +%s.%N)
  times+=("$(echo "$end - $start" | bc)")
done
printf 'test discovery (dotnet test --no-build --list-tests): median %s s (runs: %s)\n' \
  "$(printf '%s\n' "${times[@]}" | sort -n | sed -n "$(( (runs + 1) / 2 ))p")" "${times[*]}"
