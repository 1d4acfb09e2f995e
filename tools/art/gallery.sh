#!/usr/bin/env bash
# Draws the content's art through the engine's renderer and saves two screenshots into the folder
# given (default /tmp): gallery-sprites.png (every sprite) and gallery-widgets.png (sliced, filled
# and tinted widgets over the charging room, with Chinese text in the game's font).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-/tmp}
mkdir -p "$out"
dotnet build tools/ArtGallery -v q -nologo >/dev/null
run() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; fi
}
for page in sprites widgets; do
  # A fresh Xvfb can lose a race for its display number with another one starting: try twice.
  run dotnet run --project tools/ArtGallery --no-build -- content "$page" "$out/gallery-$page.png" ||
    run dotnet run --project tools/ArtGallery --no-build -- content "$page" "$out/gallery-$page.png"
done
ls -l "$out"/gallery-*.png
