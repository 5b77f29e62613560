#!/bin/sh
# Adds Blockshelf to the applications menu of this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
target="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$target"
sed -e "s|^Exec=.*|Exec=\"$here/Blockshelf\"|" -e "s|^Icon=.*|Icon=$here/blockshelf.png|" "$here/blockshelf.desktop" > "$target/blockshelf.desktop"
echo "Added $target/blockshelf.desktop"
