#!/usr/bin/env bash
# Makes the recordings the tests replay again, with the game itself. Run it from anywhere after a deliberate
# change of the game's behaviour: bash tests/Recordings/record.sh
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
game=(dotnet run --project "$here/../../src/Desktop" -c Release --)
dotnet build "$here/../../src/Desktop" -c Release -v quiet -nologo > /dev/null

# The bot wins level 1 (it buys a weapon on the way).
"${game[@]}" --headless --autoplay --levels 1-1 --record "$here/level1-win.rec" > /dev/null
# The player stands still in level 3 until the enemies kill him.
"${game[@]}" --headless --store :memory: --level 3 --tap StartBtn --at 1 --seconds 17 --record "$here/level3-death.rec" > /dev/null
# From the start screen to the shop, where the second weapon is bought.
"${game[@]}" --headless --store :memory: --tap PlayBtn --at 4.5 --tap ModeBtn --at 5.5 --tap Level1 --at 6.5 \
    --tap Weapon1 --at 7.5 --tap BuyBtn --at 8.5 --seconds 9.5 --record "$here/shop-purchase.rec" > /dev/null

for rec in "$here"/*.rec; do
    "${game[@]}" --headless --replay "$rec" | grep -E '^(level [0-9]+:|The replay)' || true
done
