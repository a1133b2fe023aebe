# Sourced by the scripts that render pictures from an npm package of SVG files (fetch-icons.sh,
# fetch-tiles.sh). fetch_svg_package PACKAGE: makes sure rsvg-convert is here (Debian's librsvg2-bin),
# installs PACKAGE into a fresh folder that goes when the script ends, and leaves that folder in $work.
fetch_svg_package() {
  if ! command -v rsvg-convert >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get install -y -qq librsvg2-bin >/dev/null
  fi
  work="$(mktemp -d)"
  trap 'rm -rf "$work"' EXIT
  npm install --prefix "$work" --no-save --ignore-scripts --no-audit --no-fund "$1" >/dev/null
}
