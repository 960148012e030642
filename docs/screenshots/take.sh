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

# Start screen, main menu, and the shop (the menu's Loadout button) on a weapon the cash does not reach.
"${screen[@]}" "${game[@]}" --store "$work/menu.db" --seconds 6.8 \
  --screenshot "$out/start.png" --at 1 \
  --screenshot "$out/menu.png" --at 5.2 \
  --tap LoadoutBtn --at 5.4 --tap Weapon4 --at 6 \
  --screenshot "$out/shop.png" --at 6.6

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
  --hold MouseLeft --at 2.6 --hold R --at 3.2 --seconds 3.6 --screenshot "$out/reload-motion.png" --at 3.45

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

# Level selection at both ends of its row, after the bot won levels 1 to 10 (WON marks and best times).
"${game[@]}" --headless --autoplay --levels 1-10 --store "$work/won.db" >/dev/null
cp "$work/won.db" "$work/won-right.db"
"${screen[@]}" "${game[@]}" --store "$work/won.db" --seconds 9 --tap PlayBtn --at 4.5 --tap ModeBtn --at 5 \
  $(for t in 5.5 6 6.5 7 7.5 8; do echo --hold Left --at $t; done) --screenshot "$out/levels-first.png" --at 8.6
"${screen[@]}" "${game[@]}" --store "$work/won-right.db" --seconds 11.5 --tap PlayBtn --at 4.5 --tap ModeBtn --at 5 \
  $(for i in $(seq 0 13); do echo --hold Right --at $(echo "5.5 + $i * 0.4" | bc); done) --screenshot "$out/levels-last.png" --at 11.2

# Level 7: F on the friend in front, who answers over his head and in the caption line; chevrons over the squad.
"${screen[@]}" "${game[@]}" --store "$work/orders.db" --level 7 --tap StartBtn --at 2 --hold F --at 3 --seconds 4 \
  --screenshot "$out/orders.png" --at 3.3

# Level 12, standing still under fire: the hit points run low (red figure, red edge round the view).
"${screen[@]}" "${game[@]}" --store "$work/low.db" --level 12 --tap StartBtn --at 2 --seconds 16 \
  --screenshot "$out/low-hp.png" --at 15.5

# Level 1 with the scoped rifle: five shots empty its magazine and the prompt says it reloads.
"${screen[@]}" "${game[@]}" --store "$work/reload.db" --level 1 --weapon 5 --tap StartBtn --at 2 \
  $(for t in 3 4.1 5.2 6.3 7.4; do echo --hold MouseLeft --at $t; done) --seconds 8.3 --screenshot "$out/reload.png" --at 8

# The menu by keyboard and mouse, and the frame counter: these need xdotool to move the mouse and press keys.
# The focus: one press of an arrow key shows it on Play. The hover: the pointer over Play. The counter: F2 in a level.
if command -v xdotool >/dev/null; then
  cat > "$work/xshots.sh" <<SHOTS
set -e
${game[*]} --store "$work/focus.db" --seconds 7 --screenshot "$out/menu-focus.png" --at 6.5 &
sleep 5.5; xdotool key Down; wait
${game[*]} --store "$work/hover.db" --seconds 7 --screenshot "$out/menu-hover.png" --at 6.5 &
sleep 5.5; xdotool mousemove 640 320; wait
${game[*]} --store "$work/counter.db" --level 1 --tap StartBtn --at 2 --seconds 6 --screenshot "$out/frame-counter.png" --at 5.5 &
sleep 3.5; xdotool key F2; wait
SHOTS
  "${screen[@]}" bash "$work/xshots.sh"
fi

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

# The HUD at 200 % interface scale on level 8 (its longest objective), large captions on, an enemy's call in the strip.
for s in "InterfaceScale 200" "Captions 1" "CaptionSize 2"; do
  setting "$work/scale.db" $s
done
"${screen[@]}" "${game[@]}" --store "$work/scale.db" --level 8 --tap StartBtn --at 0.5 --seconds 4.2 \
  --screenshot "$out/hud-scale-200.png" --at 4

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
