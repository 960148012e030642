#!/usr/bin/env bash
# Takes the README's pictures with the real game in a window (under a virtual screen when there is none).
# Usage: bash docs/screenshots/take.sh   (from the repository root)
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release src/Desktop >/dev/null
game=(dotnet src/Desktop/bin/Release/net10.0/OutpostStrike.Desktop.dll)
screen=()
[ -n "${DISPLAY:-}" ] || screen=(xvfb-run -a -s "-screen 0 1280x720x24")

# Start screen, main menu, and the shop (the menu's Loadout button).
"${screen[@]}" "${game[@]}" --store "$work/menu.db" --seconds 6.3 \
  --screenshot "$out/start.png" --at 1 \
  --screenshot "$out/menu.png" --at 5.2 \
  --tap LoadoutBtn --at 5.4 \
  --screenshot "$out/shop.png" --at 6.2

# The settings panel, opened from the main menu.
"${screen[@]}" "${game[@]}" --store "$work/settings.db" --seconds 6.3 \
  --tap SettingsBtn --at 5.2 \
  --screenshot "$out/settings.png" --at 6

# Level 1: the objectives panel's Start button, a moment of play, then the camera switched to third person.
"${screen[@]}" "${game[@]}" --store "$work/level.db" --level 1 --tap StartBtn --at 2 --seconds 6 \
  --screenshot "$out/level1-first-person.png" --at 3.5
"${screen[@]}" "${game[@]}" --store "$work/level-tp.db" --level 1 --tap StartBtn --at 2 --third-person --seconds 6 \
  --screenshot "$out/level1-third-person.png" --at 5.5

# The key binding panel, from Settings.
"${screen[@]}" "${game[@]}" --store "$work/keys.db" --seconds 6.2 \
  --tap SettingsBtn --at 5.2 --tap KeyBindingsBtn --at 5.6 \
  --screenshot "$out/key-bindings.png" --at 6
