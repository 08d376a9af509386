#!/usr/bin/env bash
# The Windows package: a zip of one folder with LastPercent.exe (the game's icon inside, no console window),
# the window library and the font. On Windows (Git Bash) the program is the native build; elsewhere native
# code for Windows cannot be made, so it is the trimmed single-file JIT build, which plays the same.
#   usage: packaging/windows/make-zip.sh [OUT_DIR]      (default out/windows)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$(mkdir -p "${1:-$root/out/windows}" && cd "${1:-$root/out/windows}" && pwd)"
build=()
case "$(uname -s)" in
  MINGW*|MSYS*|CYGWIN*) ;;
  *) build=(-p:PublishAot=false -p:PublishSingleFile=true -p:PublishTrimmed=true) ;;
esac
folder="$out/LastPercent"
rm -rf "$folder"
dotnet publish "$root/game" -c Release -r win-x64 "${build[@]}" -o "$folder" -nologo -v q
rm -f "$folder/"*.pdb
cp "$root/LICENSE" "$folder/LICENSE.txt"
version="$(dotnet msbuild "$root/game" -getProperty:Version)"
zipfile="$out/LastPercent-$version-win-x64.zip"
rm -f "$zipfile"
(cd "$out" && zip -qr "$zipfile" LastPercent)
echo "$zipfile ($(du -h "$zipfile" | cut -f1))"
