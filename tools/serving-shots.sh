#!/usr/bin/env bash
# Screenshots of every treat being eaten in the real window, bitten by real mouse clicks.
# The built-in player makes the treat in its station and lets go when the serving scene opens;
# xdotool then bites (or holds the finger on the glass) and ImageMagick saves the screen.
#
#   tools/serving-shots.sh OUTDIR [WIDTHxHEIGHT] [--same-spot]
#
# Writes OUTDIR/<treat>-<bites>.png for 1, 3, 6 and 12 bites (juice: full, half, empty),
# OUTDIR/<treat>-crumbs.png the moment after the second bite and OUTDIR/<treat>-party.png just
# after the sixth (the celebration). With --same-spot it taps each solid treat thirty times on one
# spot, as a small child does, and writes OUTDIR/<treat>-spot-<taps>.png after 1, 3, 6, 12 and 30.
# Needs xvfb-run, xdotool and ImageMagick's import.
set -euo pipefail
out=${1:?usage: tools/serving-shots.sh OUTDIR [WIDTHxHEIGHT]}
size=${2:-1280x720}
mode=${3:-}
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
dotnet build -v q "$root/src/TreatShop" >/dev/null

exec xvfb-run -a -s "-screen 0 ${size}x24" bash -s "$root" "$out" "$size" "$mode" <<'SCRIPT'
set -euo pipefail
root=$1 out=$2 size=$3 mode=$4
w=${size%x*} h=${size#*x}
scale=$(python3 -c "print(min($w/1280, $h/720))")

# design point (origin centre, y up) -> window pixel
px() { python3 -c "s=$scale; print(round(($w-1280*s)/2+($1+640)*s), round(($h-720*s)/2+(360-($2))*s))"; }

wait_for() {  # wait_for LOG TEXT SECONDS
  for _ in $(seq $(($3 * 10))); do grep -q "$2" "$1" && return 0; sleep 0.1; done
  echo "timed out waiting for \"$2\""; tail -5 "$1"; return 1
}

shot() { sleep "${2:-0.9}"; import -window root "$out/$1.png"; echo "  $out/$1.png"; }

serve() {  # serve NAME STATION: starts the game and waits until the treat is on the counter
  log="$out/$1.log"
  "$root/src/TreatShop/bin/Debug/net10.0/TreatShop" --scene "$2" --seed 7 --speed 3 --size "$size" \
    --autoplay-until 7.FinalScene >"$log" 2>&1 &
  game=$!
  wait_for "$log" "Scene 7.FinalScene:" 240
  sleep 1
}

finish() { kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; }

bite() {  # bite X Y (design units)
  read -r x y < <(px "$1" "$2")
  # a real press lasts a little: a click inside one frame is easy to miss under a busy display
  xdotool mousemove "$x" "$y" mousedown 1 sleep 0.08 mouseup 1
}

eat() {  # eat NAME STATION POINTS...: twelve bites, top down, as a child would
  echo "$1"
  serve "$1" "$2"
  shift 2
  local n=0
  while [ $# -ge 2 ] && [ $n -lt 12 ]; do
    bite "$1" "$2"; shift 2; n=$((n + 1))
    [ $n -eq 2 ] || sleep 0.3
    case $n in
      2) shot "$name-crumbs" 0 ;;
      1|3|12) shot "$name-$n" ;;
      6) shot "$name-party" 0.5; shot "$name-6" 2.5 ;;
    esac
  done
  finish
}

spot() {  # spot NAME STATION X Y: thirty bites on one spot
  echo "$1 (one spot)"
  serve "$1" "$2"
  local n
  for n in $(seq 30); do
    bite "$3" "$4"; sleep 0.3
    case $n in 1|3|6|12|30) shot "$1-spot-$n" ;; esac
  done
  finish
}

if [ "$mode" = --same-spot ]; then
  spot cone 3.ConeMaking 260 150
  spot popsicle 6.PopSicle 260 10
  spot icecream 4.IceCreamMaking 265 70
  exit 0
fi

name=cone;     eat cone 3.ConeMaking         225 235 290 225 255 200 215 165 300 160 260 120 230 80 290 60 260 20 240 -30 280 -60 260 -120
name=popsicle; eat popsicle 6.PopSicle       260 45 215 20 305 15 260 0 230 -30 290 -35 260 -60 240 -80 280 -85 200 -10 320 -5 260 -95
name=icecream; eat icecream 4.IceCreamMaking 230 130 300 125 265 100 200 80 330 75 265 60 215 35 320 30 265 15 180 10 360 5 265 -10

echo juice
name=juice
serve juice 5.JuiceMaking
read -r x y < <(px 260 -20)
shot juice-full 0.2
xdotool mousemove "$x" "$y" mousedown 1; sleep 2.3
shot juice-half 0
sleep 0.5; shot juice-party 0
xdotool mouseup 1; sleep 0.3
xdotool mousedown 1; sleep 3; xdotool mouseup 1
shot juice-empty 1.5
finish
SCRIPT
