#!/usr/bin/env bash
# Whole journeys in the real window played with one key, as a child with a switch plays them: for
# each treat, Space starts (the glove presses Play), the child watches the gold frame go down the
# order panel and presses Space when it is on the treat it wants, then presses Space every few
# seconds, whatever is on screen, until the next customer comes. Nothing but key presses.
#
#   tools/switch-journeys.sh OUTDIR [SECONDS_BETWEEN_PRESSES] [game flags...]
#
# Writes OUTDIR/<treat>/NN-a.png and NN-b.png (0.4 s and 0.9 s after press NN: the glove at work),
# OUTDIR/<treat>/framed.png (the frame on the wanted treat), the game's log, and one line a treat with
# the number of presses it took. Needs xvfb-run, xdotool and ImageMagick.
set -euo pipefail
out=${1:?usage: tools/switch-journeys.sh OUTDIR [SECONDS_BETWEEN_PRESSES] [game flags...]}
pace=${2:-2.6}
shift $(( $# >= 2 ? 2 : 1 ))
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
dotnet build -v q "$root/src/TreatShop" >/dev/null

journey() {  # journey TREAT NAME [game flags...]: one journey in its own virtual display
  local treat=$1 name=$2
  shift 2
  xvfb-run -a -s "-screen 0 1280x720x24" bash -s "$root" "$out/$name" "$treat" "$pace" "$@" <<'SCRIPT'
set -euo pipefail
root=$1 dir=$2 treat=$3 pace=$4; shift 4
mkdir -p "$dir"; rm -f "$dir"/*.png
"$root/src/TreatShop/bin/Debug/net10.0/TreatShop" --size 1280x720 --seed 7 "$@" >"$dir/game.log" 2>&1 &
game=$!
for _ in $(seq 300); do grep -q "first frame" "$dir/game.log" && break; sleep 0.1; done
sleep 1
presses=0
press() { xdotool key space; presses=$((presses + 1)); }
shot() { import -window root "$dir/$1.png"; }
press
# the order panel's cards, top to bottom in treat order: the frame's gold band shows just left of the
# wanted one when the frame is on it
ys=(135 282 430 580)
gold() {
  local row
  row=$(convert "$dir/probe.png" -crop 24x1+984+${ys[$treat]} txt:- 2>/dev/null) || return 1
  grep -qiE "#FFD43B|#FFF0A8" <<<"$row"
}
for _ in $(seq 200); do
  import -window root "$dir/probe.png"
  gold && break
  sleep 0.1
done
mv "$dir/probe.png" "$dir/framed.png"
press
n=1
until grep -q "Im Second" "$dir/game.log"; do  # the menu again: the next customer
  sleep "$pace"
  grep -q "Im Second" "$dir/game.log" && break
  press
  sleep 0.4; shot "$(printf %02d $n)-a"; sleep 0.5; shot "$(printf %02d $n)-b"
  n=$((n + 1))
  [ $presses -gt 150 ] && { echo "gave up after $presses presses"; break; }
done
kill $game 2>/dev/null || true; wait $game 2>/dev/null || true
served=$(grep -c "Scene To be Loaded $treat" "$dir/game.log" || true)
# the game's own error lines ("Im Second": the menu's second tune goes; "Null": the juice glass starts in its station) aside
errors=$(grep '^ERROR' "$dir/game.log" | grep -vcE '^ERROR: (Im Second|Null)$' || true)
echo "$(basename "$dir"): $presses presses of Space; its station's scene loaded $served times; $errors other error lines"
SCRIPT
}

journey 0 cone "$@" & sleep 2
journey 1 popsicle "$@" & sleep 2
journey 2 juice "$@" & sleep 2
journey 3 icecream "$@"
wait
