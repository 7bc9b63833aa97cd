#!/usr/bin/env bash
# Builds the download: corvane-VERSION-linux-x64.tar.gz in out/, holding the program file with its native libraries
# and card model beside it, its icons, the desktop entry, the AppStream metadata, the manual page, the licences and
# install.sh.
#
#   packaging/make-tarball.sh
set -euo pipefail
cd "$(dirname "$0")/.."

publish=out/publish
rm -rf "$publish"
# The download is compiled in intermediate folders of its own: a Release build compiles ahead of time for linux-x64
# too, but for the shared runtime, and reusing each other's half-made files gave a program that aborted at start.
dotnet publish src/Corvane.Desktop -c Release -r linux-x64 -p:IntermediateOutputPath=obj/download/ -o "$publish" >/dev/null
bin="$publish/corvane"
# install.sh knows these files of the program; anything else a publish puts beside it would be left out.
other=$(cd "$publish" && find . -mindepth 1 ! -name corvane ! -name '*.so' ! -path ./Model ! -path './Model/*')
if [ -n "$other" ]; then echo "The publish holds files the download does not carry: $other" >&2; exit 1; fi
version=$("$bin" --version | awk '{print $2}')
name="corvane-$version-linux-x64"
stage="out/$name"
rm -rf "$stage"
mkdir -p "$stage"

install -m 755 "$bin" "$stage/corvane"
# The libraries are loaded from beside the program, and the card model is read from Model/ there.
for lib in "$publish"/*.so; do install -m 644 "$lib" "$stage/"; done
mkdir -p "$stage/Model"
install -m 644 "$publish"/Model/* "$stage/Model/"
cp LICENSE "$stage/LICENSE"
cp src/Corvane/Resources/Fonts/Cardo-LICENSE.txt "$stage/Cardo-LICENSE.txt"
cp packaging/install.sh "$stage/install.sh"
"$bin" --man-page > "$stage/corvane.6"

# The menu entry, icons and metadata as --install-desktop writes them, with the entry starting "corvane" from PATH
# (install.sh writes the user's own entry with the installed path).
share=$(mktemp -d)
trap 'rm -rf "$share"' EXIT
XDG_DATA_HOME="$share" XDG_CACHE_HOME="$share/cache" "$bin" --install-desktop >/dev/null
mkdir -p "$stage/share"
cp -r "$share/icons" "$share/metainfo" "$share/applications" "$stage/share/"
sed -i -e 's|^Exec=.*|Exec=corvane|' -e 's|^TryExec=.*|TryExec=corvane|' "$stage/share/applications/"*.desktop

tar -C out -czf "out/$name.tar.gz" "$name"
echo "out/$name.tar.gz ($(du -m "out/$name.tar.gz" | cut -f1) MB; the program file $(du -m "$bin" | cut -f1) MB, its libraries $(du -cm "$publish"/*.so | tail -1 | cut -f1) MB)"
