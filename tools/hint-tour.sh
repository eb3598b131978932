#!/usr/bin/env bash
# Screenshots of every step of every station with its idle hint, to look at: the built-in player
# makes N gestures (--stop-after N) and then only watches, so once the child has "waited" the hand
# shows what comes next (or the scene's own hint does). One PNG per step, named SCENE-N.png.
#   tools/hint-tour.sh [OUTDIR] [SCENE...]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/hint-tour}
shift || true
mkdir -p "$out"
dotnet build src/TreatShop -c Release -v q -nologo >/dev/null
exe=src/TreatShop/bin/Release/net10.0/TreatShop.dll
speed=4

# shot SCENE GESTURES GAME_SECONDS [SPEED]: the last frame after that much game time
shot() {
  local s=${4:-$speed}
  xvfb-run -a -s "-screen 0 1600x900x24" dotnet "$exe" --scene "$1" --seed 1 --autoplay --stop-after "$2" \
    --speed "$s" --frames "$(( $3 * 60 / s ))" --screenshot "$out/$1-$(printf %02d "$2").png" >/dev/null
  echo "$out/$1-$(printf %02d "$2").png"
}

# the gestures the built-in player makes in each station for its first customer (in the juicer it
# taps the cap once more when a late slice brings the cap's hint back), and the game seconds by
# which the step after the last of them has shown its hint
declare -A gestures=([3.ConeMaking]=14 [4.IceCreamMaking]=14 [5.JuiceMaking]=23 [6.PopSicle]=11)
declare -A seconds=([3.ConeMaking]=55 [4.IceCreamMaking]=75 [5.JuiceMaking]=90 [6.PopSicle]=50)

scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(1.MainMenu 3.ConeMaking 4.IceCreamMaking 5.JuiceMaking 6.PopSicle 7.FinalScene)
for scene in "${scenes[@]}"; do
  case $scene in
    1.MainMenu)
      shot 1.MainMenu 0 5 1      # Play, with its own hand
      shot 1.MainMenu 1 7 1 ;;   # the wished treat, once the customer is in
    7.FinalScene)
      # a whole station first, then the serving scene with no bite yet: the hand on the treat
      for station in ${stations:-6.PopSicle 5.JuiceMaking}; do
        n=${gestures[$station]}
        f=$(shot "$station" "$n" $(( ${seconds[$station]} + 10 )))
        mv "$f" "$out/7.FinalScene-after-$station.png"; echo "$out/7.FinalScene-after-$station.png"
      done ;;
    *)
      for n in $(seq 0 $(( ${gestures[$scene]} - 1 ))); do shot "$scene" "$n" "${seconds[$scene]}"; done ;;
  esac
done
