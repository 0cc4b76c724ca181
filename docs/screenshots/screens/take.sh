#!/usr/bin/env bash
# Takes the screenshot of each screen at 1280x720, 1920x1080 and 720x1280 from the input script of that name
# beside this file, windowed under Xvfb; the script's first line reads "# Run with OPTIONS: what it shows."
# Each run starts from an empty data folder, as a new player does.
# Usage, from the repo root after `dotnet build app -c Release`: docs/screenshots/screens/take.sh [name ...]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
game="$here/../../../app/bin/Release/net10.0/Ledgerun"
names=("$@")
[ ${#names[@]} -gt 0 ] || names=($(cd "$here" && ls *.txt | grep -v "^README" | sed "s/\\.txt$//"))
one() {
  local name=$1 size=$2 data
  data=$(mktemp -d)
  local opts
  opts=$(head -1 "$here/$name.txt" | sed -e "s/^# Run with //" -e "s/:.*//")
  # shellcheck disable=SC2086
  xvfb-run -a -s "-screen 0 1920x1280x24" "$game" --window "$size" --data-dir "$data" $opts \
    --input-script "$here/$name.txt" --screenshot "$here/$name-$size.png" > "$data/out.txt" 2>&1 \
    || { echo "$name $size failed:"; tail -3 "$data/out.txt"; }
  rm -rf "$data"
}
export -f one
export here game
for name in "${names[@]}"; do
  for size in 1280x720 1920x1080 720x1280; do echo "$name $size"; done
done | xargs -P "${JOBS:-3}" -L 1 bash -c 'one "$0" "$1"'
