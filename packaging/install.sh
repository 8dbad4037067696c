#!/usr/bin/env bash
# Installs a published PitchFlick into a prefix (default ~/.local): the executable, the desktop file,
# the AppStream metainfo and the icon, which the game draws itself (--write-icon).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
exe="${1:?usage: install.sh PATH/TO/PitchFlick [PREFIX]}"
prefix="${2:-$HOME/.local}"
id=io.github.pitchflick.PitchFlick
install -Dm755 "$exe" "$prefix/bin/PitchFlick"
install -Dm644 "$here/$id.desktop" "$prefix/share/applications/$id.desktop"
install -Dm644 "$here/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml"
mkdir -p "$prefix/share/icons/hicolor/256x256/apps"
"$prefix/bin/PitchFlick" --write-icon "$prefix/share/icons/hicolor/256x256/apps/$id.png"
echo "installed into $prefix"
