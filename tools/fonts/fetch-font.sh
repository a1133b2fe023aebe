#!/usr/bin/env bash
# Copies the game's font (Quicksand, OFL 1.1) from Debian's fonts-quicksand package into resources/fonts.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
src=/usr/share/fonts/truetype/quicksand
if [ ! -f "$src/Quicksand-Bold.ttf" ]; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y -qq fonts-quicksand >/dev/null
fi
mkdir -p "$root/resources/fonts"
cp "$src/Quicksand-Medium.ttf" "$root/resources/fonts/Game.ttf"
cp "$src/Quicksand-Bold.ttf" "$root/resources/fonts/Game-Bold.ttf"
cp /usr/share/doc/fonts-quicksand/copyright "$root/resources/fonts/OFL.txt"
echo "fonts written to $root/resources/fonts"
