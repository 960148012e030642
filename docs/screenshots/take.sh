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

# The key binding panel, from Settings.
"${screen[@]}" "${game[@]}" --store "$work/keys.db" --seconds 6.2 \
  --tap SettingsBtn --at 5.2 --tap KeyBindingsBtn --at 5.6 \
  --screenshot "$out/key-bindings.png" --at 6

# First person with each weapon on level 1, past its objectives panel: at the hip, then aimed down its sights
# (the aim key held from 4.6 s on).
for shot in "0 pistol" "1 smg" "2 rifle" "3 carbine" "4 lmg" "5 sniper"; do
  set -- $shot
  "${screen[@]}" "${game[@]}" --store "$work/$2.db" --level 1 --weapon "$1" --tap StartBtn --at 2 --seconds 5.2 \
    --screenshot "$out/fp-$2.png" --at 4.5 --hold MouseRight --at 4.6 --hold MouseRight --at 4.85 \
    --screenshot "$out/aim-$2.png" --at 5
done

# A reload in its middle: a short burst, then R; the old magazine is out and the hand brings the new one.
"${screen[@]}" "${game[@]}" --store "$work/reload.db" --level 1 --weapon 2 --tap StartBtn --at 2 \
  --hold MouseLeft --at 2.6 --hold R --at 3.2 --seconds 3.6 --screenshot "$out/reload.png" --at 3.45

# The knife drawn (key 1) and swinging, and a grenade held up in the off hand while its throw winds up (G held).
"${screen[@]}" "${game[@]}" --store "$work/knife.db" --level 1 --weapon 2 --tap StartBtn --at 2 \
  --hold Alpha1 --at 2.5 --hold MouseLeft --at 3.2 --seconds 3.4 --screenshot "$out/knife.png" --at 3.27
"${screen[@]}" "${game[@]}" --store "$work/grenade.db" --level 1 --weapon 2 --tap StartBtn --at 2 \
  --hold G --at 3 --seconds 3.3 --screenshot "$out/grenade.png" --at 3.25

# The figures' gallery in front of the player: soldiers of each side walking and running, one aiming, and one
# shot a second in, caught falling and then lying where it fell.
"${screen[@]}" "${game[@]}" --store "$work/figures.db" --level 1 --weapon 0 --tap StartBtn --at 2 --figures --seconds 5 \
  --screenshot "$out/figures.png" --at 3.0 --screenshot "$out/figure-falling.png" --at 3.65 \
  --screenshot "$out/figure-fallen.png" --at 4.8

# Level 12 in third person, firing bursts while the soldiers close in and fire back.
"${screen[@]}" "${game[@]}" --store "$work/tp.db" --level 12 --weapon 3 --tap StartBtn --at 2 --third-person \
  --hold MouseLeft --at 6 --hold MouseLeft --at 8 --hold MouseLeft --at 10 --seconds 10.5 \
  --screenshot "$out/third-person.png" --at 10.1

# A burst from the light machine gun on level 12, caught with its flash and tracers.
"${screen[@]}" "${game[@]}" --store "$work/fire.db" --level 12 --weapon 4 --tap StartBtn --at 2 \
  --hold MouseLeft --at 5 --hold MouseLeft --at 6 --seconds 6.5 --screenshot "$out/firefight.png" --at 6.2

# A grenade thrown on level 1 (held 0.3 s, then let go), caught as it bursts.
"${screen[@]}" "${game[@]}" --store "$work/blast.db" --level 1 --weapon 2 --tap StartBtn --at 2 \
  --hold G --at 3 --seconds 6 --screenshot "$out/explosion.png" --at 5.45
