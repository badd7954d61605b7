#!/bin/sh
# Installs TrickTable from this unpacked package under ~/.local, or under --prefix DIR:
#   lib/tricktable/                 the game (it brings its own .NET runtime and fonts)
#   bin/tricktable                  the command
#   share/applications, share/icons/hicolor, share/metainfo   the menu entry, icons, AppStream data
# Every file, link and folder it makes is listed in lib/tricktable/install-manifest.txt, which
# uninstall.sh (also copied to lib/tricktable) reads to remove exactly those. Installing again
# first removes the earlier install the same way.
set -eu

usage() {
  echo "usage: install.sh [--prefix DIR]   (default: ~/.local)"
  exit "${1:-2}"
}

here=$(cd "$(dirname "$0")" && pwd)
prefix=${HOME:?install.sh: HOME is not set; give --prefix}/.local
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    -h|--help) usage 0 ;;
    *) echo "install.sh: unknown option $1" >&2; usage ;;
  esac
done

case "$prefix" in
  /*) ;;
  "") echo "install.sh: --prefix needs a folder" >&2; exit 2 ;;
  *) prefix=$(pwd)/$prefix ;;
esac
prefix=${prefix%/}
# The prefix goes into the menu entry's command line: only plain path characters.
case "$prefix" in
  *[!A-Za-z0-9._/+@-]*) echo "install.sh: the prefix may hold only letters, digits and . _ / + @ - (no spaces or quotes): $prefix" >&2; exit 2 ;;
esac

[ -x "$here/lib/tricktable/TrickTable" ] || { echo "install.sh: run it from the unpacked package (no lib/tricktable/TrickTable beside it)" >&2; exit 1; }

app="$prefix/lib/tricktable"
manifest="$app/install-manifest.txt"
if [ -f "$manifest" ]; then
  echo "install.sh: removing the earlier install in $prefix first"
  sh "$here/uninstall.sh" --prefix "$prefix" --quiet
elif [ -e "$app" ]; then
  echo "install.sh: $app exists but was not put there by install.sh (no install-manifest.txt): remove it or choose another --prefix" >&2
  exit 1
fi

# Nothing of someone else's is overwritten (and so later removed).
conflicts=$(cd "$here" && { find lib share ! -type d; echo bin/tricktable; } | while IFS= read -r f; do
  if [ -e "$prefix/$f" ] || [ -L "$prefix/$f" ]; then echo "  $prefix/$f"; fi
done)
if [ -n "$conflicts" ]; then
  echo "install.sh: these files are in the way and were not put there by install.sh; nothing was changed:" >&2
  echo "$conflicts" >&2
  exit 1
fi

# Folders first, each one made recorded as "d", then files ("f") and links ("l"), so a failed
# install can be undone by uninstall.sh as well.
mkdir -p "$prefix"
tmp_manifest=$(mktemp)
trap 'rm -f "$tmp_manifest"' EXIT
record() { printf '%s %s\n' "$1" "$2" >>"$tmp_manifest"; }

make_dir() {
  [ -d "$prefix/$1" ] && return 0
  [ "$(dirname "$1")" = . ] || make_dir "$(dirname "$1")"
  mkdir "$prefix/$1"
  record d "$1"
}

make_dir lib/tricktable
make_dir bin
# The manifest's first lines exist before any file is copied.
cp "$tmp_manifest" "$manifest"

cd "$here"
find lib share -type d | LC_ALL=C sort | while IFS= read -r d; do
  make_dir "$d"
  cp "$tmp_manifest" "$manifest"
done

find lib share ! -type d | LC_ALL=C sort | while IFS= read -r f; do
  case "$f" in
    share/applications/*.desktop)
      # The menu starts the installed command wherever the prefix is, on PATH or not.
      sed "s|^Exec=tricktable\$|Exec=$prefix/bin/tricktable|" "$f" >"$prefix/$f"
      chmod 644 "$prefix/$f"
      record f "$f" ;;
    *)
      cp -P -p "$f" "$prefix/$f"
      if [ -L "$f" ]; then record l "$f"; else record f "$f"; fi ;;
  esac
  cp "$tmp_manifest" "$manifest"
done

cp -p "$here/uninstall.sh" "$app/uninstall.sh"
record f lib/tricktable/uninstall.sh
ln -s ../lib/tricktable/TrickTable "$prefix/bin/tricktable"
record l bin/tricktable
cp "$tmp_manifest" "$manifest"

version=$("$prefix/bin/tricktable" --version 2>/dev/null || echo "")
echo "TrickTable ${version:+$version }installed in $prefix."
echo "Start it from the desktop's menu (Games) or as: tricktable"
case ":${PATH:-}:" in
  *":$prefix/bin:"*) ;;
  *) echo "($prefix/bin is not on your PATH: start it as $prefix/bin/tricktable, or add that folder to PATH)" ;;
esac
echo "To remove it: $app/uninstall.sh --prefix $prefix"
