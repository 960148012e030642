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

# First person with each kind of weapon on level 1, past its objectives panel.
for shot in "0 fp-pistol" "1 fp-smg" "2 fp-rifle" "4 fp-lmg" "5 fp-sniper"; do
  set -- $shot
  "${screen[@]}" "${game[@]}" --store "$work/$2.db" --level 1 --weapon "$1" --tap StartBtn --at 2 --seconds 5.5 \
    --screenshot "$out/$2.png" --at 5
done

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

# Accessibility pictures start from a saved game that already holds the choice (sqlite3 writes it; montage from
# ImageMagick puts the palettes side by side).
setting() { sqlite3 "$1" "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);
  INSERT OR REPLACE INTO kv VALUES ('$2', 0, $3, NULL, NULL);"; }

# Captions on, level 7: the friend ahead is told to follow and answers; the enemy's alert comes after.
setting "$work/captions.db" Captions 1
"${screen[@]}" "${game[@]}" --store "$work/captions.db" --level 7 --tap StartBtn --at 0.5 --hold F --at 1.5 \
  --seconds 2.2 --screenshot "$out/captions.png" --at 1.9

# The sides in each colour vision's palette on level 7, with the diamonds over the enemies in the fight.
names=(Standard Protanopia Deuteranopia Tritanopia)
for v in 0 1 2 3; do
  setting "$work/colours$v.db" ColourVision "$v"
  "${screen[@]}" "${game[@]}" --store "$work/colours$v.db" --level 7 --tap StartBtn --at 0.5 --seconds 4.2 \
    --screenshot "$work/colours$v.png" --at 4
  convert "$work/colours$v.png" -crop 760x300+260+260 +repage -gravity North -background black -fill white \
    -pointsize 26 -splice 0x40 -annotate +0+6 "${names[$v]}" "$work/labelled$v.png"
done
montage "$work"/labelled{0,1,2,3}.png -tile 2x2 -geometry +4+4 -background black "$out/palettes.png"

# The high-contrast HUD with large captions and a cyan ring crosshair at 150 %, during the same order.
for s in "HighContrastHud 1" "Captions 1" "CaptionSize 2" "CrosshairStyle 2" "CrosshairColour 3" "CrosshairSize 150"; do
  setting "$work/contrast.db" $s
done
"${screen[@]}" "${game[@]}" --store "$work/contrast.db" --level 7 --tap StartBtn --at 0.5 --hold F --at 1.5 \
  --seconds 2.2 --screenshot "$out/hud-high-contrast.png" --at 1.9

# Each area of the outpost at eye level from its start point, just after its Start button.
for level in $(seq 1 12); do
  "${screen[@]}" "${game[@]}" --store "$work/area$level.db" --level "$level" --tap StartBtn --at 1 --seconds 2.1 \
    --screenshot "$work/area$level.png" --at 2
done
montage "$work"/area{1,2,3,4,5,6}.png -tile 2x3 -geometry 640x360+2+2 -background black "$out/areas-1-6.jpg"
montage "$work"/area{7,8,9,10,11,12}.png -tile 2x3 -geometry 640x360+2+2 -background black "$out/areas-7-12.jpg"

# Low and high graphics quality side by side, the same moment of level 9.
for q in "0 Low" "2 High"; do
  set -- $q
  setting "$work/quality$1.db" GraphicsQuality "$1"
  "${screen[@]}" "${game[@]}" --store "$work/quality$1.db" --level 9 --tap StartBtn --at 1 --seconds 2.1 \
    --screenshot "$work/quality$1.png" --at 2
  convert "$work/quality$1.png" -crop 900x420+190+150 +repage -gravity North -background black -fill white \
    -pointsize 26 -splice 0x40 -annotate +0+6 "$2" "$work/quality-labelled$1.png"
done
montage "$work"/quality-labelled{0,2}.png -tile 2x1 -geometry +4+4 -background black "$out/quality.png"

# A firefight on level 1: a grenade's smoke still hanging while a machine gun's burst kicks up dust and leaves holes.
"${screen[@]}" "${game[@]}" --store "$work/smoke.db" --level 1 --weapon 4 --tap StartBtn --at 1 \
  --hold G --at 2 --hold MouseLeft --at 4.7 --hold MouseLeft --at 5.0 --seconds 5.5 --screenshot "$out/firefight-smoke.png" --at 5.25
