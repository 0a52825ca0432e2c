#!/bin/sh
# Installs Town Errands for the current user, under ~/.local, from the unpacked package:
#   ./install.sh              copy the game, add it to the desktop's menu and to ~/.local/bin
#   ./install.sh --uninstall  remove what an install added (the saved progress stays)
# The installed copy keeps this script as ~/.local/lib/townerrands/uninstall.sh, which takes the
# game away again without the downloaded folder.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
game_dir=$HOME/.local/lib/townerrands
bin_link=$HOME/.local/bin/townerrands
entry=$data_home/applications/townerrands.desktop
icons=$data_home/icons/hicolor
sizes="48 64 128 256"

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" || true
}

uninstall() {
  rm -rf "$game_dir"
  rm -f "$bin_link" "$entry"
  for size in $sizes; do rm -f "$icons/${size}x$size/apps/townerrands.png"; done
  refresh_menus
  echo "Town Errands removed. Saved progress stays in $data_home/TownErrands."
}

if [ "${1:-}" = "--uninstall" ] || [ "$(basename "$0")" = uninstall.sh ]; then
  uninstall
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "Usage: $0 [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/TownErrands" ]; then
  echo "install.sh: run me from the unpacked package; TownErrands is not beside me in $here." >&2
  exit 1
fi

# A fresh copy each time, so files an older version had and this one has not do not linger.
rm -rf "$game_dir"
mkdir -p "$game_dir" "$(dirname "$bin_link")" "$(dirname "$entry")"
cp -R "$here/." "$game_dir/"
mv "$game_dir/install.sh" "$game_dir/uninstall.sh"
ln -sf "$game_dir/TownErrands" "$bin_link"
for size in $sizes; do
  picture=$here/townerrands-$size.png
  [ "$size" = 256 ] && picture=$here/townerrands.png
  mkdir -p "$icons/${size}x$size/apps"
  cp "$picture" "$icons/${size}x$size/apps/townerrands.png"
done
# The menu entry starts the copied game by its full path: ~/.local/bin is not on every desktop's PATH.
sed -e "s|^Exec=.*|Exec=\"$game_dir/TownErrands\"|" -e "s|^TryExec=.*|TryExec=$game_dir/TownErrands|" \
  "$here/townerrands.desktop" >"$entry"
refresh_menus

echo "Town Errands installed in $game_dir."
echo "Start it from the desktop's menu (Games), or run: $bin_link"
echo "To remove it: $game_dir/uninstall.sh"
