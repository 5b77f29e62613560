#!/bin/sh
# Stands in for the game's importer in scripted runs: keeps a copy of every pack handed over
# and lists its path, so a run can be checked afterwards.
dir="${BLOCKSHELF_RECORD_DIR:-/tmp/blockshelf-imports}"
mkdir -p "$dir"
cp "$1" "$dir/"
echo "$1" >> "$dir/imports.txt"
