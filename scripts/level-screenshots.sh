#!/usr/bin/env bash
# Screenshots of the start of every level, as the player first sees it (the objective card over the site):
# DIR/level-N.png for each level N. Runs the window program under a virtual display.
#
#   scripts/level-screenshots.sh [DIR]          DIR defaults to screenshots/levels in the checkout
#   LEVELS="3 10 15" FRAMES=90 scripts/level-screenshots.sh /tmp/shots
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/screenshots/levels}"
frames="${FRAMES:-60}"
levels="${LEVELS:-$(seq 1 20)}"

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "level-screenshots: xvfb-run is needed (apt-get install -y xvfb)" >&2
  exit 3
fi

mkdir -p -- "$out"
dotnet build -c Release -nologo -v quiet "$root/src/Velloram.Desktop" >/dev/null
bin="$root/src/Velloram.Desktop/bin/Release/net10.0/velloram"

# A store of its own, so the shots neither read nor touch the player's progress.
scratch="$(mktemp -d)"
trap 'rm -rf -- "$scratch"' EXIT

failed=0
for n in $levels; do
  shot="$out/level-$n.png"
  rm -f -- "$shot"
  if xvfb-run -a -s "-screen 0 1280x720x24" "$bin" --level "$n" --frames "$frames" --seed 1 \
      --data-dir "$scratch/$n" --screenshot "$shot" >"$scratch/$n.out" 2>&1 && [ -s "$shot" ]; then
    echo "level $n: $shot"
  else
    echo "level $n: no screenshot; the program said:" >&2
    tail -n 5 "$scratch/$n.out" >&2
    failed=1
  fi
done

exit "$failed"
