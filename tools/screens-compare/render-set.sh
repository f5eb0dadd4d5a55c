#!/usr/bin/env bash
# Renders the comparison set of screens through one backend into a folder:
#   tools/screens-compare/render-set.sh BACKEND OUTDIR
# then: dotnet tools/screens-compare/bin/Release/net10.0/screens-compare.dll compare DIR_A DIR_B DIFF_DIR
set -euo pipefail
cd "$(dirname "$0")/../.."
backend=$1; out=$2
mkdir -p "$out"
dotnet build -c Release tools/screens-compare -v q -nologo >/dev/null
for s in intro-30 intro-90 intro-150 title profile tower practice challenge; do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet tools/screens-compare/bin/Release/net10.0/screens-compare.dll render "$backend" "$s" "$out/$s.png" 2>&1 | grep -E "^$backend |rror|xception" || true
done
