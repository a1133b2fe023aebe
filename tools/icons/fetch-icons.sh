#!/usr/bin/env bash
# Renders the icons listed in icons.txt from the Tabler icon set (MIT) into resources/icons, white on
# transparent so the game can tint them. Outline icons get a heavier stroke, which reads better at
# button size. Needs node/npm and rsvg-convert (Debian's librsvg2-bin, installed here when missing).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/resources/icons"
package="@tabler/icons@3.51.0"
size=128
stroke=2.6

. "$root/tools/svg-package.sh"
fetch_svg_package "$package"
icons="$work/node_modules/@tabler/icons/icons"
[ -d "$icons" ] || { echo "error: $package has no icons folder" >&2; exit 1; }

# Render into a fresh folder first so a failed run leaves the committed icons alone.
stage="$work/out"
mkdir -p "$stage"
count=0
while read -r file name style; do
  file="${file%%#*}"
  [ -n "$file" ] || continue
  svg="$icons/$style/$name.svg"
  [ -f "$svg" ] || { echo "error: no $style icon named '$name' in $package" >&2; exit 1; }
  sed -e 's/currentColor/#ffffff/g' -e "s/stroke-width=\"2\"/stroke-width=\"$stroke\"/" "$svg" > "$work/$file.svg"
  rsvg-convert -w "$size" -h "$size" --keep-aspect-ratio -b none "$work/$file.svg" -o "$stage/$file.png"
  count=$((count + 1))
done < "$here/icons.txt"

{
  echo "Icons: Tabler Icons, rendered from the \"$package\" package."
  echo
  cat "$work/node_modules/@tabler/icons/LICENSE"
} > "$stage/LICENSE.txt"
rm -rf "$out"
mv "$stage" "$out"
echo "wrote $count icons to $out"
