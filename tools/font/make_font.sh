#!/bin/sh
# Rebuilds resources/Fonts/Game.ttf from the game's texts. Needs fonts-wqy-microhei and python3-fonttools:
#   apt-get install -y fonts-wqy-microhei python3-fonttools
set -e
here=$(dirname "$0")
for py in python3 /usr/bin/python3; do
    if "$py" -c "import fontTools" 2>/dev/null; then
        exec "$py" "$here/make_font.py" "$@"
    fi
done
echo "No python3 with fontTools found: apt-get install -y python3-fonttools" >&2
exit 1
