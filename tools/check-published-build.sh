#!/usr/bin/env bash
# A build for players, checked as a player gets it: published, copied to a folder of its own, started
# there with no .NET SDK on the path, and its first frame shown with the game's font and levels.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish -c Release -r linux-x64 src/Carvers.Desktop -o "$work/publish" -p:DebugType=none --nologo -v quiet >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log"; echo "check-published-build: the publish failed"; exit 1; }
cp -r "$work/publish" "$work/copied-elsewhere"
rm -rf "$work/publish"

game="$work/copied-elsewhere"
for f in Carvers.Desktop resources/Level resources/fonts tiny-carvers.desktop tiny-carvers.png install-desktop-entry.sh; do
  [ -e "$game/$f" ] || { echo "check-published-build: the published folder has no $f"; exit 1; }
done

status=0
# No dotnet on the path and no SDK variables: only what the folder carries.
(cd "$work" && timeout 120 env -i PATH=/usr/bin:/bin HOME="$work" xvfb-run -a -s "-screen 0 1280x1024x24" \
  "$game/Carvers.Desktop" --bonus 1 --screenshot "$work/first.png" --frames 30 --data-dir "$work/data") >"$work/run.log" 2>&1 || status=$?

fail() { cat "$work/run.log"; echo "check-published-build: $1"; exit 1; }
[ "$status" -eq 0 ] || fail "the published game exited with $status"
grep -q "First frame shown" "$work/run.log" || fail "no first frame"
grep -Eq "Game files: $game/resources with [1-9][0-9]* levels; font [A-Za-z].*\.ttf" "$work/run.log" || fail "the game files or the font were not found beside the program"
! grep -q "^\[Error\]" "$work/run.log" || fail "the run logged an error"
[ "$(stat -c %s "$work/first.png")" -gt 20000 ] || fail "the first frame's picture is empty"
echo "check-published-build: the published game, copied to another folder, showed its first frame with the font and $(grep -Eo '[0-9]+ levels' "$work/run.log")"
