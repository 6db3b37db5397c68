#!/usr/bin/env bash
# The install test: builds the packages with ./release.sh, installs the .deb on this machine as a player would,
# plays it as an ordinary user with a home of its own (version, a headless run whose save lands in that user's
# data home, one screenshot of the window under Xvfb), checks that the installed game wrote nothing beside its
# binary, uninstalls it (the saves stay), and checks the Windows and macOS archives' contents. Runs as root (CI).
# Prints one line per check and ends with "Install test: N passed, N failed"; exits 1 when a check failed.
set -uo pipefail
cd "$(dirname "$0")/.."

version=${1:-0.0.0-ci}
player=velko-install-test
passed=0
failed=0

pass() { echo "  ok    $*"; passed=$((passed + 1)); }
fail() { echo "  FAIL  $*"; failed=$((failed + 1)); }
check() {
  local what=$1
  shift
  if "$@" >/dev/null 2>&1; then pass "$what"; else fail "$what"; fi
}
summary() {
  echo "Install test: $passed passed, $failed failed"
  [ "$failed" -eq 0 ]
}

cleanup() {
  dpkg -s velko >/dev/null 2>&1 && dpkg -r velko >/dev/null 2>&1
  id "$player" >/dev/null 2>&1 && userdel -r "$player" >/dev/null 2>&1
  rm -rf "$shots"
}
shots=$(mktemp -d)
trap cleanup EXIT

if [ "$(id -u)" -ne 0 ]; then
  echo "install test: run it as root (it installs a package and adds a user)" >&2
  exit 2
fi

echo "Install test: packages of version $version"
if ! ./release.sh "$version"; then
  fail "./release.sh $version builds the packages"
  summary
  exit 1
fi
deb_version=${version/-/\~}
deb=dist/velko_${deb_version}_amd64.deb
tarball=dist/velko-$version-linux-x64.tar.gz
windows=dist/velko-$version-windows-x64.zip

# --- the Debian package ---------------------------------------------------------------------------------------------
check "the tarball keeps the program's run bit" bash -c "tar -tvzf '$tarball' | grep -E '^-rwx.* velko-$version-linux-x64/Velko\$' >/dev/null"
# apt brings what the package depends on (a machine without package lists gets them first).
install_deb() {
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "./$deb" ||
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "./$deb"; }
}
check "apt installs $deb" install_deb
check "velko is on the PATH (/usr/games)" test -x /usr/games/velko
check "velko --version prints $version" bash -c "[ \"\$(/usr/games/velko --version)\" = 'velko $version' ]"
check "the desktop entry passes desktop-file-validate" desktop-file-validate /usr/share/applications/velko.desktop
check "the metainfo passes appstreamcli validate" appstreamcli validate --no-net /usr/share/metainfo/games.velko.Velko.metainfo.xml
for size in 16 22 24 32 48 64 128 256 512; do
  check "hicolor icon ${size}x${size}" bash -c "file /usr/share/icons/hicolor/${size}x${size}/apps/velko.png | grep '${size} x ${size}' >/dev/null"
done
check "the copyright file lists raylib, the fonts and the NuGet packages" \
  bash -c "grep -q '^\* raylib' /usr/share/doc/velko/copyright && grep -q 'Droid Sans Fallback' /usr/share/doc/velko/copyright && grep -q 'Npgsql' /usr/share/doc/velko/copyright"

# --- played by an ordinary user -------------------------------------------------------------------------------------
useradd --create-home --shell /bin/bash "$player"
home=$(getent passwd "$player" | cut -d: -f6)
data="$home/.local/share/Velko"
before=$(find /usr/lib/velko -printf '%p %s %T@\n' | sort | sha256sum)
as_player() { runuser -u "$player" -- env -i HOME="$home" PATH=/usr/local/bin:/usr/bin:/bin:/usr/games "$@"; }

if as_player velko --headless --frames 600 --seed 1 > "$shots/headless.txt" 2>&1; then
  pass "a headless run of 600 frames as $player ($(tail -1 "$shots/headless.txt"))"
