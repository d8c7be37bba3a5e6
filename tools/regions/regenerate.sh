#!/usr/bin/env bash
# Rebuilds src/Game/Resources/City/CityConfig.json (and its LICENSE.txt) from the pinned npm package.
# Needs node and npm; installs the locked package into tools/regions/node_modules (not committed).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"
npm ci --ignore-scripts --no-audit --no-fund
node generate.mjs
