#!/usr/bin/env bash
# colour-vision.sh PICTURE.png [OUT_PREFIX]: how the picture looks to a child without red (protanopia)
# or green (deuteranopia) cones: OUT_PREFIX-protanopia.png, OUT_PREFIX-deuteranopia.png, and
# OUT_PREFIX-side.png (normal, protanopia, deuteranopia side by side). Machado, Oliveira and
# Fernandes' matrices (2009) at full severity, applied to linear light. Needs ImageMagick.
set -euo pipefail
in=$1
out=${2:-${in%.png}}
protan="0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998"
deutan="0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881"
for kind in protanopia deuteranopia; do
  m=$protan; [ "$kind" = deuteranopia ] && m=$deutan
  convert "$in" -alpha off -colorspace RGB -color-matrix "$m" -colorspace sRGB "$out-$kind.png"
done
convert "$in" "$out-protanopia.png" "$out-deuteranopia.png" -resize 50% +append "$out-side.png"
