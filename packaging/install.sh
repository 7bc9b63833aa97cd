#!/bin/sh
# Installs Corvane from this unpacked download: the program with its libraries and card model (in PREFIX/lib/corvane,
# started through the link PREFIX/bin/corvane), its manual page, its menu entry, icons, metadata and licences, every
# file under PREFIX (default ~/.local; /usr/local for everyone) and DESTDIR (for packagers).
#
#   ./install.sh                      for you alone, into ~/.local
#   sudo PREFIX=/usr/local ./install.sh    for everyone
#   ./install.sh --uninstall          takes away exactly what the install put there (same PREFIX and DESTDIR)
#
# The install keeps a list of what it wrote, and the folders it made, in PREFIX/share/corvane/installed-files;
# the uninstall removes those files, then those folders if they are empty, then the list.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="${PREFIX:-$HOME/.local}"
case "$prefix" in /*) ;; *) echo "PREFIX must be a full path (it is $prefix)" >&2; exit 2 ;; esac
root="${DESTDIR:-}$prefix"
list="$root/share/corvane/installed-files"
id=org.corvane.Corvane

if [ "${1:-}" = "--uninstall" ]; then
    if [ ! -f "$list" ]; then
        echo "Nothing to remove: $list does not exist (was Corvane installed with this PREFIX and DESTDIR?)." >&2
        exit 1
    fi
    # Files first, then the folders the install made, deepest first (each only if nothing else is in it).
    folders=$(grep '^folder ' "$list.folders" 2>/dev/null | cut -c8- | sort -r || true)
    grep '^file ' "$list" | cut -c6- | while IFS= read -r f; do rm -f "$root/$f"; done
    rm -f "$list" "$list.folders"
    printf '%s\n' "$folders" | while IFS= read -r d; do
        case "$d" in
            "") ;;
            .) rmdir "$root" 2>/dev/null || true ;;
            *) rmdir "$root/$d" 2>/dev/null || true ;;
        esac
    done
    # Earlier downloads unpacked their libraries into the user's cache: those are the program's, not the user's.
    if [ -z "${DESTDIR:-}" ] && [ -n "${HOME:-}" ]; then rm -rf "${XDG_CACHE_HOME:-$HOME/.cache}/corvane/lib"; fi
    echo "Corvane removed from $root. Settings, saved games and drawn pictures stay in your own folders" \
         "(~/.config/corvane, ~/.local/share/corvane, ~/.cache/corvane)."
    exit 0
fi

made=""
# The prefix itself (a first ~/.local) is noted too.
[ -d "$root" ] || made=".
"
# Makes the folders of a path that are not there yet, noting each one, so the uninstall can take them away again.
folder() {
    d="$1"
    missing=""
    while [ ! -d "$root/$d" ]; do
        missing="$d
$missing"
        case "$d" in */*) d="${d%/*}" ;; *) break ;; esac
    done
    [ -n "$missing" ] || return 0
    mkdir -p "$root/$1"
    made="$made$missing"
}

files=""
put() { # mode source relative-target
    folder "$(dirname "$3")"
    install -m "$1" "$2" "$root/$3"
    files="${files}file $3
"
}

# The program finds its libraries and model beside its own file, which the link leads to.
put 755 "$here/corvane" lib/corvane/corvane
for f in "$here"/*.so; do put 644 "$f" "lib/corvane/${f##*/}"; done
for f in "$here"/Model/*; do put 644 "$f" "lib/corvane/Model/${f##*/}"; done
folder bin
ln -sfn ../lib/corvane/corvane "$root/bin/corvane"
files="${files}file bin/corvane
"
put 644 "$here/corvane.6" share/man/man6/corvane.6
for f in "$here"/share/icons/hicolor/*/apps/$id.*; do
    put 644 "$f" "share/icons/hicolor/${f#"$here"/share/icons/hicolor/}"
done
put 644 "$here/share/metainfo/$id.metainfo.xml" "share/metainfo/$id.metainfo.xml"
put 644 "$here/LICENSE" share/doc/corvane/LICENSE
put 644 "$here/Cardo-LICENSE.txt" share/doc/corvane/Cardo-LICENSE.txt
# The entry starts the installed program by its full path (without DESTDIR: that is where it will run from).
entry=$(mktemp)
trap 'rm -f "$entry"' EXIT
sed -e "s|^Exec=.*|Exec=\"$prefix/bin/corvane\"|" -e "s|^TryExec=.*|TryExec=$prefix/bin/corvane|" \
    "$here/share/applications/$id.desktop" > "$entry"
put 644 "$entry" "share/applications/$id.desktop"

folder share/corvane
printf '%s' "$files" > "$list"
# An install over an earlier one keeps the folders that one made.
{ cat "$list.folders" 2>/dev/null || true; printf '%s' "$made" | sed -e '/^$/d' -e 's/^/folder /'; } | sort -u > "$list.folders.new"
mv "$list.folders.new" "$list.folders"
echo "Corvane installed as $prefix/bin/corvane${DESTDIR:+ (under $DESTDIR)}. Start it from the application menu or with: corvane"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "(Add $prefix/bin to your PATH to start it by name.)" ;; esac
