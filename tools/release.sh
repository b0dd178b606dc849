#!/usr/bin/env bash
# Builds the release packages from the committed tree (HEAD, exported to a fresh folder: nothing of the working
# tree's builds or edits gets in), each self-contained and compiled ahead of time as `dotnet publish` builds it:
#
#   brawnway-VERSION-linux-x64.tar.gz   the game, the Studio (studio/), brawnway.desktop and icons
#   brawnway_VERSION_amd64.deb          the same under /opt/brawnway, `brawnway` and `brawnway-studio` on the PATH,
#                                       the menu entry and icons
#   brawnway-VERSION-win-x64.zip        Brawnway/Brawnway.exe (with the game's icon and version) and its files
#   brawnway-VERSION-macos-arm64.zip    Brawnway.app (Info.plist, icon set, the program in Contents/MacOS)
#   brawnway-VERSION-macos-x64.zip
#   SHA256SUMS
#
# Usage: tools/release.sh VERSION [DIR]      (DIR defaults to ./release-VERSION)
#        tools/release.sh --mac-bundle PUBLISH_DIR VERSION ICNS OUT_DIR
#                                            (lays out OUT_DIR/Brawnway.app from a macOS publish folder; used by the
#                                            full run and by the test of the bundle's layout)
set -euo pipefail

here=$(cd "$(dirname "$0")/.." && pwd)

die() {
  echo "release: $*" >&2
  exit 2
}

check_version() {
  # The version goes into file names, the .deb's control file and Info.plist: digits, dots and a plain suffix only.
  [[ "$1" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]] || die "'$1' is not a version like 1.2.3 or 1.2.3-beta.1"
}

# Brawnway.app from a macOS publish folder: the program and its files in Contents/MacOS, the icon set in
# Contents/Resources, Info.plist and PkgInfo in Contents.
mac_bundle() {
  local publish=$1 version=$2 icns=$3 out=$4
  [ -x "$publish/Brawnway.App" ] || die "no program Brawnway.App in $publish"
  [ -f "$icns" ] || die "no icon set $icns"
  local app="$out/Brawnway.app"
  rm -rf "$app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -a "$publish/." "$app/Contents/MacOS/"
  # The launcher keeps finding Brawnway.App.dll beside it under its bundle name.
  mv "$app/Contents/MacOS/Brawnway.App" "$app/Contents/MacOS/Brawnway"
  cp "$icns" "$app/Contents/Resources/Brawnway.icns"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  local build=${version%%-*}
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
	<key>CFBundleDevelopmentRegion</key>
	<string>en</string>
	<key>CFBundleDisplayName</key>
	<string>Brawnway</string>
	<key>CFBundleExecutable</key>
	<string>Brawnway</string>
	<key>CFBundleIconFile</key>
	<string>Brawnway.icns</string>
	<key>CFBundleIdentifier</key>
	<string>com.brawnway.game</string>
	<key>CFBundleInfoDictionaryVersion</key>
	<string>6.0</string>
	<key>CFBundleName</key>
	<string>Brawnway</string>
	<key>CFBundlePackageType</key>
	<string>APPL</string>
	<key>CFBundleShortVersionString</key>
	<string>$build</string>
	<key>CFBundleVersion</key>
	<string>$version</string>
	<key>LSApplicationCategoryType</key>
	<string>public.app-category.action-games</string>
	<key>LSMinimumSystemVersion</key>
	<string>14.0</string>
	<key>NSHighResolutionCapable</key>
	<true/>
	<key>NSHumanReadableCopyright</key>
	<string>Brawnway $version</string>
</dict>
</plist>
EOF
}

