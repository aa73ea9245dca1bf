#!/usr/bin/env bash
# Checks what packaging/build-release.sh made in dist/, as a player's machine would see it:
#  - the menu entry and the metadata validate (desktop-file-validate, appstreamcli validate --no-net);
#  - lintian, where installed, finds nothing the package does not explain in its overrides;
#  - the .deb unpacked into a temporary root starts from its launcher: --version, and a --screenshot under a
#    virtual display (written to dist/check/ to look at);
#  - the tarball unpacked into a folder with spaces starts as ./MergeDrop from another folder, with no .NET on
#    PATH, and writes nothing beside itself.
# Usage: packaging/check-release.sh   (after build-release.sh; needs xvfb-run, desktop-file-utils, appstream)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
app_id=io.github.mergedrop.MergeDrop
version=$(dotnet msbuild src/MergeDrop/MergeDrop.csproj -getProperty:Version -nologo)
deb="dist/mergedrop_${version}_amd64.deb"
tarball="dist/mergedrop-$version-linux-x64.tar.gz"
for f in "$deb" "$tarball"; do
  [ -f "$f" ] || { echo "check-release: $f is missing; run packaging/build-release.sh first" >&2; exit 1; }
done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shots="$root/dist/check"
rm -rf "$shots"
mkdir -p "$shots"
fail() { echo "check-release: $*" >&2; exit 1; }

desktop-file-validate "packaging/linux/$app_id.desktop"
appstreamcli validate --no-net --pedantic "packaging/linux/$app_id.metainfo.xml" >/dev/null \
  || appstreamcli validate --no-net "packaging/linux/$app_id.metainfo.xml"
if command -v lintian >/dev/null 2>&1; then
  report=$(lintian --fail-on none "$deb" 2>&1 | grep -v "running with root privileges" || true)
  [ -z "$report" ] || { echo "$report" >&2; fail "lintian reports the lines above"; }
  echo "check-release: lintian finds nothing to report"
else
  echo "check-release: lintian is not installed; skipped"
fi
(cd dist && sha256sum --quiet -c SHA256SUMS) || fail "dist/SHA256SUMS does not match the files"

# A player's environment: a home of its own and a PATH of the few tools the launcher and the game use, no .NET.
tools="$work/bin"
mkdir -p "$work/home" "$tools"
for t in sh dirname readlink fc-match; do
  ln -s "$(command -v "$t")" "$tools/$t"
done
player() {
  env -i HOME="$work/home" PATH="$tools" "$@"
}
# The same under a virtual display: xvfb-run sets DISPLAY, which the player's environment keeps.
cat > "$work/on-display" <<SH
#!/bin/sh
exec env -i HOME="$work/home" PATH="$tools" DISPLAY="\$DISPLAY" XAUTHORITY="\$XAUTHORITY" "\$@"
SH
chmod +x "$work/on-display"
on_display() {
  xvfb-run -a -s "-screen 0 1280x1024x24" "$work/on-display" "$@"
}

# The package, unpacked as dpkg would install it.
dpkg-deb -x "$deb" "$work/root"
launcher="$work/root/usr/games/mergedrop"
got=$(cd / && player "$launcher" --version)
case "$got" in "$version"*) ;; *) fail "the installed launcher says \"$got\", not $version";; esac
player "$launcher" --help | grep -q -- "--data-dir" || fail "the installed launcher's --help lists no --data-dir"
on_display "$launcher" --data-dir "$work/deb-data" --scene Main --window-size 540x960 --screenshot "$shots/deb-home.png" --frames 90 \
  || fail "the installed game did not take its screenshot"
[ -s "$shots/deb-home.png" ] || fail "no screenshot from the installed game"
# With no --data-dir it keeps its files in the player's XDG folders.
player "$launcher" --headless --minutes 0.05 --mode Classic >/dev/null
[ -s "$work/home/.local/share/MergeDrop/persistentInfo.json" ] || fail "the installed game saved nowhere under ~/.local/share/MergeDrop"

# The tarball, in a folder with spaces, started from another folder.
spaced="$work/My Games/Merge Drop"
mkdir -p "$spaced"
tar -xzf "$tarball" -C "$spaced"
game="$spaced/mergedrop-$version-linux-x64"
(cd "$game" && find . | sort) > "$work/before.txt"
got=$(cd "$work" && player "$game/MergeDrop" --version)
case "$got" in "$version"*) ;; *) fail "the tarball's game says \"$got\", not $version";; esac
(cd "$work" && on_display "$game/MergeDrop" --scene Main --window-size 540x960 --screenshot "$shots/tarball-home.png" --frames 90) \
  || fail "the tarball's game did not take its screenshot"
(cd "$game" && find . | sort) > "$work/after.txt"
diff -u "$work/before.txt" "$work/after.txt" >&2 || fail "the game wrote the files above beside itself"
echo "check-release: $deb and $tarball start and draw; screenshots in dist/check/"
