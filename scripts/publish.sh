#!/usr/bin/env bash
# Builds the game as one self-contained executable per platform, with the .NET runtime and Raylib inside,
# into dist/<rid>/ beside its content/ folder and settings.json (the game reads both from beside the
# executable). Any of the four can be built on Linux: the runtime packs come from NuGet by restore.
#
#   bash scripts/publish.sh                  linux-x64, win-x64, osx-x64 and osx-arm64
#   bash scripts/publish.sh linux-x64 ...    only those
#
# DIST names another output folder (the tests publish into a temporary one).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# The platforms Raylib-cs ships a native library for, 64-bit only.
supported=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=("${supported[@]}")
for rid in "${rids[@]}"; do
    if [[ ! " ${supported[*]} " == *" $rid "* ]]; then
        echo "publish.sh: '$rid' is not a platform the game is built for; choose from: ${supported[*]}" >&2
        exit 2
    fi
done

dist=${DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
# Built outside the source tree, so a publish leaves the everyday Debug build's files alone.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    out="$dist/$rid"
    rm -rf "$out"
    echo "publish.sh: $rid -> $out"
    dotnet publish src/RockPaperShove.Desktop -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
        -p:DebugType=embedded -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        --artifacts-path "$work" --disable-build-servers -o "$out" -v q -nologo
    # The publish makes the font atlas and the start-up list beside the game where it can run the game here.
    made=()
    for f in font-atlas.bin startup.jitprofile; do [ -f "$out/$f" ] && made+=("$f"); done
    if [ ${#made[@]} -eq 2 ]; then
        echo "publish.sh: $rid carries font-atlas.bin and startup.jitprofile for its first start"
    elif [ ${#made[@]} -eq 1 ]; then
        echo "publish.sh: $rid carries ${made[0]}; its first start makes the other (no display here to record the start-up list)"
    else
        echo "publish.sh: $rid carries no start files (made only for the platform this runs on); its first start makes them"
    fi
done