if [ "${1:-}" = "--mac-bundle" ]; then
  [ $# -eq 5 ] || die "usage: tools/release.sh --mac-bundle PUBLISH_DIR VERSION ICNS OUT_DIR"
  check_version "$3"
  mac_bundle "$2" "$3" "$4" "$5"
  exit 0
fi

[ $# -ge 1 ] && [ $# -le 2 ] || die "usage: tools/release.sh VERSION [DIR]"
version=$1
check_version "$version"
out=$(mkdir -p "${2:-release-$version}" && cd "${2:-release-$version}" && pwd)
for tool in git dotnet dpkg-deb fakeroot zip sha256sum; do
  command -v "$tool" >/dev/null 2>&1 || die "needs $tool (apt-get install -y ${tool/dpkg-deb/dpkg})"
done
if ! command -v desktop-file-validate >/dev/null 2>&1; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y -qq --no-install-recommends desktop-file-utils >/dev/null 2>&1 || die "needs desktop-file-validate (apt-get install -y desktop-file-utils)"
fi

cd "$here"
commit=$(git rev-parse --short HEAD)
if [ -n "$(git status --porcelain --untracked-files=no)" ]; then
  echo "release: the working tree has changes that are not committed; the packages are built from HEAD ($commit) without them" >&2
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/brawnway-release-XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/tree"
git archive --format=tar HEAD | tar -x -C "$work/tree"
started=$SECONDS

echo "release: $version from $commit into $out"
dotnet run -c Release --project "$work/tree/tools/IconArt" -- "$work/icons" >/dev/null
icons=$work/icons

# One publish per platform, one after another (they share the projects' restore state). No debugging symbols: a
# player's package carries what a player runs.
publish() {
  local project=$1 rid=$2 dir=$3
  dotnet publish -c Release "$work/tree/src/$project" -r "$rid" -o "$dir" --nologo -v quiet \
    -p:Version="$version" -p:SourceRevisionId="$commit" -p:DebugType=none -p:DebugSymbols=false \
    -p:ApplicationIcon="$icons/brawnway.ico" -p:Product=Brawnway -p:AssemblyTitle=Brawnway -p:Company=Brawnway \
    -p:Copyright="Brawnway $version" >"$work/publish-$rid-$project.log" 2>&1 || {
    tail -n 30 "$work/publish-$rid-$project.log" >&2
    die "publishing $project for $rid failed"
  }
}

publish Brawnway.App linux-x64 "$work/linux/game"
publish Brawnway.Studio linux-x64 "$work/linux/studio"
publish Brawnway.App win-x64 "$work/win"
publish Brawnway.App osx-arm64 "$work/osx-arm64"
publish Brawnway.App osx-x64 "$work/osx-x64"

# The program answers with the version it is packaged under.
answer=$("$work/linux/game/Brawnway.App" --version)
case "$answer" in
  "Brawnway $version"*) ;;
  *) die "the Linux build says '$answer', not version $version" ;;
esac
studio=$("$work/linux/studio/Brawnway.Studio" --version)
[ "$studio" = "$answer" ] || die "the Studio says '$studio', the game '$answer'"

# The packages this run writes, by name: a folder unpacked beside them (brawnway-VERSION-linux-x64/) is the user's.
rm -f "$out/brawnway-$version-linux-x64.tar.gz" "$out/brawnway-$version-win-x64.zip" \
  "$out/brawnway-$version-macos-arm64.zip" "$out/brawnway-$version-macos-x64.zip" \
  "$out/brawnway_${version}_amd64.deb" "$out/SHA256SUMS"

# --- Linux: the program as `brawnway` (its launcher finds Brawnway.App.dll beside it), the Studio beside it.
desktop_entry() {
  local exec=$1 icon=$2
  cat <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=Brawnway
GenericName=Runner game
Comment=Steer the runner and switch between a slender and a muscular body to clear each stage
Exec=$exec
Icon=$icon
Terminal=false
Categories=Game;ActionGame;
Keywords=runner;casual;
StartupNotify=true
StartupWMClass=Brawnway
EOF
}

linux_tree() {
  local dest=$1
  mkdir -p "$dest/studio"
  cp -a "$work/linux/game/." "$dest/"
  mv "$dest/Brawnway.App" "$dest/brawnway"
  cp -a "$work/linux/studio/." "$dest/studio/"
  mv "$dest/studio/Brawnway.Studio" "$dest/studio/brawnway-studio"
}

tarname=brawnway-$version-linux-x64
tardir=$work/tar/$tarname
linux_tree "$tardir"
for size in 16 22 24 32 48 64 128 256; do
  mkdir -p "$tardir/icons/hicolor/${size}x${size}/apps"
  cp "$icons/brawnway-$size.png" "$tardir/icons/hicolor/${size}x${size}/apps/brawnway.png"
