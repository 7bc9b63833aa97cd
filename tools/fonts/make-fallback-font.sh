#!/usr/bin/env bash
# Makes the fallback font: Noto Serif (Debian's fonts-noto-core, SIL Open Font License) cut down to the letters
# the catalogues use that Cardo lacks (Cyrillic), sized to stand beside Cardo. Run it after a catalogue gains
# letters of a new script:   tools/fonts/make-fallback-font.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
need=()
[ -f /usr/share/fonts/truetype/noto/NotoSerif-Regular.ttf ] || need+=(fonts-noto-core)
/usr/bin/python3 -c "import fontTools" 2>/dev/null || need+=(python3-fonttools)
if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" != 0 ]; then echo "Needs ${need[*]} (apt-get install ${need[*]})" >&2; exit 1; fi
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
/usr/bin/python3 tools/fonts/subset_fallback.py src/Corvane.Texts/po src/Corvane/Resources/Fonts /usr/share/fonts/truetype/noto
# The licence travels beside the font: Debian's copyright file for fonts-noto-core, which holds the OFL's text.
{
    echo "CorvaneFallback-Regular.ttf and CorvaneFallback-Bold.ttf are Noto Serif, cut down to the letters Cardo lacks"
    echo "and with their vertical metrics set to Cardo's by tools/fonts/make-fallback-font.sh. Noto Serif is under"
    echo "the SIL Open Font License 1.1, as below."
    echo
    cat /usr/share/doc/fonts-noto-core/copyright
} > src/Corvane/Resources/Fonts/CorvaneFallback-LICENSE.txt
