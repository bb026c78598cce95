#!/usr/bin/env bash
# Installs the Debian packages the game and its tests need: the X and GL libraries the window loads,
# a virtual display for the window smoke test, and the system font the interface uses.
set -euo pipefail
packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 fonts-dejavu-core)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

missing=()
for p in "${packages[@]}"; do
    installed "$p" || missing+=("$p")
done
# The sound library was renamed libasound2t64 after Debian 12; either one will do.
alsa_missing=true
if installed libasound2 || installed libasound2t64; then
    alsa_missing=false
fi

if [ ${#missing[@]} -gt 0 ] || $alsa_missing; then
    sudo_cmd=""
    [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
    $sudo_cmd apt-get update
    if $alsa_missing; then
        if apt-cache show libasound2t64 >/dev/null 2>&1; then
            missing+=(libasound2t64)
        else
            missing+=(libasound2)
        fi
    fi
    DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y --no-install-recommends "${missing[@]}"
fi
