#!/usr/bin/env bash
# Renders every SVG in content/sprites/src to a PNG with straight alpha in content/sprites,
# at the SVG's own pixel size. Also writes the window icon content/icon.png.
# Needs rsvg-convert (Debian package librsvg2-bin) and ImageMagick's convert (package imagemagick):
# rsvg-convert writes opaque pictures without an alpha channel; those are rewritten as RGBA so every
# sprite has the same pixel format.
set -euo pipefail
cd "$(dirname "$0")/../.."

command -v rsvg-convert >/dev/null || { echo "rsvg-convert missing: apt-get install -y librsvg2-bin" >&2; exit 1; }
command -v convert >/dev/null || { echo "convert missing: apt-get install -y imagemagick" >&2; exit 1; }

# PNG colour type (byte 25 of the file): 6 is RGBA.
colour_type() { od -An -tu1 -j25 -N1 "$1" | tr -d ' '; }
src=content/sprites/src
out=content/sprites
count=0
for f in "$src"/*.svg; do
  name=$(basename "$f" .svg)
  rsvg-convert --format=png --output="$out/$name.png" "$f"
  if [ "$(colour_type "$out/$name.png")" != 6 ]; then
    convert "$out/$name.png" -define png:exclude-chunks=date,time +set date:create +set date:modify PNG32:"$out/$name.png"
  fi
  count=$((count + 1))
done
cp "$out/AppIcon.png" content/icon.png 2>/dev/null || true
echo "rendered $count sprites"
