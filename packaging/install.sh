#!/bin/sh
# Installs BrainSprout for the current user, the XDG way, with nothing outside the home folder:
#   the program        ${XDG_DATA_HOME:-~/.local/share}/brainsprout/program/
#   a start command    ~/.local/bin/brainsprout
#   the menu entry     ${XDG_DATA_HOME:-~/.local/share}/applications/brainsprout.desktop
#   the icon           ${XDG_DATA_HOME:-~/.local/share}/icons/hicolor/256x256/apps/brainsprout.png
# Usage: packaging/install.sh             build (dotnet publish, Release) and install
#        packaging/install.sh --uninstall remove all of the above; the preferences, the window
#                                         settings and the parent's history stay where they are
set -eu

ROOT=$(cd "$(dirname "$0")/.." && pwd)
DATA=${XDG_DATA_HOME:-$HOME/.local/share}
PROGRAM=$DATA/brainsprout/program
BIN=$HOME/.local/bin
APPS=$DATA/applications
ICONS=$DATA/icons/hicolor/256x256/apps

refresh() {
    # Menus pick the entry up by themselves; these only hurry them along where they exist.
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$APPS" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$DATA/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$PROGRAM"
    rm -f "$BIN/brainsprout" "$APPS/brainsprout.desktop" "$ICONS/brainsprout.png"
    refresh
    echo "BrainSprout removed (preferences, window settings and history are kept)"
    exit 0
fi
if [ $# -gt 0 ]; then
    echo "usage: $0 [--uninstall]" >&2
    exit 2
fi

# A fresh folder each time, so no file of an older version stays behind.
rm -rf "$PROGRAM"
dotnet publish "$ROOT/src/BrainSprout.Desktop/BrainSprout.Desktop.csproj" -c Release -o "$PROGRAM" --nologo -v quiet
mkdir -p "$BIN" "$APPS" "$ICONS"
ln -sf "$PROGRAM/BrainSprout" "$BIN/brainsprout"
cp "$ROOT/assets/pictures/icon.png" "$ICONS/brainsprout.png"
sed "s|@PROGRAM@|$PROGRAM/BrainSprout|" "$ROOT/packaging/brainsprout.desktop.in" > "$APPS/brainsprout.desktop"
refresh
echo "BrainSprout installed: $APPS/brainsprout.desktop (menu: Games), command: $BIN/brainsprout"
