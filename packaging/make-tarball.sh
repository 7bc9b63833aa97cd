#!/usr/bin/env bash
# Builds the download: corvane-VERSION-linux-x64.tar.gz in out/, holding the single program file, its icons, the
# desktop entry, the AppStream metadata, the manual page, the licences and install.sh.
#
#   packaging/make-tarball.sh
set -euo pipefail
cd "$(dirname "$0")/.."

publish=out/publish
rm -rf "$publish"
dotnet publish src/Corvane.Desktop -c Release -r linux-x64 -o "$publish" >/dev/null
bin="$publish/corvane"
version=$("$bin" --version | awk '{print $2}')
name="corvane-$version-linux-x64"
stage="out/$name"
rm -rf "$stage"
mkdir -p "$stage"

cp "$bin" "$stage/corvane"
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
echo "out/$name.tar.gz ($(du -m "out/$name.tar.gz" | cut -f1) MB; the program file alone $(du -m "$bin" | cut -f1) MB)"
