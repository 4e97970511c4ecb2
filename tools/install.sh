#!/usr/bin/env bash
# Installs the game for the current user under ~/.local: the published folder in
# ~/.local/lib/twinframe, the command ~/.local/bin/twinframe, a desktop entry and the icon.
#   tools/install.sh [--from PUBLISHED_DIR] [--prefix DIR]   install (publishes first without --from)
#   tools/install.sh --remove [--prefix DIR]                 uninstall (the player's saved progress stays)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
prefix="$HOME/.local"
from=""
remove=0
while [ $# -gt 0 ]; do
  case "$1" in
    --from) from=${2:?--from needs a folder}; shift 2 ;;
    --prefix) prefix=${2:?--prefix needs a folder}; shift 2 ;;
    --remove) remove=1; shift ;;
    -h|--help) sed -n '2,6p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option \"$1\" (see --help)" >&2; exit 2 ;;
  esac
done

lib="$prefix/lib/twinframe"
bin="$prefix/bin/twinframe"
desktop="$prefix/share/applications/twinframe.desktop"
icons="$prefix/share/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" || true
}

if [ "$remove" = 1 ]; then
  # Only what this script put there: the game's own folder, its command, entry and icons.
  [ -f "$lib/twinframe" ] && rm -rf -- "$lib"
  [ -L "$bin" ] && rm -f -- "$bin"
  rm -f -- "$desktop" "$icons/scalable/apps/twinframe.svg"
  for s in $sizes; do rm -f -- "$icons/${s}x${s}/apps/twinframe.png"; done
  refresh
  echo "removed Twinframe from $prefix"
  exit 0
fi

if [ -z "$from" ]; then
  from="$root/artifacts/publish/linux-x64"
  "$root/tools/publish.sh" linux-x64 "$from"
fi
if [ ! -x "$from/twinframe" ] || [ ! -d "$from/resources" ]; then
  echo "install.sh: $from is not a published game folder (no twinframe or resources in it)" >&2
  exit 1
fi

mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications" "$icons/scalable/apps"
rm -rf -- "$lib.new"
cp -r -- "$from" "$lib.new"
rm -rf -- "$lib"
mv -- "$lib.new" "$lib"
ln -sfn -- "$lib/twinframe" "$bin"
cp -- "$root/tools/install/twinframe.svg" "$icons/scalable/apps/twinframe.svg"
for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp -- "$root/tools/install/icons/twinframe-$s.png" "$icons/${s}x${s}/apps/twinframe.png"
done
cat > "$desktop" <<ENTRY
[Desktop Entry]
Type=Application
Name=Twinframe
GenericName=Find the differences
Comment=Find what differs between a painting and its twin
Exec="$lib/twinframe"
Icon=twinframe
Terminal=false
Categories=Game;PuzzleGame;
Keywords=puzzle;differences;painting;
StartupNotify=true
ENTRY
refresh
echo "installed Twinframe in $lib (command: $bin)"
