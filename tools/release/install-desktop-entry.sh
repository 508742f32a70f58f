#!/bin/sh
# Adds Vantorel to this user's application menu (or, with --remove, takes it out again). Run from the unpacked folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/vantorel.desktop"
  for png in "$here"/icons/vantorel-*.png; do
    size="$(basename "$png" .png | sed 's/^vantorel-//')"
    rm -f "$icons/${size}x${size}/apps/vantorel.png"
  done
  echo "Removed the menu entry; the game's folder and your progress are untouched."
  exit 0
fi

mkdir -p "$apps"
for png in "$here"/icons/vantorel-*.png; do
  size="$(basename "$png" .png | sed 's/^vantorel-//')"
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$png" "$icons/${size}x${size}/apps/vantorel.png"
done
# Exec quotes the path, so a folder with spaces works; backslashes and quotes are escaped as the format asks.
exec_path="$(printf '%s' "$here/vantorel" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g; s/`/\\\\`/g; s/\$/\\\\$/g; s/%/%%/g')"
{
  grep -v -e '^Exec=' -e '^Icon=' "$here/vantorel.desktop"
  printf 'Exec="%s"\nIcon=vantorel\n' "$exec_path"
} > "$apps/vantorel.desktop"
chmod 644 "$apps/vantorel.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Added Vantorel to the application menu ($apps/vantorel.desktop)."
