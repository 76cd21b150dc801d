#!/usr/bin/env bash
# Builds an installable Debian package from the self-contained Linux publish:
#   packaging/build-deb.sh [OUTPUT_DIR]        (default: out/)
# The package installs the app to /usr/lib/playroom, the launcher /usr/bin/playroom, the menu
# entry, the icon and the AppStream metainfo. Needs the .NET SDK and dpkg-deb; the version is the
# one in Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out}
mkdir -p "$out"
out=$(cd "$out" && pwd)

id=io.github.playroom.Playroom
prefix=/usr/lib/playroom

version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
if ! [[ $version =~ ^[0-9]+(\.[0-9]+)*([~+.-][A-Za-z0-9.~+-]*)?$ ]]; then
  echo "build-deb: no usable version from Directory.Build.props (got '$version')" >&2
  exit 2
fi
for tool in dpkg-deb gzip; do
  command -v "$tool" >/dev/null || { echo "build-deb: $tool is needed" >&2; exit 2; }
done

# The menu entry and the metainfo are checked where the checkers are installed (Debian's
# desktop-file-utils and appstream); the screenshots' addresses cannot be fetched here, hence --no-net.
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "packaging/$id.desktop"
else
  echo "build-deb: desktop-file-validate not installed; menu entry not checked"
fi
if command -v appstreamcli >/dev/null; then
  appstreamcli validate --no-net "packaging/$id.metainfo.xml" >/dev/null || appstreamcli validate --no-net "packaging/$id.metainfo.xml"
else
  echo "build-deb: appstreamcli not installed; metainfo not checked"
fi

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
pkg=$stage/playroom

echo "build-deb: publishing Playroom $version (linux-x64, self-contained)"
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained true -nologo -v q \
  -p:DebugType=none -o "$pkg$prefix"
# The tracing provider links against an LTTng library Debian does not ship under that name; the
# runtime loads it only when it is there.
rm -f "$pkg$prefix/libcoreclrtraceptprovider.so" "$pkg$prefix"/*.pdb

install -d "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
  "$pkg/usr/share/icons/hicolor/scalable/apps" "$pkg/usr/share/doc/playroom"
cat >"$pkg/usr/bin/playroom" <<EOF
#!/bin/sh
exec $prefix/Playroom.Desktop "\$@"
EOF
chmod 0755 "$pkg/usr/bin/playroom"
install -m 0644 "packaging/$id.desktop" "$pkg/usr/share/applications/$id.desktop"
install -m 0644 "packaging/$id.metainfo.xml" "$pkg/usr/share/metainfo/$id.metainfo.xml"
install -m 0644 packaging/playroom.svg "$pkg/usr/share/icons/hicolor/scalable/apps/$id.svg"
{
  echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
  echo "Upstream-Name: Playroom"
  echo
  echo "Files: *"
  echo "Copyright: 2027 the Playroom developers"
  echo "License: MIT"
  sed -e '1,/^Copyright/d' LICENSE | sed -e '/./,$!d' -e 's/^$/./' -e 's/^/ /'
} >"$pkg/usr/share/doc/playroom/copyright"
gzip -9n <CHANGELOG.md >"$pkg/usr/share/doc/playroom/changelog.gz"

# Plain modes whatever the umask; the programs keep their execute bit.
find "$pkg" -type d -exec chmod 0755 {} +
find "$pkg" -type f -exec chmod 0644 {} +
chmod 0755 "$pkg/usr/bin/playroom" "$pkg$prefix/Playroom.Desktop" "$pkg$prefix/createdump"

# MonoGame's SDL2 and OpenAL come in the publish; they load X11, OpenGL and the sound system at
# run time, and the app finds its fonts through fontconfig. ICU is any of the versions .NET takes.
depends="libc6 (>= 2.34), libgcc-s1, libstdc++6 (>= 11), libicu72 | libicu74 | libicu76,
 libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libxfixes3, libxss1, libgl1,
 fontconfig, fonts-dejavu-core"
recommends="libasound2 | libasound2t64, fonts-noto-cjk, libssl3 | libssl3t64, xdg-utils"
install -d "$pkg/DEBIAN"
cat >"$pkg/DEBIAN/control" <<EOF
Package: playroom
Version: $version
Architecture: amd64
Section: games
Priority: optional
Maintainer: The Playroom developers <playroom@users.noreply.github.com>
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: $(echo "$depends" | tr -d '\n')
Recommends: $recommends
Homepage: https://github.com/playroom/playroom
Description: seven games for young children
 Playroom is a collection of games for children of four to seven: a coloring
 book, a jigsaw puzzle, a block-sliding puzzle, a memory game, a math quiz,
 a word-link game and a number game called the magic grid, opened from one
 launcher and tied together by one coin balance.
EOF

deb="$out/playroom_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "build-deb: $deb ($(du -h "$deb" | cut -f1))"
