#!/usr/bin/env bash
# Regenerates src/Engine.Raylib/Fonts/PetParkKai.ttf: a subset of LXGW WenKai Regular
# (Debian package fonts-lxgw-wenkai) with ASCII, punctuation, frequent Chinese
# characters and every character the game's texts use.
# Needs: fonts-lxgw-wenkai, python3-fonttools.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
py=/usr/bin/python3
[ -x "$py" ] || py=python3
src="${WENKAI_TTF:-}"
if [ -z "$src" ]; then
  src="$(fc-list 2>/dev/null | grep -i 'LXGWWenKai-Regular.ttf' | head -1 | cut -d: -f1 || true)"
fi
[ -n "$src" ] || src=/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf
[ -f "$src" ] || { echo "LXGW WenKai Regular not found (apt-get install fonts-lxgw-wenkai)" >&2; exit 1; }
out="$root/src/Engine.Raylib/Fonts/PetParkKai.ttf"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
"$py" "$here/collect_chars.py" "$root" "$tmp/unicodes.txt"
"$py" -m fontTools.subset "$src" \
  --unicodes-file="$tmp/unicodes.txt" \
  --output-file="$tmp/font.ttf" \
  --layout-features='kern,liga' --no-hinting --desubroutinize \
  --name-IDs='*' --name-languages='*' --drop-tables+=DSIG,vhea,vmtx
"$py" "$here/rename_font.py" "$tmp/font.ttf" "PetPark Kai"
cp "$tmp/font.ttf" "$out"
ls -l "$out"
