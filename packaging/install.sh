#!/bin/sh
# Installs Corvane for the current user: the program in ~/.local/bin, its manual page, and its menu entry,
# icons and metadata in the desktop's data folder.  ./install.sh --uninstall takes it all away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="${PREFIX:-$HOME/.local}"
bin="$prefix/bin/corvane"
man="$prefix/share/man/man6/corvane.6"

if [ "${1:-}" = "--uninstall" ]; then
    if [ -x "$bin" ]; then "$bin" --uninstall-desktop; fi
    rm -f "$bin" "$man"
    echo "Corvane removed. Its settings, saved games and cache stay in ~/.config/corvane, ~/.local/share/corvane and ~/.cache/corvane."
    exit 0
fi

install -D -m 755 "$here/corvane" "$bin"
install -D -m 644 "$here/corvane.6" "$man"
"$bin" --install-desktop
echo "Corvane installed as $bin. Start it from the application menu or with: corvane"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "(Add $prefix/bin to your PATH to start it by name.)" ;; esac
