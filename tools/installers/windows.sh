#!/usr/bin/env bash
# windows.sh PUBLISH_FOLDER ICON OUT_FOLDER: the Windows installer of a win-x64 download (dotnet publish
# src/TreatShop -c Release -r win-x64), made with Debian's makensis; ICON is the game's .ico (the build
# leaves it at src/TreatShop/obj/TreatShop.ico).
set -euo pipefail
src=$(cd "$1" && pwd); icon=$(readlink -f "$2"); out=$(mkdir -p "$3" && cd "$3" && pwd)
here=$(cd "$(dirname "$0")" && pwd)
[ -f "$src/TreatShop.exe" ] || { echo "windows.sh: $src is not a win-x64 download" >&2; exit 2; }
# the version the executable carries (its version resource), as the project file sets it
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$here/../../src/TreatShop/TreatShop.csproj")
setup="$out/TreatShop-$version-setup.exe"
makensis -V2 -DVERSION="$version" -DSOURCE="$src" -DICON="$icon" -DOUTFILE="$setup" "$here/windows.nsi" >&2
echo "$setup"
