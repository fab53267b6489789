#!/bin/sh
# Installs Mossvale Slime from the unpacked tarball it lies in:
#   ./install.sh                  into ~/.local (the game in lib/mossvale-slime, `slime` in bin,
#                                 the menu entry and the icons under share)
#   ./install.sh --prefix DIR     into DIR instead (for example /usr/local, as root)
#   ./install.sh --uninstall      takes out what an install put there (--prefix as for the install)
# The player's own files (collection, pictures, settings, log) are never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:?HOME is not set}/.local"
uninstall=no

usage() {
    echo "usage: $0 [--prefix DIR] [--uninstall]"
}

while [ $# -gt 0 ]; do
    case "$1" in
        --prefix)
            [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; usage >&2; exit 2; }
            prefix="$2"
            shift 2
            ;;
        --prefix=*)
            prefix="${1#--prefix=}"
            shift
            ;;
        --uninstall)
            uninstall=yes
            shift
            ;;
        -h | --help)
            usage
            exit 0
            ;;
        *)
            echo "install.sh: unknown option '$1'" >&2
            usage >&2
            exit 2
            ;;
    esac
done

[ -n "$prefix" ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
# The menu entry names the program by its full path; a line break or a character the entry's Exec line
# would read specially has no place in it.
case "$prefix" in
    *'
'* | *'"'* | *'`'* | *'$'* | *'\'* | *'%'*)
        echo "install.sh: the folder '$prefix' holds a character a menu entry cannot name; choose another" >&2
        exit 2
        ;;
esac

game="$prefix/lib/mossvale-slime"
bin="$prefix/bin/slime"
entry="$prefix/share/applications/mossvale-slime.desktop"
icon_png="$prefix/share/icons/hicolor/256x256/apps/mossvale-slime.png"
icon_svg="$prefix/share/icons/hicolor/scalable/apps/mossvale-slime.svg"

refresh_menus() {
    # Desktops that keep caches of the menu and the icons learn of the change; without the tools they look themselves.
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
    fi
}

if [ "$uninstall" = yes ]; then
    # Only what the install put there: the game's own folder, and the link and files by their names.
    if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$game/slime" ]; then rm -f "$bin"; fi
    rm -f "$entry" "$icon_png" "$icon_svg"
    rm -rf "$game"
    refresh_menus
    echo "Mossvale Slime is taken out of $prefix (your collection, pictures and settings are kept)."
    exit 0
fi

for f in slime libraylib.so settings.json mossvale-slime.desktop mossvale-slime.png mossvale-slime.svg; do
    [ -e "$here/$f" ] || { echo "install.sh: $f is missing beside install.sh: unpack the whole tarball and run it from there" >&2; exit 1; }
done
[ -d "$here/Shaders" ] || { echo "install.sh: the Shaders folder is missing beside install.sh: unpack the whole tarball" >&2; exit 1; }
if [ -e "$bin" ] && ! [ -L "$bin" ]; then
    echo "install.sh: $bin is already there and is not this game's link; move it away first" >&2
    exit 1
fi

mkdir -p "$prefix/lib" "$prefix/bin" "$(dirname "$entry")" "$(dirname "$icon_png")" "$(dirname "$icon_svg")"

# The game's folder is filled beside its place and then takes its name, so a failed copy leaves the old install whole.
staging="$game.new.$$"
rm -rf "$staging"
trap 'rm -rf "$staging"' EXIT
mkdir "$staging"
cp -p "$here/slime" "$here/libraylib.so" "$here/settings.json" "$staging/"
cp -pR "$here/Shaders" "$staging/"
chmod 755 "$staging/slime"
rm -rf "$game.old.$$"
if [ -e "$game" ]; then mv "$game" "$game.old.$$"; fi
mv "$staging" "$game"
rm -rf "$game.old.$$"
trap - EXIT

ln -sfn "$game/slime" "$bin"
# The entry names the installed program by its full path: ~/.local/bin is not on every PATH.
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$game/slime" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/mossvale-slime.desktop" > "$entry.new.$$"
mv "$entry.new.$$" "$entry"
cp "$here/mossvale-slime.png" "$icon_png"
cp "$here/mossvale-slime.svg" "$icon_svg"
refresh_menus

echo "Mossvale Slime $(cat "$here/VERSION" 2>/dev/null || echo) is installed in $game."
echo "Start it from the menu, or with: $bin"
case ":${PATH:-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH: add it to start the game as \`slime\`.)" ;;
esac
