#!/bin/sh
# Installs Jellyway for this user, under ~/.local, with no root needed: the game in
# ~/.local/lib/jellyway, the command ~/.local/bin/jellyway, and the desktop menu's entry and icon
# (in $XDG_DATA_HOME, by default ~/.local/share). Run it from the unpacked folder; running it again
# replaces the installed copy. ~/.local/lib/jellyway/uninstall.sh takes it all away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$prefix/lib/jellyway"

if [ ! -x "$here/Jellyway" ]; then
  echo "install.sh: run me from the unpacked Jellyway folder (Jellyway is not beside me)." >&2
  exit 1
fi
if [ "$here" = "$lib" ]; then
  echo "install.sh: this copy is the installed one already." >&2
  exit 1
fi

rm -rf "$lib"
mkdir -p "$lib" "$prefix/bin" "$data_home/applications" "$data_home/icons/hicolor/256x256/apps"
cp -R "$here/." "$lib/"
ln -sfn "$lib/Jellyway" "$prefix/bin/jellyway"
# The entry names the game by its full path, so the menu finds it whatever the PATH says.
escaped=$(printf '%s' "$lib/Jellyway" | sed 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|Exec=\"$escaped\"|" "$here/jellyway.desktop" > "$data_home/applications/jellyway.desktop"
cp "$here/jellyway.png" "$data_home/icons/hicolor/256x256/apps/jellyway.png"
# Desktops that keep a cache of menu entries notice the new one sooner; the file works without it.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true

echo "Jellyway is installed in $lib."
echo "Start it from the desktop's menu, or with $prefix/bin/jellyway."
case ":$PATH:" in
  *":$prefix/bin:"*) ;;
  *) echo "($prefix/bin is not on your PATH, so the command 'jellyway' alone is not found.)" ;;
esac
echo "To remove it: $lib/uninstall.sh (add --remove-data to delete your saves and settings too)."
