#!/bin/sh
# Installs Stackfight for this user under ~/.local: the game in ~/.local/lib/stackfight, the command
# ~/.local/bin/stackfight, the menu entry with its icon. uninstall.sh (installed beside the game) removes it
# again. Your progress is kept apart, in ~/.local/share/stackfight, and neither script touches it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
app_id=@APP_ID@
home_local="$HOME/.local"
app="$home_local/lib/stackfight"
bin="$home_local/bin"
share="${XDG_DATA_HOME:-$home_local/share}"
case "$share" in /*) ;; *) share="$home_local/share" ;; esac

[ -x "$here/stackfight" ] || { echo "install.sh: no stackfight beside this script (in $here)" >&2; exit 1; }
# Copied first, then put in place, so an interrupted install leaves the old game whole.
if [ "$here" != "$app" ]; then
  mkdir -p "$home_local/lib"
  rm -rf "$app.new"
  cp -R "$here" "$app.new"
  rm -rf "$app"
  mv "$app.new" "$app"
fi
mkdir -p "$bin" "$share/applications" "$share/metainfo"
ln -sfn "$app/stackfight" "$bin/stackfight"
# The menu runs the game by its full path, so it works whether or not ~/.local/bin is on the PATH.
sed -e "s|^Exec=.*|Exec=\"$app/stackfight\"|" -e "/^Exec=/a TryExec=$app/stackfight" \
  "$app/$app_id.desktop" > "$share/applications/$app_id.desktop"
cp "$app/$app_id.metainfo.xml" "$share/metainfo/$app_id.metainfo.xml"
for size in 16 24 32 48 64 128 256 512; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$app/content/icon/stackfight-$size.png" "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true

echo "Installed Stackfight $("$app/stackfight" --version 2>/dev/null || echo) in $app: find it in the menu, or run $bin/stackfight."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: the menu entry works all the same.)" ;; esac
echo "To remove it: $app/uninstall.sh"
