#!/bin/sh
# Adds Zephyrak to your desktop's application menu (for you alone; nothing is installed for other
# users and no administrator rights are needed). Run it again after moving this folder.
# ./install-desktop-entry.sh --remove takes the entry away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/zephyrak.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  find "$share/icons/hicolor" -path '*/apps/zephyrak.png' -delete 2>/dev/null || true
  echo "Zephyrak is no longer in your application menu."
  exit 0
fi
mkdir -p "$share/applications"
for icon in "$here"/icons/hicolor/*/apps/zephyrak.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/zephyrak.png"
done
# The menu starts the game from this folder, wherever it was unpacked.
sed "s|^Exec=zephyrak\$|Exec=\"$here/zephyrak\"|" "$here/zephyrak.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
echo "Zephyrak is in your application menu (under Games)."
