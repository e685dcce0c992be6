#!/usr/bin/env bash
# Runs the generator twice and compares the hashes of everything it writes.
set -euo pipefail
root="$(cd "$(dirname "$0")/../../.." && pwd)"
cd "$root"
hashes() { find assets docs/contact-sheet.png -type f -print0 | sort -z | xargs -0 sha256sum; }
dotnet run --project tools/Tankyard.AssetGen -c Release >/dev/null
hashes > /tmp/assetgen-run1.txt
dotnet run --project tools/Tankyard.AssetGen -c Release >/dev/null
hashes > /tmp/assetgen-run2.txt
if diff -q /tmp/assetgen-run1.txt /tmp/assetgen-run2.txt >/dev/null; then
  echo "deterministic: $(wc -l < /tmp/assetgen-run1.txt) files identical across two runs"
else
  diff /tmp/assetgen-run1.txt /tmp/assetgen-run2.txt
  exit 1
fi