else
  fail "a headless run of 600 frames as $player: $(tail -3 "$shots/headless.txt")"
fi
check "the save lands in the player's data home ($data)" test -s "$data/localdb-2019.db"
check "the built-in cash-out server answered (its rule document is kept)" test -s "$data/tavi_config.dat"
check "the save belongs to the player" bash -c "[ \"\$(stat -c %U '$data/localdb-2019.db')\" = '$player' ]"
check "without HOME the game finds the player's data home through the account" \
  bash -c "runuser -u '$player' -- env -i PATH=/usr/bin:/bin:/usr/games velko --headless --frames 60 --seed 1 && test -s '$data/velko.previous.log'"

if as_player xvfb-run -a velko --frames 120 --seed 1 --screenshot "$home/velko.png" > "$shots/window.txt" 2>&1; then
  pass "the window opens under Xvfb"
else
  fail "the window opens under Xvfb: $(tail -3 "$shots/window.txt")"
fi
check "one screenshot of the window (540x960 PNG)" bash -c "file '$home/velko.png' | grep 'PNG image data, 540 x 960' >/dev/null"
cp "$home/velko.png" dist/install-test-window.png 2>/dev/null
check "the About row's notices are beside the installed program" test -s /usr/lib/velko/THIRD-PARTY-NOTICES.txt
after=$(find /usr/lib/velko -printf '%p %s %T@\n' | sort | sha256sum)
check "the installed game wrote nothing beside its binary" test "$before" = "$after"

# --- uninstalled: the program goes, the saves stay ------------------------------------------------------------------
check "dpkg removes the package" dpkg -r velko
check "the program is gone" test ! -e /usr/lib/velko/Velko
check "the launcher is gone" test ! -e /usr/games/velko
check "the player's saves stay" test -s "$data/localdb-2019.db"

# --- the Windows and macOS archives ---------------------------------------------------------------------------------
has() {
  local archive=$1 pattern=$2
  # Not "grep -q": it would stop reading early and fail the listing with a broken pipe.
  unzip -Z1 "$archive" | grep -E "$pattern" >/dev/null
}
check "windows: Velko.exe" has "$windows" '^Velko/Velko\.exe$'
check "windows: raylib.dll" has "$windows" '^Velko/raylib\.dll$'
check "windows: e_sqlite3.dll" has "$windows" '^Velko/e_sqlite3\.dll$'
check "windows: the assets" has "$windows" '^Velko/assets/gamepackage/GamePackage\.json$'
check "windows: the notices" has "$windows" '^Velko/THIRD-PARTY-NOTICES\.txt$'
check "windows: Velko.exe is a Windows program" bash -c "unzip -p '$windows' Velko/Velko.exe | file - | grep 'PE32+ executable (GUI) x86-64' >/dev/null"
for arch in arm64 x64; do
  mac=dist/velko-$version-macos-$arch.zip
  contents=Velko.app/Contents
  check "macos-$arch: the program" has "$mac" "^$contents/MacOS/Velko\$"
  check "macos-$arch: libraylib.dylib" has "$mac" "^$contents/MacOS/libraylib\.dylib\$"
  check "macos-$arch: libe_sqlite3.dylib" has "$mac" "^$contents/MacOS/libe_sqlite3\.dylib\$"
  check "macos-$arch: Info.plist" has "$mac" "^$contents/Info\.plist\$"
  check "macos-$arch: the icon set" has "$mac" "^$contents/Resources/velko\.icns\$"
  check "macos-$arch: the assets" has "$mac" "^$contents/Resources/assets/gamepackage/GamePackage\.json\$"
  check "macos-$arch: the notices" has "$mac" "^$contents/Resources/THIRD-PARTY-NOTICES\.txt\$"
  check "macos-$arch: the program keeps its run bit" bash -c "zipinfo '$mac' '$contents/MacOS/Velko' | grep '^-rwx' >/dev/null"
  check "macos-$arch: the program is a Mac program" bash -c "unzip -p '$mac' '$contents/MacOS/Velko' | file - | grep 'Mach-O 64-bit' >/dev/null"
done

summary
