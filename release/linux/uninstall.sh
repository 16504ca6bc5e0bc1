#!/bin/sh
# Removes what install.sh put under ~/.local. Your progress and settings (~/.local/share/stackfight) stay.
set -eu
app_id=@APP_ID@
home_local="$HOME/.local"
app="$home_local/lib/stackfight"
share="${XDG_DATA_HOME:-$home_local/share}"
case "$share" in /*) ;; *) share="$home_local/share" ;; esac

# The command is removed only when it is ours, not some other program of the same name.
link="$home_local/bin/stackfight"
if [ -L "$link" ] && [ "$(readlink "$link")" = "$app/stackfight" ]; then rm -f "$link"; fi
rm -f "$share/applications/$app_id.desktop" "$share/metainfo/$app_id.metainfo.xml"
for size in 16 24 32 48 64 128 256 512; do rm -f "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"; done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
rm -rf "$app"
data="$share/stackfight"
echo "Stackfight is removed. Your progress is still in $data; delete that folder to forget it too."
