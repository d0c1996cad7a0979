#!/bin/sh
# Removes what install.sh put under ~/.local. The data folder (settings, saves, the log, screenshots,
# crash reports: $XDG_DATA_HOME/Jellyway, by default ~/.local/share/Jellyway) stays unless asked:
#   uninstall.sh                 removes the game, asks about the data folder on a terminal
#   uninstall.sh --remove-data   removes the game and the data folder
#   uninstall.sh --keep-data     removes the game only, asks nothing
set -eu
prefix="$HOME/.local"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$prefix/lib/jellyway"
data="$data_home/Jellyway"

remove_data=ask
case "${1:-}" in
  --remove-data) remove_data=yes ;;
  --keep-data) remove_data=no ;;
  "") ;;
  *) echo "usage: uninstall.sh [--remove-data | --keep-data]" >&2; exit 2 ;;
esac

rm -f "$data_home/applications/jellyway.desktop" "$data_home/icons/hicolor/256x256/apps/jellyway.png"
# The command is removed only when it is the link install.sh made.
if [ -L "$prefix/bin/jellyway" ] && [ "$(readlink "$prefix/bin/jellyway")" = "$lib/Jellyway" ]; then
  rm -f "$prefix/bin/jellyway"
fi
rm -rf "$lib"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
echo "Jellyway is removed."

if [ ! -d "$data" ]; then exit 0; fi
if [ "$remove_data" = ask ]; then
  remove_data=no
  if [ -t 0 ]; then
    printf 'Also delete your saves, settings and logs in %s? [y/N] ' "$data"
    read -r answer || answer=
    case "$answer" in y|Y|yes|YES) remove_data=yes ;; esac
  fi
fi
if [ "$remove_data" = yes ]; then
  rm -rf "$data"
  echo "Removed the data folder $data."
else
  echo "Your saves and settings stay in $data (delete that folder to remove them)."
fi
