#!/bin/sh
# Removes what install.sh put in place, as listed in installed-files beside this script: its files
# first, then the folders it made, where they are empty by then.
set -eu
here="$(dirname "$(readlink -f "$0")")"
manifest="$here/installed-files"
[ -f "$manifest" ] || { echo "uninstall.sh: no $manifest: nothing to remove" >&2; exit 1; }
prefix="$(sed -n '1s/^prefix //p' "$manifest")"
[ -n "$prefix" ] || { echo "uninstall.sh: $manifest names no prefix" >&2; exit 1; }
# Only files under the prefix are touched, whatever the list says; of the folders also the prefix
# and those above it that install.sh had to make.
under() {
  case "$1" in "$prefix"/*) return 0 ;; *) echo "uninstall.sh: skipping $1, outside $prefix" >&2; return 1 ;; esac
}
on_the_way() {
  case "$prefix" in "$1"|"$1"/*) return 0 ;; *) under "$1" ;; esac
}
list="$(sed 1d "$manifest")"
printf '%s\n' "$list" | while IFS= read -r line; do
  kind="${line%% *}"
  path="${line#* }"
  [ "$kind" = f ] && under "$path" && rm -f "$path"
done
# Folders deepest first.
printf '%s\n' "$list" | sed -n 's/^d //p' | sort -r | while IFS= read -r path; do
  on_the_way "$path" && rmdir "$path" 2>/dev/null || true
done
echo "removed the game from $prefix" >&2
