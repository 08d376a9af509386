#!/usr/bin/env bash
# The macOS package: "Last Percent.app" (Info.plist, the program with the window library and the font in
# Contents/MacOS, the .icns in Contents/Resources) and a zip of it. On a Mac the program is the native build;
# elsewhere native code for macOS cannot be made, so it is the trimmed single-file JIT build. The bundle is
# not signed: sign and notarise it on a Mac before handing it out.
#   usage: packaging/macos/make-app.sh [OUT_DIR]      (default out/macos)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
here="$root/packaging/macos"
out="$(mkdir -p "${1:-$root/out/macos}" && cd "${1:-$root/out/macos}" && pwd)"
build=()
[ "$(uname -s)" = Darwin ] || build=(-p:PublishAot=false -p:PublishSingleFile=true -p:PublishTrimmed=true)
version="$(dotnet msbuild "$root/game" -getProperty:Version)"
app="$out/Last Percent.app"
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
dotnet publish "$root/game" -c Release -r osx-arm64 "${build[@]}" -o "$app/Contents/MacOS" -nologo -v q
rm -f "$app/Contents/MacOS/"*.pdb "$app/Contents/MacOS/"*.dbg
rm -rf "$app/Contents/MacOS/"*.dSYM
sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
# The icons are painted by the game; any build of it on this machine can paint them.
dotnet run --project "$root/game" -c Release -- --write-icons "$out/icons" > /dev/null
cp "$out/icons/lastpercent.icns" "$app/Contents/Resources/"
cp "$root/LICENSE" "$app/Contents/Resources/LICENSE.txt"
rm -rf "$out/icons"
zipfile="$out/LastPercent-$version-macos-arm64.zip"
rm -f "$zipfile"
(cd "$out" && zip -qry "$zipfile" "Last Percent.app")
echo "$app"
echo "$zipfile ($(du -h "$zipfile" | cut -f1))"
