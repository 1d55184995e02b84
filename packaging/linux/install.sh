#!/usr/bin/env bash
# Installs the published Linux build for the current user: the single-file game in
# ~/.local/bin/trailbreaker, its menu entry and its icon. Run `dotnet publish src/Trailbreaker
# -p:PublishProfile=linux-x64` first (it writes publish/linux-x64/Trailbreaker).
set -euo pipefail
top="$(cd "$(dirname "$0")/../.." && pwd)"
binary="$top/publish/linux-x64/Trailbreaker"
[ -x "$binary" ] || { echo "install.sh: $binary is missing; publish first (see README)" >&2; exit 1; }
bin_dir="${XDG_BIN_HOME:-$HOME/.local/bin}"
apps_dir="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons_dir="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$bin_dir" "$apps_dir" "$icons_dir"
install -m 755 "$binary" "$bin_dir/trailbreaker"
# The game draws its own icon; the menu entry's Icon=trailbreaker finds it in the icon theme.
"$bin_dir/trailbreaker" --export-icon "$icons_dir/trailbreaker.png" > /dev/null
sed "s|^Exec=.*|Exec=$bin_dir/trailbreaker|" "$top/packaging/linux/trailbreaker.desktop" > "$apps_dir/trailbreaker.desktop"
echo "Installed $bin_dir/trailbreaker, $apps_dir/trailbreaker.desktop and $icons_dir/trailbreaker.png"
