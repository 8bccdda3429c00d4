#!/usr/bin/env bash
# Draws the game's icon from assets/icon/loopmerge-icon.mvg with ImageMagick and writes what the
# builds use: loopmerge.png (256 px, the window's icon), loopmerge.ico (the Windows program's) and the
# PNG sizes for the Linux and macOS packages. The outputs are committed, so a build needs no
# ImageMagick; run this after changing the drawing.
set -euo pipefail
cd "$(dirname "$0")/../assets/icon"
command -v convert >/dev/null || { echo "make-icon.sh needs ImageMagick (convert)" >&2; exit 2; }

# The drawing's primitives, comments left out (ImageMagick's policy refuses "@file" here).
drawing=$(grep -v '^#' loopmerge-icon.mvg | grep -v '^viewbox')
mkdir -p png
# The sky as a rounded tile, then the drawing over it.
convert -size 1024x1024 gradient:'#9ED8FF'-'#F2FAFF' \
  \( -size 1024x1024 xc:none -fill white -draw 'roundrectangle 24,24 999,999 200,200' \) \
  -alpha off -compose CopyOpacity -composite \
  \( -size 1024x1024 xc:none -draw "$drawing" \
     \( -size 1024x1024 xc:none -fill white -draw 'roundrectangle 24,24 999,999 200,200' \) \
     -compose DstIn -composite \) \
  -compose Over -composite -strip master.png

for s in 16 24 32 48 64 128 256 512 1024; do
  convert master.png -filter Lanczos -resize "${s}x${s}" -strip "png/loopmerge-$s.png"
done
cp png/loopmerge-256.png loopmerge.png
convert png/loopmerge-16.png png/loopmerge-24.png png/loopmerge-32.png png/loopmerge-48.png \
  png/loopmerge-64.png png/loopmerge-128.png png/loopmerge-256.png loopmerge.ico
rm master.png
echo "wrote $(pwd)/loopmerge.png, loopmerge.ico and png/"
