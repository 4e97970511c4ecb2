#!/usr/bin/env bash
# Takes a 1920 x 1080 screenshot of every chapter level in test-scene mode into docs/screenshots/.
# Needs a display; under CI or a server: xvfb-run -a -s "-screen 0 1920x1080x24" bash tools/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Twinframe -c Release -v q -nologo >/dev/null
out=docs/screenshots
mkdir -p "$out"
for template in resources/Levels/chapter*/*/*.json; do
  name=$(basename "$template" .json)
  [ "$(basename "$(dirname "$template")")" = "$name" ] || continue
  [ "$name" = test_level ] && continue
  chapter=$(basename "$(dirname "$(dirname "$template")")")
  printf 'frames 150\nscreenshot %s/%s.png\nquit\n' "$out" "$name" |
    dotnet src/Twinframe/bin/Release/net10.0/twinframe.dll --windowed --screen 1920x1080 --seed 2 \
      --data-dir "$(mktemp -d)" --level "Levels/$chapter/$name/$name" --difficulty 2 --script - >/dev/null 2>&1
  echo "$out/$name.png"
done
