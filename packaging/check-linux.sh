#!/usr/bin/env bash
# Plays the packaged Linux build as a player would: unpacked into an empty folder and started with a bare
# environment (no .NET on the path, no DOTNET_ variables, a fresh home). The bot plays the twelve levels headless,
# then the window opens on a virtual screen and its picture is saved.
# Usage: bash packaging/check-linux.sh ARCHIVE.tar.gz [SCREENSHOT.png]
set -euo pipefail
archive=$(realpath "$1")
shot=${2:-}
place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
mkdir "$place/home" "$place/game"
tar -C "$place/game" -xzf "$archive"
game=$(echo "$place"/game/*/OutpostStrike)
bare=(env -i HOME="$place/home" PATH=/usr/bin:/bin)

status=0
echo "packaged: $("${bare[@]}" "$game" --version)"
"${bare[@]}" "$game" --autoplay --headless || status=$?
[ "$status" -eq 0 ] || { echo "packaged: the bot did not win every level (exit $status)" >&2; exit 1; }

# The window, under a virtual screen started from the same bare environment.
picture="$place/window.png"
"${bare[@]}" xvfb-run -a -s "-screen 0 1280x720x24" "$game" --screenshot "$picture" --at 1 --seconds 1.5 \
  >"$place/window.out" 2>&1 || status=$?
if [ "$status" -ne 0 ] || [ ! -s "$picture" ]; then
  cat "$place/window.out" >&2
  echo "packaged: the window did not open or show its picture (exit $status)" >&2
  exit 1
fi
[ -z "$shot" ] || cp "$picture" "$shot"
# The save went where a player's goes.
[ -f "$place/home/.local/share/outpost-strike/save.db" ] || { echo "packaged: no save in the player's data folder" >&2; exit 1; }
echo "packaged: the window opened ($(stat -c %s "$picture") bytes of picture); the save is in the player's data folder"
