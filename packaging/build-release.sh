#!/usr/bin/env bash
# Makes the release artifacts into dist/ from the working tree, offline:
#   mergedrop-<version>-linux-x64.tar.gz   self-contained, ReadyToRun; ./MergeDrop starts it from any folder
#   mergedrop_<version>_amd64.deb          the same build under /usr/lib/mergedrop, with launcher, menu entry, icons, metadata
#   mergedrop-<version>-win-x64.zip        cross-built, self-contained
#   mergedrop-<version>-osx-arm64.tar.gz   cross-built, self-contained
#   SHA256SUMS
# Usage: packaging/build-release.sh [--only linux]   (--only linux skips the two cross builds)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
only=""
[ "${1:-}" = "--only" ] && only="${2:-}"

app_id=io.github.mergedrop.MergeDrop
package=mergedrop
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/MergeDrop/MergeDrop.csproj -getProperty:Version -nologo)
case "$version" in
  [0-9]*.[0-9]*.[0-9]*) ;;
  *) echo "build-release: the version read from the build is \"$version\", not x.y.z" >&2; exit 1 ;;
esac
build="$root/build/release"
dist="$root/dist"
rm -rf "$build" "$dist"
mkdir -p "$build" "$dist"
# Every file in the archives gets this time, so two builds of one commit give the same bytes where the compiler does.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

# Not trimmed: the game maps its save and tables onto records by reflection (System.Text.Json without source
# generation) and calls behaviours' methods by name, both of which trimming breaks silently.
publish() {
  local rid=$1 out="$build/$1"
  echo "build-release: publishing $rid"
  dotnet publish src/MergeDrop/MergeDrop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=embedded -o "$out" -nologo -v quiet
}

tarball() { # folder-to-pack name-inside archive
  tar --sort=name --mtime="@$stamp" --owner=0 --group=0 --numeric-owner -C "$(dirname "$1")" \
    --transform "s|^$(basename "$1")|$2|" -czf "$3" "$(basename "$1")"
}

# ---- Linux: the folder, the tarball and the Debian package ----------------------------------------------------
publish linux-x64
linux="$build/linux-x64"
tarball "$linux" "$package-$version-linux-x64" "$dist/$package-$version-linux-x64.tar.gz"

deb="$build/deb"
lib="$deb/usr/lib/$package"
mkdir -p "$lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/doc/$package" "$deb/usr/share/icons/hicolor" "$deb/usr/share/man/man6" \
  "$deb/usr/share/lintian/overrides" "$deb/DEBIAN"
cp -a "$linux/." "$lib/"
install -m 0755 packaging/linux/mergedrop "$deb/usr/games/$package"
install -m 0644 "packaging/linux/$app_id.desktop" "$deb/usr/share/applications/"
install -m 0644 "packaging/linux/$app_id.metainfo.xml" "$deb/usr/share/metainfo/"
install -m 0644 packaging/linux/copyright "$deb/usr/share/doc/$package/copyright"
install -m 0644 packaging/linux/lintian-overrides "$deb/usr/share/lintian/overrides/$package"
gzip -9n < packaging/linux/mergedrop.6 > "$deb/usr/share/man/man6/$package.6.gz"
# The two native libraries built without a package's stripping; their symbols only make the download larger.
strip --strip-unneeded "$lib/liborvane.so" "$lib/libSDL2-2.0.so.0"
printf '%s (%s) unstable; urgency=low\n\n  * Release %s.\n\n -- The MergeDrop developers <mergedrop@users.noreply.github.com>  %s\n' \
  "$package" "$version" "$version" "$(date -u -R -d "@$stamp")" | gzip -9n > "$deb/usr/share/doc/$package/changelog.gz"
dotnet run --project tools/AssetGen -c Release -- --icons "$deb/usr/share/icons/hicolor" "$app_id" >/dev/null
find "$deb" -type d -exec chmod 0755 {} +
find "$deb/usr" -type f -exec chmod 0644 {} +
chmod 0755 "$deb/usr/games/$package" "$lib/MergeDrop" "$lib/createdump"
size=$(du -sk --apparent-size "$deb/usr" | cut -f1)
# What the build takes from the system: the C and C++ runtimes, ICU (loaded by name, so any of these), fontconfig
# (its fc-match finds the fallback fonts), and the GL and X libraries SDL opens; sound comes with ALSA where it is.
cat > "$deb/DEBIAN/control" <<CONTROL
Package: $package
Version: $version
Architecture: amd64
Maintainer: The MergeDrop developers <mergedrop@users.noreply.github.com>
Installed-Size: $size
Depends: libc6 (>= 2.34), libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76 | libicu-dev, fontconfig, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libxfixes3
Recommends: libasound2 | libasound2t64
Section: games
Priority: optional
Homepage: https://github.com/mergedrop/mergedrop
Description: merge puzzle: drop numbered pieces and merge equal numbers
 Drop numbered balls or cubes into a walled box where real physics brings them
 together: two pieces of the same number that touch merge into the next one.
 Classic slides numbered tiles on a 4x4 grid to reach 2048. With a shop, a
 lucky wheel, two helper balls, and play by mouse, keyboard or gamepad.
CONTROL
find "$deb" -exec touch -h -d "@$stamp" {} +
dpkg-deb --root-owner-group -Zxz --build "$deb" "$dist/${package}_${version}_amd64.deb" >/dev/null
echo "build-release: wrote ${package}_${version}_amd64.deb"

# ---- The cross builds: checked for the files that system's framework needs, not run ----------------------------
need() { # folder file...
  local folder=$1; shift
  for f in "$@"; do
    [ -e "$folder/$f" ] || { echo "build-release: $f is missing from the $(basename "$folder") build" >&2; exit 1; }
  done
}
if [ "$only" != linux ]; then
  publish win-x64
  need "$build/win-x64" MergeDrop.exe SDL2.dll openal.dll MonoGame.Framework.dll Resources/Config/LevelInfo.json
  (cd "$build" && python3 - "$package-$version-win-x64" "$dist/$package-$version-win-x64.zip" "$stamp" <<'PY'
import os, sys, time, zipfile
name, target, stamp = sys.argv[1], sys.argv[2], int(sys.argv[3])
when = time.gmtime(stamp)[:6]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, dirs, files in os.walk("win-x64"):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo(name + path[len("win-x64"):], when)
            info.compress_type = zipfile.ZIP_DEFLATED
            info.external_attr = 0o644 << 16
            with open(path, "rb") as src:
                z.writestr(info, src.read())
PY
  )
  publish osx-arm64
  need "$build/osx-arm64" MergeDrop libSDL2-2.0.0.dylib libopenal.dylib MonoGame.Framework.dll Resources/Config/LevelInfo.json
  tarball "$build/osx-arm64" "$package-$version-osx-arm64" "$dist/$package-$version-osx-arm64.tar.gz"
fi

(cd "$dist" && sha256sum -- * > SHA256SUMS)
echo "build-release: dist/ holds"
ls -l "$dist" | tail -n +2
