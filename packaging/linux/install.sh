#!/usr/bin/env bash
# Installs the published Linux build for the current user: the single-file game in
# ~/.local/bin/trailbreaker and its menu entry. Run `dotnet publish src/Trailbreaker
# -p:PublishProfile=linux-x64` first (it writes publish/linux-x64/Trailbreaker).
set -euo pipefail
top="$(cd "$(dirname "$0")/../.." && pwd)"
binary="$top/publish/linux-x64/Trailbreaker"
[ -x "$binary" ] || { echo "install.sh: $binary is missing; publish first (see README)" >&2; exit 1; }
bin_dir="${XDG_BIN_HOME:-$HOME/.local/bin}"
apps_dir="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$bin_dir" "$apps_dir"
install -m 755 "$binary" "$bin_dir/trailbreaker"
sed "s|^Exec=.*|Exec=$bin_dir/trailbreaker|" "$top/packaging/linux/trailbreaker.desktop" > "$apps_dir/trailbreaker.desktop"
echo "Installed $bin_dir/trailbreaker and $apps_dir/trailbreaker.desktop"
