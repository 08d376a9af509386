#!/usr/bin/env bash
# The Linux package: an AppImage-style folder (AppRun, the desktop entry and icon at its top, the game under
# usr/) and a tarball of it. Reuses a native publish when given one, else publishes it.
#   usage: packaging/linux/make-package.sh [PUBLISHED_FOLDER] [OUT_DIR]
#   default: publishes into out/linux/publish and writes out/linux/LastPercent.AppDir and
#            out/linux/LastPercent-VERSION-linux-x64.tar.gz
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
here="$root/packaging/linux"
out="$(mkdir -p "${2:-$root/out/linux}" && cd "${2:-$root/out/linux}" && pwd)"
published="${1:-}"
if [ -z "$published" ]; then
  published="$out/publish"
  dotnet publish "$root/game" -c Release -r linux-x64 -o "$published" -nologo -v q
fi
published="$(cd "$published" && pwd)"
[ -x "$published/LastPercent" ] || { echo "make-package: no LastPercent program in $published" >&2; exit 1; }
version="$("$published/LastPercent" --version | awk '{print $NF}' | cut -d+ -f1)"

app="$out/LastPercent.AppDir"
rm -rf "$app"
mkdir -p "$app/usr/lib/lastpercent" "$app/usr/bin" "$app/usr/share/applications" "$app/usr/share/icons"
# The program finds its font beside itself, so the published folder stays whole.
cp -a "$published/." "$app/usr/lib/lastpercent/"
rm -f "$app/usr/lib/lastpercent/"*.dbg "$app/usr/lib/lastpercent/"*.pdb
mkdir -p "$app/usr/share/doc/lastpercent" && cp "$root/LICENSE" "$app/usr/share/doc/lastpercent/"
ln -s ../lib/lastpercent/LastPercent "$app/usr/bin/LastPercent"
"$published/LastPercent" --write-icons "$out/icons" > /dev/null
cp -a "$out/icons/hicolor" "$app/usr/share/icons/"
cp "$here/lastpercent.desktop" "$app/usr/share/applications/"
cp "$here/lastpercent.desktop" "$app/lastpercent.desktop"
cp "$out/icons/hicolor/256x256/apps/lastpercent.png" "$app/lastpercent.png"
ln -s lastpercent.png "$app/.DirIcon"
cat > "$app/AppRun" <<'RUN'
#!/bin/sh
# Starts the game from wherever this folder was unpacked.
here="$(dirname "$(readlink -f "$0")")"
exec "$here/usr/lib/lastpercent/LastPercent" "$@"
RUN
chmod +x "$app/AppRun"
rm -rf "$out/icons"

tarball="$out/LastPercent-$version-linux-x64.tar.gz"
tar -C "$out" -czf "$tarball" LastPercent.AppDir
echo "$app"
echo "$tarball ($(du -h "$tarball" | cut -f1))"
