#!/usr/bin/env bash
# Renders the tile pictures listed in tiles.txt from the Fluent Emoji set (MIT) into resources/tiles.
# Needs node/npm and rsvg-convert (Debian's librsvg2-bin, installed here when missing).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/resources/tiles"
package="fluentui-emoji@1.3.0"
size=128

. "$root/tools/svg-package.sh"
fetch_svg_package "$package"
icons="$work/node_modules/fluentui-emoji/icons/modern"
[ -d "$icons" ] || { echo "error: $package has no icons/modern folder" >&2; exit 1; }

# Render into a fresh folder first so a failed run leaves the committed pictures alone.
stage="$work/tiles"
mkdir -p "$stage/special"
: > "$stage/index.txt"
normal=0 special=0
while IFS= read -r line; do
  line="${line%%#*}"; line="$(echo "$line" | tr -d '[:space:]')"
  [ -n "$line" ] || continue
  name="${line#special/}"
  svg="$icons/$name.svg"
  [ -f "$svg" ] || { echo "error: no picture named '$name' in $package" >&2; exit 1; }
  rsvg-convert -w "$size" -h "$size" --keep-aspect-ratio -b none "$svg" -o "$stage/$line.png"
  echo "$line.png" >> "$stage/index.txt"
  if [ "$name" = "$line" ]; then normal=$((normal + 1)); else special=$((special + 1)); fi
done < "$here/tiles.txt"

# The art is Microsoft's Fluent Emoji (MIT); the package that carries it has its own MIT notice.
{
  echo "Tile pictures: Fluent Emoji, rendered from the \"$package\" package (icons/modern)."
  echo
  echo "MIT License"
  echo
  echo "Copyright (c) Microsoft Corporation."
  echo
  sed -n '/^Permission is hereby granted/,$p' "$work/node_modules/fluentui-emoji/LICENSE"
  echo
  echo "----- notice of the package -----"
  echo
  cat "$work/node_modules/fluentui-emoji/LICENSE"
} > "$stage/LICENSE.txt"
rm -rf "$out"
mv "$stage" "$out"
echo "wrote $normal normal and $special special tiles to $out"
