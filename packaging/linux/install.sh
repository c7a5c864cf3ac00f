#!/bin/sh
# Installs Pixel Isle for this user under ~/.local: the game in ~/.local/lib/pixel-isle, the command in
# ~/.local/bin, the menu entry, icons and metadata in ~/.local/share. No root needed.
#   ./install.sh              install (or update) from this folder
#   ./install.sh --uninstall  remove it again (your saves in ~/.local/share/pixel-isle stay)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share="${XDG_DATA_HOME:-$HOME/.local/share}"
app="$HOME/.local/lib/pixel-isle"
bin="$HOME/.local/bin"
id=org.pixelisle.PixelIsle
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  # Only a folder that holds the game is removed.
  [ -x "$app/pixel-isle" ] && rm -rf "$app"
  rm -f "$bin/pixel-isle" "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
  for s in $sizes; do rm -f "$share/icons/hicolor/${s}x$s/apps/$id.png"; done
  refresh
  echo "Pixel Isle removed. Saves and settings are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/pixel-isle."
  exit 0
fi
[ $# -eq 0 ] || { echo "usage: $0 [--uninstall]" >&2; exit 2; }
[ -x "$here/pixel-isle" ] || { echo "run install.sh from the unpacked Pixel Isle folder" >&2; exit 1; }

# A fresh copy: files of an older version must not linger beside the new ones.
if [ "$here" != "$app" ]; then
  rm -rf "$app.new"
  mkdir -p "$app.new"
  cp -R "$here/." "$app.new/"
  rm -rf "$app"
  mv "$app.new" "$app"
fi
mkdir -p "$bin" "$share/applications" "$share/metainfo"
ln -sf "$app/pixel-isle" "$bin/pixel-isle"
# The menu may not search ~/.local/bin: the entry names the program by its full path.
sed "s|^Exec=.*|Exec=\"$app/pixel-isle\"|" "$app/share/applications/$id.desktop" > "$share/applications/$id.desktop"
cp "$app/share/metainfo/$id.metainfo.xml" "$share/metainfo/"
for s in $sizes; do
  mkdir -p "$share/icons/hicolor/${s}x$s/apps"
  cp "$app/share/icons/hicolor/${s}x$s/apps/$id.png" "$share/icons/hicolor/${s}x$s/apps/"
done
refresh
echo "Pixel Isle installed: run pixel-isle, or find it in your applications menu."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works anyway.)" ;; esac
