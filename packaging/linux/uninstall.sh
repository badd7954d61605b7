#!/bin/sh
# Removes TrickTable from ~/.local, or from --prefix DIR: exactly the files, links and folders
# that install.sh listed in lib/tricktable/install-manifest.txt (a folder only once it is empty).
# The player's profile and settings (~/.local/share/TrickTable) stay.
set -eu

usage() {
  echo "usage: uninstall.sh [--prefix DIR] [--quiet]   (default: ~/.local)"
  exit "${1:-2}"
}

prefix=
quiet=
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --quiet) quiet=1; shift ;;
    -h|--help) usage 0 ;;
    *) echo "uninstall.sh: unknown option $1" >&2; usage ;;
  esac
done
[ -n "$prefix" ] || prefix=${HOME:?uninstall.sh: HOME is not set; give --prefix}/.local
case "$prefix" in
  /*) ;;
  *) prefix=$(pwd)/$prefix ;;
esac
prefix=${prefix%/}

manifest="$prefix/lib/tricktable/install-manifest.txt"
[ -f "$manifest" ] || { echo "uninstall.sh: no TrickTable installed by install.sh in $prefix (no $manifest)" >&2; exit 1; }

# Only paths inside the prefix: a line naming anything else is skipped and told.
inside() {
  case "$1" in
    ""|/*|../*|*/../*|*/..|..) return 1 ;;
  esac
  return 0
}

while IFS=' ' read -r kind rel; do
  inside "$rel" || { echo "uninstall.sh: skipping a manifest line outside $prefix: $kind $rel" >&2; continue; }
  case "$kind" in
    f) if [ -f "$prefix/$rel" ] && [ ! -L "$prefix/$rel" ]; then rm -f "$prefix/$rel"; fi ;;
    l) if [ -L "$prefix/$rel" ]; then rm -f "$prefix/$rel"; fi ;;
    d) ;;
    *) echo "uninstall.sh: skipping an unknown manifest line: $kind $rel" >&2 ;;
  esac
done <"$manifest"

# Folders last and deepest first (a child sorts after its parent); one holding something else stays.
dirs=$(sed -n 's/^d //p' "$manifest" | LC_ALL=C sort -r)
rm -f "$manifest"
for rel in $dirs; do
  inside "$rel" || continue
  if [ -d "$prefix/$rel" ] && ! rmdir "$prefix/$rel" 2>/dev/null; then
    echo "uninstall.sh: kept $prefix/$rel: it holds files install.sh did not put there" >&2
  fi
done

if [ -z "$quiet" ]; then
  echo "TrickTable removed from $prefix. Your profile and settings stay in ${XDG_DATA_HOME:-$HOME/.local/share}/TrickTable."
fi
exit 0
