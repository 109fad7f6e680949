#!/bin/sh
# Installs the game for the menu: under ~/.local, or under the prefix given (e.g. /usr/local as root).
# Every file and folder it makes is listed in PREFIX/lib/dorvik-notebook/installed-files, which
# uninstall.sh there reads to remove exactly those again.
# usage: ./install.sh [PREFIX]
set -eu
name=dorvik-notebook
id=net.dorvik.Notebook
src="$(dirname "$(readlink -f "$0")")"
prefix="${1:-${HOME:?HOME is not set; name a prefix}/.local}"
case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
# The menu entry's Exec line and the list of files cannot carry these safely.
case "$prefix" in
  *'
'*|*'"'*|*'`'*|*'$'*|*'\'*|*'%'*) echo "install.sh: the prefix may not contain a newline or any of \" \` \$ \\ %" >&2; exit 2 ;;
esac
prefix="${prefix%/}"
lib="$prefix/lib/$name"
manifest="$lib/installed-files"

# An earlier install of this game goes first, so an update leaves nothing of the old one behind.
if [ -f "$manifest" ] && [ -x "$lib/uninstall.sh" ]; then
  echo "removing the earlier install in $lib" >&2
  "$lib/uninstall.sh"
fi

icons=""
for icon in "$src"/share/icons/hicolor/*/apps/*; do
  icons="$icons ${icon#"$src"/}"
done
for path in "$lib" bin/$name share/applications/$id.desktop share/metainfo/$id.metainfo.xml $icons; do
  case "$path" in /*) ;; *) path="$prefix/$path" ;; esac
  if [ -e "$path" ] || [ -L "$path" ]; then
    echo "install.sh: $path is there already and not from this game's installer; nothing was installed" >&2
    exit 1
  fi
done

made=""
# Makes a folder and each missing parent, noting each one it made.
folder() {
  [ -d "$1" ] && return 0
  folder "$(dirname "$1")"
  mkdir "$1"
  made="$made
d $1"
}
# Copies one file, noting it.
put() {
  folder "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  made="$made
f $2"
}

folder "$lib"
cd "$src"
find app licences -type f > "$lib/.files"
while IFS= read -r f; do
  mode=644
  [ -x "$f" ] && mode=755
  put "$src/$f" "$lib/$f" "$mode"
done < "$lib/.files"
rm -f "$lib/.files"
put "$src/$name" "$lib/$name" 755
put "$src/uninstall.sh" "$lib/uninstall.sh" 755
for f in VERSION README.txt; do put "$src/$f" "$lib/$f" 644; done

folder "$prefix/bin"
ln -s "$lib/$name" "$prefix/bin/$name"
made="$made
f $prefix/bin/$name"

exec_line="$lib/$name"
case "$exec_line" in *' '*) exec_line="\"$exec_line\"" ;; esac
folder "$prefix/share/applications"
sed "s|^Exec=.*|Exec=$exec_line|" "$src/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
made="$made
f $prefix/share/applications/$id.desktop"
put "$src/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml" 644
for icon in $icons; do put "$src/$icon" "$prefix/$icon" 644; done

{
  echo "prefix $prefix"
  printf '%s\n' "$made" | sed '/^$/d'
  echo "f $manifest"
} > "$manifest"
echo "installed in $prefix: start it from the menu or with $prefix/bin/$name; $lib/uninstall.sh removes it" >&2
