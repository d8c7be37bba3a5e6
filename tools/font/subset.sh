#!/usr/bin/env bash
# Rebuilds src/Game/Resources/Fonts from Debian's Noto Sans CJK (packages: fonts-noto-cjk, python3-fonttools).
# Re-run after adding Chinese texts anywhere under src/ or tools/ so the new characters are included.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

# Debian's fontTools lives in the system interpreter; another python3 first on PATH may lack it.
python="${PYTHON:-python3}"
if ! "$python" -c "import fontTools" 2>/dev/null; then
    python=/usr/bin/python3
fi
if ! "$python" -c "import fontTools" 2>/dev/null; then
    echo "fontTools is missing: apt-get install python3-fonttools" >&2
    exit 1
fi
exec "$python" "$here/subset_font.py" "$@"
