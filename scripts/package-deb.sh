#!/usr/bin/env bash
# Builds the Debian package skyway_<version>_amd64.deb from the self-contained linux-x64 build:
#   /usr/lib/skyway            the program with its own .NET runtime and raylib
#   /usr/bin/skyway            the launcher
#   /usr/share/applications    the menu entry; /usr/share/icons/hicolor the icons, drawn by the game itself
#   /usr/share/metainfo        the AppStream description, with screenshots the game took of itself
#   /usr/share/man/man6        the manual page, made from --help
# The version is Directory.Build.props's. Usage: scripts/package-deb.sh [output folder]   (default artifacts/).
# Needs the .NET SDK, dpkg-deb, help2man and, for the screenshots, xvfb-run when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
out=$(mkdir -p "${1:-artifacts}" && cd "${1:-artifacts}" && pwd)
id=io.skyway.Skyway
# Software centres fetch a package's screenshots from the web: they are published beside the package at this address
# (the same pictures are installed in /usr/share/skyway/screenshots and left in the output folder for upload).
media=${SKYWAY_MEDIA_URL:-https://skyway.invalid/media/$id}

version=$(dotnet msbuild src/Skyway.Desktop -getProperty:Version -nologo)
[ -n "$version" ] || { echo "No version in Directory.Build.props." >&2; exit 1; }
echo "Packaging Skyway $version"

dotnet publish src/Skyway.Desktop -p:PublishProfile=linux-x64 --nologo -v q
build="$repo/artifacts/publish/linux-x64"
[ -x "$build/Skyway" ] || { echo "The linux-x64 build has no program at $build/Skyway." >&2; exit 1; }

work=$(mktemp -d /tmp/skyway-package-XXXXXX)
trap 'rm -rf "$work"' EXIT
root="$work/skyway_${version}_amd64"
mkdir -p "$root/DEBIAN" "$root/usr/lib/skyway" "$root/usr/bin" "$root/usr/share/applications" \
  "$root/usr/share/metainfo" "$root/usr/share/man/man6" "$root/usr/share/skyway/screenshots" \
  "$root/usr/share/doc/skyway" "$root/usr/share/icons/hicolor/scalable/apps"

# The program. Debugging symbols stay out of a player's install.
cp -a "$build/." "$root/usr/lib/skyway/"
find "$root/usr/lib/skyway" -name '*.pdb' -delete
install -m 0755 packaging/linux/skyway.launcher "$root/usr/bin/skyway"

# The icons, from the same drawing as the window's icon.
"$build/Skyway" --write-icons "$work/icons" >/dev/null
for size in 48 64 128 256 512; do
  install -D -m 0644 "$work/icons/skyway-$size.png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/skyway.png"
done
install -m 0644 packaging/linux/skyway.svg "$root/usr/share/icons/hicolor/scalable/apps/skyway.svg"
install -m 0644 packaging/linux/skyway.desktop "$root/usr/share/applications/skyway.desktop"

# Screenshots taken by the game itself: the menu, and the scripted player in a run.
shots="$work/shots"
mkdir -p "$shots"
printf 'pcm.!default { type null }\n' > "$work/alsa.conf"
take() {
  local args=("$build/Skyway" --data-dir "$shots/data-$1" --width 540 --height 960 "${@:2}")
  if [ -n "${DISPLAY:-}" ]; then ALSA_CONFIG_PATH="$work/alsa.conf" "${args[@]}" >/dev/null
  else ALSA_CONFIG_PATH="$work/alsa.conf" xvfb-run -a -s "-screen 0 1280x1080x24" "${args[@]}" >/dev/null; fi
}
take menu --frames 260 --screenshot "250:$shots/menu.png"
take run --autoplay --seed 5 --frames 620 --screenshot "600:$shots/run.png"
install -m 0644 "$shots/menu.png" "$shots/run.png" "$root/usr/share/skyway/screenshots/"
install -m 0644 "$shots/menu.png" "$out/skyway-menu.png"
install -m 0644 "$shots/run.png" "$out/skyway-run.png"

sed -e "s/@ID@/$id/" -e "s|@MEDIA@|$media|" -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/metainfo.xml.in \
  > "$root/usr/share/metainfo/$id.metainfo.xml"

# The manual page: the program's own --help and --version, in the games section.
# The command is installed as "skyway": the page names it so.
help2man --no-info --section 6 --name "a 3D endless runner along a track in the sky" \
  --version-string "$version" "$build/Skyway" \
  | sed -e 's/^Skyway \\-/skyway \\-/' -e 's/^\.B Skyway$/.B skyway/' -e 's/^Usage: Skyway/Usage: skyway/' \
  | gzip -9n > "$root/usr/share/man/man6/skyway.6.gz"

cp "$build/licenses/"* "$root/usr/share/doc/skyway/" 2>/dev/null || true

# What the program loads at run time, by Debian package: the C and C++ runtimes (.NET), ICU (text and dates),
# OpenSSL (the https fetch of remote settings), OpenGL and the X11 libraries raylib opens, and ALSA for sound.
depends="libc6 (>= 2.35), libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libxext6, libasound2 | libasound2t64"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: skyway
Version: $version
Architecture: amd64
Section: games
Priority: optional
Maintainer: The Skyway developers <developers@skyway.invalid>
Installed-Size: $size
Depends: $depends
Recommends: libgl1-mesa-dri
Description: 3D endless runner along a track in the sky
 The runner races forward by itself along a sky track built ahead of it,
 segment by segment. Steer around barriers, jump the gaps and low walls,
 slide under the bars, and gather coins that stay with you between runs.
 Coins pay for a continue after a fall and for new characters in the shop.
CONTROL
(cd "$root" && find usr -type f -exec md5sum {} + > DEBIAN/md5sums)

deb="$out/skyway_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
