#!/usr/bin/env bash
# Proves the Windows build under Wine, with Xvfb for the window:
#   1. Brawnway.exe --version answers with the version;
#   2. headless, the bot clears two levels;
#   3. in the window, the screenshot after 400 frames is the drawn game (many colours, not a blank or black frame);
#   4. a level stored by the window game lands in the Windows data folder (%LOCALAPPDATA%\Brawnway) and survives
#      a restart: the next start plays that level.
#
# Usage: tools/wine-check.sh [PACKAGE.zip]
#   Without an argument the Windows build is published from this tree; with one, the release zip's Brawnway.exe
#   is checked. Installs wine64, Xvfb and xauth with apt-get when missing. Takes about two minutes (the first
#   publish and Wine's first start take longest).
#
# The .NET runtime needs its write-xor-execute protection off under Wine (DOTNET_EnableWriteXorExecute=0;
# without it the process dies in a finalizer with an internal runtime error); Windows itself needs nothing.
set -euo pipefail
cd "$(dirname "$0")/.."
started=$SECONDS

fail() {
  echo "wine-check: FAILED: $*" >&2
  exit 1
}

need=()
command -v wine64 >/dev/null 2>&1 || [ -x /usr/lib/wine/wine64 ] || need+=(wine64)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v python3 >/dev/null 2>&1 || need+=(python3)
command -v unzip >/dev/null 2>&1 || need+=(unzip)
if [ ${#need[@]} -gt 0 ]; then
  echo "wine-check: installing ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null 2>&1 || true
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 || fail "could not install ${need[*]}"
fi
wine=$(command -v wine64 || echo /usr/lib/wine/wine64)

work=$(mktemp -d "${TMPDIR:-/tmp}/brawnway-wine-XXXXXX")
export WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" DOTNET_EnableWriteXorExecute=0
wineserver=$(command -v wineserver || echo "${wine%wine64}wineserver")
# Wine keeps a server and a desktop process per prefix, tied to the display the first program found: each run ends
# them, so that the next one (each window run on a display of its own) starts its own.
settle() {
  timeout 60 "$wineserver" -k >/dev/null 2>&1 || true
  timeout 60 "$wineserver" -w >/dev/null 2>&1 || true
}
cleanup() {
  settle
  rm -rf "$work"
}
trap cleanup EXIT

if [ $# -ge 1 ]; then
  unzip -q "$1" -d "$work/pkg" || fail "cannot unpack $1"
  exe=$(find "$work/pkg" -name Brawnway.exe | head -n 1)
  [ -n "$exe" ] || fail "$1 holds no Brawnway.exe"
else
  echo "wine-check: publishing the Windows build"
  dotnet publish -c Release src/Brawnway.App -r win-x64 -o "$work/pkg/Brawnway" --nologo -v quiet -p:DebugType=none >"$work/publish.log" 2>&1 ||
    { tail -n 30 "$work/publish.log"; fail "the Windows publish failed"; }
  mv "$work/pkg/Brawnway/Brawnway.App.exe" "$work/pkg/Brawnway/Brawnway.exe"
  exe=$work/pkg/Brawnway/Brawnway.exe
fi

# Paths the Windows program reads and writes, through Wine's Z: drive (the whole file system).
winpath() { printf 'Z:%s' "${1//\//\\}"; }
run() {
  local rc=0
  timeout 300 "$wine" "$exe" "$@" || rc=$?
  settle
  return $rc
}
window() {
  local rc=0
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$wine" "$exe" "$@" || rc=$?
  settle
  return $rc
}

echo "wine-check: starting Wine (a new prefix)"
timeout 300 "$wine" wineboot -i >/dev/null 2>&1 || true
settle

version=$(run --version 2>&1 | tr -d '\r') || fail "--version exited with an error: $version"
[[ "$version" == Brawnway\ * ]] || fail "--version answered '$version'"
echo "wine-check: --version: $version"

headless=$(run --headless --autoplay --levels 2 2>&1 | tr -d '\r') || fail "the headless run exited with an error: $headless"
grep -q "2 cleared" <<<"$headless" || fail "the bot did not clear two levels: $headless"
echo "wine-check: headless: $(tail -n 1 <<<"$headless")"

mkdir -p "$work/shot-data"
window --autoplay --frames 400 --screenshot "$(winpath "$work/shot.png")" --data-dir "$(winpath "$work/shot-data")" >"$work/window.log" 2>&1 ||
  { tail -n 20 "$work/window.log"; fail "the window run exited with an error"; }
[ -s "$work/shot.png" ] || fail "the window run saved no screenshot"
picture=$(python3 - "$work/shot.png" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
pos, idat, width = 8, b'', 0
while pos < len(data):
    length, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b'IHDR':
        width, height, depth, colour = struct.unpack('>IIBB', body[:10])
        assert depth == 8 and colour in (2, 6), 'an 8-bit RGB or RGBA picture'
        channels = 3 if colour == 2 else 4
    elif kind == b'IDAT':
        idat += body
    pos += 12 + length
raw, stride = zlib.decompress(idat), width * channels
rows, prev = [], bytearray(stride)
for y in range(height):
    kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - channels] if i >= channels else 0
        b, c = prev[i], prev[i - channels] if i >= channels else 0
        if kind == 1: line[i] = (line[i] + a) & 255
        elif kind == 2: line[i] = (line[i] + b) & 255
        elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif kind == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(bytes(line)); prev = line
colours, dark, total, lum = set(), 0, 0, []
for line in rows[::4]:
    for x in range(0, stride, channels * 4):
        r, g, b = line[x], line[x + 1], line[x + 2]
        colours.add((r >> 3, g >> 3, b >> 3)); total += 1
        l = (r * 299 + g * 587 + b * 114) // 1000; lum.append(l); dark += l < 16
mean = sum(lum) / total
spread = (sum((l - mean) ** 2 for l in lum) / total) ** 0.5
print(f'{width}x{height}, {len(colours)} colours, {100 * dark // total}% dark, brightness {mean:.0f} +- {spread:.0f}')
sys.exit(0 if len(colours) >= 64 and dark < total / 2 and spread >= 12 else 3)
EOF
) || fail "the screenshot is not the drawn game: $picture"
echo "wine-check: window screenshot after 400 frames: $picture"
[ -z "${WINE_CHECK_KEEP:-}" ] || cp "$work/shot.png" "$WINE_CHECK_KEEP"

# The player's own game (no automation, no --data-dir) keeps its save in %LOCALAPPDATA%\Brawnway.
window --level 3 --frames 60 >"$work/store.log" 2>&1 || { tail -n 20 "$work/store.log"; fail "the window run that stores level 3 exited with an error"; }
prefs=$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Local/Brawnway/prefs.json' | head -n 1)
[ -n "$prefs" ] || fail "no prefs.json under %LOCALAPPDATA%\\Brawnway: $(find "$WINEPREFIX/drive_c/users" -name prefs.json)"
grep -A1 '"CurrentLevel"' "$prefs" | grep -q '"int": 3' || fail "$prefs does not hold level 3: $(cat "$prefs")"
folder=$(dirname "$prefs")
user=$(basename "$(dirname "$(dirname "$(dirname "$folder")")")")
# A new start in that folder (the bot playing, as Windows names the folder) goes on from level 3 and clears it.
again=$(run --headless --autoplay --until clear --data-dir "C:\\users\\$user\\AppData\\Local\\Brawnway" 2>&1 | tr -d '\r') ||
  fail "the restart exited with an error: $again"
grep -q '"level_number":3' "$folder/analytics.jsonl" || fail "the restart did not play level 3: $again"
grep -A1 '"CurrentLevel"' "$prefs" | grep -q '"int": 4' || fail "clearing level 3 after the restart did not store level 4: $(cat "$prefs")"
echo "wine-check: level 3 stored in C:\\users\\$user\\AppData\\Local\\Brawnway, played again after a restart and cleared"

echo "wine-check: passed in $(( SECONDS - started )) s"
