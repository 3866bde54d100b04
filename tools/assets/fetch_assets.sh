#!/usr/bin/env bash
# Re-creates assets/fonts and assets/icons from their npm packages.
# Needs: npm, python3, pyftsubset (Debian package "fonttools").
# Usage: tools/assets/fetch_assets.sh   (run from anywhere; idempotent)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

cd "$tmp"
npm pack --silent @expo-google-fonts/noto-sans-sc@0.4.3 @expo-google-fonts/nunito@0.4.2 @iconify-json/fluent-emoji-flat@1.2.6 >/dev/null
mkdir font latin icons
tar xzf expo-google-fonts-noto-sans-sc-0.4.3.tgz -C font
tar xzf expo-google-fonts-nunito-0.4.2.tgz -C latin
tar xzf iconify-json-fluent-emoji-flat-1.2.6.tgz -C icons

# Font: subset to what the game can show.
mkdir -p "$repo/assets/fonts"
python3 "$here/font_chars.py" "$repo" > "$tmp/chars.txt"
pyftsubset "font/package/400Regular/NotoSansSC_400Regular.ttf" \
  --text-file="$tmp/chars.txt" \
  --unicodes="U+0020-007E,U+00A0-00FF,U+2000-206F,U+2190-21FF,U+2460-24FF,U+25A0-25FF,U+2600-26FF,U+3000-303F,U+FF00-FFEF" \
  --layout-features='*' --no-hinting --desubroutinize \
  --output-file="$repo/assets/fonts/NotoSansSC-Regular.ttf"
cp font/package/LICENSE_FONT "$repo/assets/fonts/OFL.txt"
# The Latin face of English texts, whole.
cp latin/package/700Bold/Nunito_700Bold.ttf "$repo/assets/fonts/Nunito-Bold.ttf"
cp latin/package/LICENSE_FONT "$repo/assets/fonts/OFL-Nunito.txt"

# Icons: only the ones listed in icons.txt, one SVG file each.
mkdir -p "$repo/assets/icons"
python3 "$here/extract_icons.py" icons/package/icons.json "$here/icons.txt" "$repo/assets/icons"
python3 -c "import json,sys; i=json.load(open('icons/package/info.json')); assert i['license']['spdx']=='MIT', i['license']"
echo "assets refreshed"
