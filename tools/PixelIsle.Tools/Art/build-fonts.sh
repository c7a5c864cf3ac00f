#!/usr/bin/env bash
# Rebuilds assets/fonts from Debian's font packages. The result is committed; the game never runs this.
# Nunito (rounded Latin and Cyrillic) draws first; the Noto Sans CJK JP subset fills in kana, kanji and Hangul.
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/../../.." && pwd)
OUT="$ROOT/assets/fonts"
apt-get install -y fonts-noto-cjk python3-fonttools npm >/dev/null
# Debian's own python3 has Debian's fontTools; another python3 may come first on PATH
PY=$(dpkg -L python3-minimal | grep -m1 'bin/python3$')
TTC=$(dpkg -L fonts-noto-cjk | grep 'NotoSansCJK-Regular.ttc$')
WORK=$(mktemp -d); trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"
# Nunito's static TTFs come whole (all scripts) in one npm package; its OFL text in another.
(cd "$WORK" && npm pack --silent @expo-google-fonts/nunito@0.4.2 @fontsource/nunito@5.3.0 >/dev/null && mkdir ttf ofl \
  && tar xzf expo-google-fonts-nunito-0.4.2.tgz -C ttf && tar xzf fontsource-nunito-5.3.0.tgz -C ofl)
cp "$WORK/ttf/package/700Bold/Nunito_700Bold.ttf" "$OUT/Nunito-Bold.ttf"
cp "$WORK/ttf/package/500Medium/Nunito_500Medium.ttf" "$OUT/Nunito-Medium.ttf"
cp "$WORK/ofl/package/LICENSE" "$OUT/Nunito-LICENSE.txt"
rm -f "$OUT"/Quicksand-*
cp /usr/share/doc/fonts-noto-cjk/copyright "$OUT/NotoSansCJK-LICENSE.txt"
# JIS X 0208 levels 1 and 2: the kanji of everyday Japanese text
"$PY" - "$WORK/jis_kanji.txt" <<'PYEOF'
import sys
chars = []
for hi in range(0xB0, 0xF5):
    for lo in range(0xA1, 0xFF):
        try: chars.append(bytes([hi, lo]).decode('euc_jp'))
        except UnicodeDecodeError: pass
open(sys.argv[1], 'w', encoding='utf-8').write(''.join(chars))
PYEOF
# index 0 of the collection is the Japanese face
"$PY" -c "import sys; from fontTools.ttLib import TTCollection; TTCollection(sys.argv[1]).fonts[0].save(sys.argv[2])" "$TTC" "$WORK/jp.otf"
"$PY" -m fontTools.subset "$WORK/jp.otf" \
  --unicodes="U+0020-007E,U+00A0-024F,U+0300-036F,U+0400-04FF,U+1E00-1EFF,U+2000-206F,U+20A0-20CF,U+2190-21FF,U+25A0-25FF,U+2600-26FF,U+3000-30FF,U+3130-318F,U+AC00-D7A3,U+FF00-FFEF" \
  --text-file="$WORK/jis_kanji.txt" --layout-features='*' --output-file="$OUT/NotoSansCJKjp-Subset.otf"
cat > "$OUT/fonts.json" <<'JSON'
{
  "Heading": ["Nunito-Bold.ttf", "NotoSansCJKjp-Subset.otf"],
  "Body": ["Nunito-Medium.ttf", "NotoSansCJKjp-Subset.otf"]
}
JSON
ls -la "$OUT"