done
desktop_entry brawnway brawnway >"$tardir/brawnway.desktop"
cat >"$tardir/install-menu-entry.sh" <<'EOF'
#!/bin/sh
# Puts Brawnway in your desktop's menu and `brawnway` in ~/.local/bin, for the folder this script is in.
# Run it again after moving the folder; remove-menu-entry.sh takes the entry out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$HOME/.local/bin" "$data/applications"
ln -sf "$here/brawnway" "$HOME/.local/bin/brawnway"
ln -sf "$here/studio/brawnway-studio" "$HOME/.local/bin/brawnway-studio"
for icon in "$here"/icons/hicolor/*/apps/brawnway.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/brawnway.png"
done
# The program's path, quoted as the desktop entry's Exec key wants it (spaces and quotes in the folder's name kept).
quoted=$(printf '%s' "$here/brawnway" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
EXEC="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["EXEC"]; next } { print }' "$here/brawnway.desktop" >"$data/applications/brawnway.desktop"
echo "Brawnway is in the menu; run it with: brawnway (~/.local/bin must be on your PATH)"
EOF
cat >"$tardir/remove-menu-entry.sh" <<'EOF'
#!/bin/sh
# Takes out what install-menu-entry.sh put in; your save (~/.local/share/brawnway) stays.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$HOME/.local/bin/brawnway" "$HOME/.local/bin/brawnway-studio" "$data/applications/brawnway.desktop"
rm -f "$data"/icons/hicolor/*/apps/brawnway.png
echo "Brawnway's menu entry is gone; delete this folder to remove the game"
EOF
chmod 755 "$tardir/install-menu-entry.sh" "$tardir/remove-menu-entry.sh"
desktop-file-validate "$tardir/brawnway.desktop" || die "brawnway.desktop does not validate"
tar -C "$work/tar" --owner=0 --group=0 -czf "$out/$tarname.tar.gz" "$tarname"

# --- Debian package, built with dpkg-deb: the program under /opt/brawnway, links on the PATH, menu entry, icons.
deb=$work/deb
linux_tree "$deb/opt/brawnway"
mkdir -p "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/brawnway" "$deb/DEBIAN"
ln -s /opt/brawnway/brawnway "$deb/usr/bin/brawnway"
ln -s /opt/brawnway/studio/brawnway-studio "$deb/usr/bin/brawnway-studio"
for size in 16 22 24 32 48 64 128 256; do
  install -D -m 644 "$icons/brawnway-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/brawnway.png"
done
desktop_entry brawnway brawnway >"$deb/usr/share/applications/brawnway.desktop"
desktop-file-validate "$deb/usr/share/applications/brawnway.desktop" || die "the package's brawnway.desktop does not validate"
cat >"$deb/usr/share/doc/brawnway/copyright" <<EOF
Brawnway $version ($commit): the game, its engine and its art, built from the project's own sources.
The .NET runtime it carries is distributed under the MIT license; raylib under the zlib license.
EOF
find "$deb" -type d -exec chmod 755 {} +
find "$deb/usr/share" -type f -exec chmod 644 {} +
installed=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
cat >"$deb/DEBIAN/control" <<EOF
Package: brawnway
Version: $version
Architecture: amd64
Maintainer: Brawnway developers <brawnway@localhost>
Installed-Size: $installed
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, zlib1g, libicu72 | libicu74 | libicu76 | libicu71 | libicu70 | libicu67, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libgl1-mesa-dri, xdg-utils, libnotify-bin, libssl3 | libssl3t64
Section: games
Priority: optional
Homepage: https://brawnway.invalid/
Description: 3D runner: drag to steer, flick to switch body
 The runner moves ahead on its own; drag to steer and flick up or down to
 switch between a slender body and a muscular one, which decides every
 encounter. Includes brawnway-studio, the stage designer's tools.
EOF
fakeroot dpkg-deb -Zxz --build "$deb" "$out/brawnway_${version}_amd64.deb" >/dev/null

# --- Windows: Brawnway/Brawnway.exe, the launcher renamed (it finds Brawnway.App.dll by the name built into it).
mkdir -p "$work/zip-win"
cp -a "$work/win" "$work/zip-win/Brawnway"
mv "$work/zip-win/Brawnway/Brawnway.App.exe" "$work/zip-win/Brawnway/Brawnway.exe"
# The runtime's reader of Windows debugging symbols: the package ships no symbols for it to read.
rm -f "$work/zip-win/Brawnway/Microsoft.DiaSymReader.Native.amd64.dll"
(cd "$work/zip-win" && zip -q -9 -r "$out/brawnway-$version-win-x64.zip" Brawnway)

# --- macOS: a zipped Brawnway.app for each processor (symbolic links and the program's mode kept).
for arch in arm64 x64; do
  mkdir -p "$work/zip-osx-$arch"
  mac_bundle "$work/osx-$arch" "$version" "$icons/brawnway.icns" "$work/zip-osx-$arch"
  (cd "$work/zip-osx-$arch" && zip -q -9 -r -y "$out/brawnway-$version-macos-$arch.zip" Brawnway.app)
done

(cd "$out" && sha256sum brawnway-"$version"-linux-x64.tar.gz brawnway_"$version"_amd64.deb brawnway-"$version"-win-x64.zip \
  brawnway-"$version"-macos-arm64.zip brawnway-"$version"-macos-x64.zip >SHA256SUMS)

echo "release: $(( SECONDS - started )) s; in $out:"
(cd "$out" && ls -l --block-size=K brawnway* | awk '{print "  " $5 "  " $NF}' && echo "  SHA256SUMS")
