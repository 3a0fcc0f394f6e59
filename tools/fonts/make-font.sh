#!/usr/bin/env bash
# Regenerates the bundled font subset. apt-get install -y fonts-noto-cjk python3-fonttools
set -euo pipefail
cd "$(dirname "$0")"
for py in python3 /usr/bin/python3; do
  if "$py" -c "import fontTools" 2>/dev/null; then exec "$py" make-font.py "$@"; fi
done
echo "fontTools not found: apt-get install -y python3-fonttools" >&2
exit 1
