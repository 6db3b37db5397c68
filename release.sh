#!/usr/bin/env bash
# Builds the packages a player installs, into dist/:
#   velko-VERSION-linux-x64.tar.gz   the native Linux build (NativeAOT), unpacked and run in place
#   velko_VERSION_amd64.deb          the same build as a Debian package (/usr/lib/velko, the launcher /usr/games/velko,
#                                    a desktop entry, hicolor icons, AppStream metainfo, the copyright file)
#   velko-VERSION-windows-x64.zip    Velko.exe with raylib.dll and the assets, self-contained (no .NET needed)
#   velko-VERSION-macos-arm64.zip    Velko.app (Apple silicon), self-contained and unsigned
#   velko-VERSION-macos-x64.zip      Velko.app (Intel), self-contained and unsigned
#
# Usage: ./release.sh VERSION        (VERSION like 1.2.0 or 1.2.0-rc1; git tag the commit as vVERSION)
#
# NativeAOT compiles only on the system it targets, so the Windows and macOS packages made here are self-contained
# single-folder builds (trimmed, ahead-of-time compiled with ReadyToRun). Their native builds are made on those
# systems, from a checkout, with the same command the Linux build uses here:
#   Windows (Visual Studio's C++ tools):  dotnet publish src/Velko.Desktop -c Release -r win-x64 -p:PublishAot=true -p:VelkoVersion=VERSION
#   macOS (Xcode's command line tools):   dotnet publish src/Velko.Desktop -c Release -r osx-arm64 -p:PublishAot=true -p:VelkoVersion=VERSION
# then put the output where this script puts the self-contained folder (Velko/ in the zip, Velko.app/Contents/MacOS).
set -euo pipefail
cd "$(dirname "$0")"

version=${1:-}
if [[ ! "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]]; then
  echo "usage: ./release.sh VERSION   (such as 1.2.0 or 1.2.0-rc1)" >&2
  exit 2
fi
short_version=${version%%[-+]*}
# Debian orders "1.2.0~rc1" before "1.2.0"; a "+build" part stays as it is.
deb_version=${version/-/\~}
notices=THIRD-PARTY-NOTICES.txt

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist
started=$SECONDS

step() { echo "release: $*"; }

# One publish of the desktop host, in a build folder of its own so the checkout's bin/ and obj/ stay as they are.
publish() {
  local rid=$1
  shift
  dotnet publish src/Velko.Desktop -c Release -r "$rid" --nologo -v quiet \
    --artifacts-path "$work/build/$rid" -o "$work/publish/$rid" -p:VelkoVersion="$version" "$@"
  # Symbols are for developers; the cash-out server runs inside the game, so its own launcher and start-up file stay out.
  find "$work/publish/$rid" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' -o -name 'Velko.CashServer' \
    -o -name 'Velko.CashServer.exe' -o -name 'Velko.CashServer.runtimeconfig.json' \) -prune -exec rm -rf {} +
}

# The game's folder for a player: the program, its native libraries, the assets and the notices.
stage() {
  local from=$1 to=$2
  mkdir -p "$to"
  cp -a "$from"/. "$to"/
  cp -a assets "$to"/assets
  cp "$notices" "$to"/
}

step "application icon"
dotnet run -c Release --project tools/Velko.Assets -- app-icon --out "$work/icon" >/dev/null

# --- Linux: the native build ----------------------------------------------------------------------------------------
step "linux-x64: native build (NativeAOT)"
publish linux-x64 -p:PublishAot=true
linux_name=velko-$version-linux-x64
stage "$work/publish/linux-x64" "$work/linux/$linux_name"
cp packaging/linux/velko.desktop "$work/linux/$linux_name"/
cp "$work/icon/hicolor/256x256/apps/velko.png" "$work/linux/$linux_name"/velko.png
tar -C "$work/linux" --owner=0 --group=0 -czf "dist/$linux_name.tar.gz" "$linux_name"

step "linux-x64: Debian package"
deb=$work/deb
lib=$deb/usr/lib/velko
stage "$work/publish/linux-x64" "$lib"
mkdir -p "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/usr/share/icons" "$deb/usr/share/doc/velko" "$deb/DEBIAN"
# The launcher on the PATH; the game finds its assets beside the real program, not beside the link.
ln -s ../lib/velko/Velko "$deb/usr/games/velko"
cp packaging/linux/velko.desktop "$deb/usr/share/applications/velko.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/velko.metainfo.xml \
  > "$deb/usr/share/metainfo/games.velko.Velko.metainfo.xml"
cp -a "$work/icon/hicolor" "$deb/usr/share/icons/"
{
  echo "Velko, packaged for Debian by its developers from its own sources."
  echo "Copyright: the Velko developers. All rights reserved."
  echo
  echo "Every third-party piece in this package, with its copyright and licence, follows."
  echo
  cat "$notices"
} > "$deb/usr/share/doc/velko/copyright"
# Debian keeps the licences in the copyright file: the copy beside the program is what the About row reads.
find "$deb" -type d -exec chmod 0755 {} +
find "$deb/usr/share" -type f -exec chmod 0644 {} +
find "$lib/assets" -type f -exec chmod 0644 {} +
chmod 0644 "$lib/$notices"
chmod 0755 "$lib/Velko" "$lib"/*.so
installed_kb=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
sed -e "s/@VERSION@/$deb_version/" -e "s/@INSTALLED_SIZE@/$installed_kb/" packaging/linux/control > "$deb/DEBIAN/control"
dpkg-deb --root-owner-group -Zxz --build "$deb" "dist/velko_${deb_version}_amd64.deb" >/dev/null

# --- Windows: self-contained ----------------------------------------------------------------------------------------
step "win-x64: self-contained build"
# A windowed program: no console window opens beside the game.
publish win-x64 --self-contained -p:PublishTrimmed=true -p:VelkoWindowed=true
stage "$work/publish/win-x64" "$work/windows/Velko"
(cd "$work/windows" && zip -qr9 "$OLDPWD/dist/velko-$version-windows-x64.zip" Velko)

# --- macOS: application bundles, unsigned ---------------------------------------------------------------------------
for rid in osx-arm64 osx-x64; do
  step "$rid: self-contained build and Velko.app"
  publish "$rid" --self-contained -p:PublishTrimmed=true
  app=$work/$rid/Velko.app
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -a "$work/publish/$rid"/. "$app/Contents/MacOS"/
  cp -a assets "$app/Contents/Resources/assets"
  cp "$notices" "$app/Contents/Resources/"
  cp "$work/icon/velko.icns" "$app/Contents/Resources/"
  sed -e "s/@VERSION@/$version/" -e "s/@SHORT_VERSION@/$short_version/" packaging/macos/Info.plist > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  chmod 0755 "$app/Contents/MacOS/Velko"
  (cd "$work/$rid" && zip -qry9 "$OLDPWD/dist/velko-$version-macos-${rid#osx-}.zip" Velko.app)
done

step "done in $((SECONDS - started)) s:"
ls -l dist/ | awk 'NR > 1 { printf "  %-45s %6.1f MB\n", $9, $5 / 1048576 }'
