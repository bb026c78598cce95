#!/usr/bin/env bash
# Start-up, memory and frame figures of the game beside the minimal Raylib program, in one run under one virtual
# display (Release builds, Xvfb and Mesa at 540 x 960).
#
#   bash bench/measure-desktop.sh [RUNS] [--published] [--base COMMIT] [--starts-only | --matches-only]
#
# RUNS (default 5) turns of every figure; --published also builds the Linux single file of scripts/publish.sh and
# times its starts in the same turns; --base COMMIT builds that commit in a scratch worktree as well and measures
# it and the working tree side by side, interleaved, in one table (the worktree is removed at the end). Each build
# is made afresh, so what it leaves beside the game (the font atlas, the start-up list) is what a player's very
# first start finds. --starts-only takes the start rows alone, --matches-only the two match rows alone (level 1 and
# the heaviest level). Without --base, the test run's discovery time is measured last.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
runs=5
published=0
base=""
only=()
while [ $# -gt 0 ]; do
  case "$1" in
    --published) published=1 ;;
    --starts-only) only=(--starts-only) ;;
    --matches-only) only=(--matches-only) ;;
    --base) [ $# -ge 2 ] || { echo "measure-desktop.sh: --base needs a commit" >&2; exit 2; }; base=$2; shift ;;
    [0-9]*) runs=$1 ;;
    *) echo "usage: bash bench/measure-desktop.sh [RUNS] [--published] [--base COMMIT] [--starts-only | --matches-only]" >&2; exit 2 ;;
  esac
  shift
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
display=(xvfb-run -a -s "-screen 0 1280x1024x24")
work=$(mktemp -d)
basedir=""
cleanup() {
  if [ -n "$basedir" ]; then git -C "$root" worktree remove --force "$basedir" || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# Builds the game in DIR afresh (under the display, as a desktop or CI build would, so the list can be recorded)
# and, with --published, its Linux single file into $work/NAME; adds its side to the measurement's arguments.
sides=()
build_side() {
  local label=$1 name=$2 dir=$3 out="$3/src/RockPaperShove.Desktop/bin/Release/net10.0"
  echo "measure-desktop.sh: building $label" >&2
  rm -f "$out/font-atlas.bin" "$out/startup.jitprofile" "$dir/src/RockPaperShove.Desktop/obj/Release/net10.0/start-files.stamp"
  "${display[@]}" dotnet build "$dir/src/RockPaperShove.Desktop" -c Release -v q -nologo > "$work/$name-build.log" ||
    { cat "$work/$name-build.log" >&2; exit 1; }
  sides+=(--side "$label" "$out/RockPaperShove.Desktop")
  if [ "$published" = 1 ]; then
    DIST="$work/$name-dist" "${display[@]}" bash "$dir/scripts/publish.sh" linux-x64 > "$work/$name-publish.log" ||
      { cat "$work/$name-publish.log" >&2; exit 1; }
    sides+=("$work/$name-dist/linux-x64/RockPaperShove.Desktop")
  fi
}

if [ -n "$base" ]; then
  basedir="$work/base"
  git worktree add --detach -q "$basedir" "$base"
  build_side "base $(git -C "$basedir" rev-parse --short HEAD)" base "$basedir"
fi
build_side "working tree $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src bench scripts || echo '+')" tree "$root"
dotnet build bench/MinimalWindow -c Release -v q -nologo > /dev/null
dotnet build bench/MeasureDesktop -c Release -v q -nologo > /dev/null

start=$(date +%s)
"${display[@]}" dotnet bench/MeasureDesktop/bin/Release/net10.0/MeasureDesktop.dll --runs "$runs" "${only[@]}" \
  --minimal bench/MinimalWindow/bin/Release/net10.0/MinimalWindow "${sides[@]}"
echo "measured in $(( $(date +%s) - start )) s"

if [ -z "$base" ] && [ ${#only[@]} -eq 0 ]; then
  # Discovery: listing the tests of a warm build runs the discovery and nothing else.
  dotnet build tests/RockPaperShove.Tests -v q -nologo > /dev/null
  times=()
  for _ in $(seq "$runs"); do
    t0=$(date +%s.%N)
    dotnet test tests/RockPaperShove.Tests --no-build --list-tests > /dev/null
    t1=$(date +%s.%N)
    times+=("$(echo "$t1 - $t0" | bc)")
  done
  printf 'test discovery (dotnet test --no-build --list-tests): median %s s (runs: %s)\n' \
    "$(printf '%s\n' "${times[@]}" | sort -n | sed -n "$(( (runs + 1) / 2 ))p")" "${times[*]}"
fi
