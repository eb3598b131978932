#!/usr/bin/env bash
# deb.sh PUBLISH_FOLDER OUT_FOLDER: a .deb of a linux-x64 download (dotnet publish src/TreatShop -c Release
# -r linux-x64), made with Debian's dpkg-deb. The game goes under /usr/lib/treatshop with a launcher
# /usr/games/treatshop (games' place on the PATH), its desktop entry, icons, AppStream metainfo and
# manual page under /usr/share.
set -euo pipefail
src=$(cd "$1" && pwd); out=$2
here=$(cd "$(dirname "$0")" && pwd)
[ -x "$src/TreatShop" ] && [ -d "$src/share" ] || { echo "deb.sh: $src is not a linux-x64 download" >&2; exit 2; }
version=$("$src/TreatShop" --version | awk '{print $2}')
date=$(git -C "$here" log -1 --format=%cs 2>/dev/null || date -u +%F)
root=$(mktemp -d); chmod 755 "$root"; trap 'rm -rf "$root"' EXIT

install -d "$root/usr/lib/treatshop" "$root/usr/games" "$root/usr/share/metainfo" "$root/usr/share/doc/treatshop" \
  "$root/usr/share/man/man6" "$root/usr/share/lintian/overrides" "$root/DEBIAN"
install -m 755 "$src/TreatShop" "$root/usr/lib/treatshop/TreatShop"
install -m 644 "$src"/*.so "$root/usr/lib/treatshop/"
# the native libraries come with their symbols; the executable is a bundle and stays byte for byte
if command -v strip >/dev/null; then strip --strip-unneeded "$root"/usr/lib/treatshop/*.so; fi
ln -s ../lib/treatshop/TreatShop "$root/usr/games/treatshop"   # the program finds its libraries beside its real path
cp -r "$src/share/applications" "$src/share/icons" "$root/usr/share/"
find "$root/usr/share" -type d -exec chmod 755 {} + ; find "$root/usr/share" -type f -exec chmod 644 {} +
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$here/treatshop.metainfo.xml" > "$root/usr/share/metainfo/app.treatshop.TreatShop.metainfo.xml"
{
  echo ".TH TREATSHOP 6 \"$date\" \"TreatShop $version\" Games"
  echo ".SH NAME"
  echo "treatshop \\- a one-finger food-making game for children"
  echo ".SH SYNOPSIS"
  echo ".B treatshop"
  echo "[flags]"
  echo ".SH DESCRIPTION"
  echo "With no flags the game opens at its main menu. Escape is the back key; F11 or Alt+Enter switches full screen."
  echo ".SH FLAGS"
  echo ".nf"
  "$src/TreatShop" --help | sed -n '/^  -/p' | sed 's/\\/\\\\/g; s/^-/\\-/'
  echo ".fi"
} | gzip -9n > "$root/usr/share/man/man6/treatshop.6.gz"
# what the .NET runtime and the drawing library carry inside them, as every program built on them does
printf '%s\n' "treatshop: embedded-library zlib [usr/lib/treatshop/TreatShop]" \
  "treatshop: embedded-library freetype [usr/lib/treatshop/libSkiaSharp.so]" \
  "treatshop: embedded-library libjpeg [usr/lib/treatshop/libSkiaSharp.so]" > "$root/usr/share/lintian/overrides/treatshop"
{
  echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
  echo "Upstream-Name: TreatShop"
  echo
  echo "Files: *"
  echo "Copyright: TreatShop developers"
  echo "License: LicenseRef-proprietary"
  echo " All rights reserved."
  echo
  echo "Files: usr/lib/treatshop/TreatShop"
  echo "Comment: The font inside the program, Quicksand Bold"
  echo "Copyright: 2011 The Quicksand Project Authors"
  echo "License: OFL-1.1"
  sed -e 's/^$/./' -e 's/^/ /' "$src/Quicksand-OFL.txt"
} > "$root/usr/share/doc/treatshop/copyright"
printf 'treatshop (%s) stable; urgency=low\n\n  * Release %s.\n\n -- TreatShop developers <treatshop@example.org>  %s\n' \
  "$version" "$version" "$(date -u -R -d "$date")" | gzip -9n > "$root/usr/share/doc/treatshop/changelog.gz"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: treatshop
Version: $version
Architecture: amd64
Maintainer: TreatShop developers <treatshop@example.org>
Installed-Size: $size
Depends: libc6, libgcc-s1, libstdc++6, zlib1g, libfontconfig1, libfreetype6, libgl1, libx11-6, libxrandr2, libxcursor1, libxi6, libxinerama1
Recommends: libasound2
Section: games
Priority: optional
Description: one-finger food-making game for children
 A lion, a bear or a cat walks into the shop and thinks of a treat; the child
 makes it by tapping and dragging (a cone ice cream, a popsicle, a fruit juice
 or an ice-cream cup), then feeds it to the customer bite by bite or sip by sip.
 No reading needed, nothing to lose, no adverts, no network, nothing stored.
CONTROL
mkdir -p "$out"
deb="$out/treatshop_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
