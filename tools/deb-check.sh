#!/usr/bin/env bash
# Installs a release .deb on this machine with apt-get, starts the game through its launcher under Xvfb (the
# window, in a fresh home folder), removes the package again and checks that nothing but the player's own data is
# left. Needs root (it installs and removes a package); installs xvfb and xauth when missing.
#
# Usage: tools/deb-check.sh brawnway_VERSION_amd64.deb
set -euo pipefail
[ $# -eq 1 ] && [ -f "$1" ] || { echo "usage: tools/deb-check.sh brawnway_VERSION_amd64.deb" >&2; exit 2; }
deb=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
export DEBIAN_FRONTEND=noninteractive
fail() {
  echo "deb-check: FAILED: $*" >&2
  exit 1
}
command -v Xvfb >/dev/null 2>&1 || apt-get install -y -qq --no-install-recommends xvfb xauth >/dev/null 2>&1 || fail "cannot install Xvfb"
dpkg -s brawnway >/dev/null 2>&1 && fail "brawnway is installed already; remove it first (apt-get remove brawnway)"

home=$(mktemp -d "${TMPDIR:-/tmp}/brawnway-deb-home-XXXXXX")
trap 'rm -rf "$home"' EXIT
apt-get install -y -qq "$deb" >"$home/install.log" 2>&1 || { tail -n 20 "$home/install.log"; fail "apt-get install failed"; }
files=$(dpkg -L brawnway)
for path in /usr/bin/brawnway /usr/bin/brawnway-studio /usr/share/applications/brawnway.desktop /usr/share/icons/hicolor/256x256/apps/brawnway.png /opt/brawnway/brawnway; do
  [ -e "$path" ] || fail "$path is not installed"
done
command -v brawnway >/dev/null || fail "brawnway is not on the PATH"
echo "deb-check: installed; $(brawnway --version); $(brawnway-studio --version) (the Studio)"

# The player's game from the menu's command, in a home of its own: the save goes to its ~/.local/share/brawnway.
(cd / && env -u XDG_DATA_HOME -u XDG_CACHE_HOME HOME="$home" xvfb-run -a -s "-screen 0 1280x1024x24" brawnway --level 2 --frames 400 --screenshot "$home/shot.png") >"$home/run.log" 2>&1 ||
  { cat "$home/run.log"; fail "the launcher's window run failed"; }
[ -s "$home/shot.png" ] || fail "the window run saved no picture"
grep -A1 '"CurrentLevel"' "$home/.local/share/brawnway/prefs.json" | grep -q '"int": 2' || fail "the save is not in ~/.local/share/brawnway"
echo "deb-check: the launcher started the game in a window ($(tail -n 1 "$home/run.log")); the save is in ~/.local/share/brawnway"

apt-get remove -y -qq brawnway >"$home/remove.log" 2>&1 || { tail -n 20 "$home/remove.log"; fail "apt-get remove failed"; }
while read -r path; do
  # Folders the package shared (/usr/bin, /usr/share/icons/...) stay; every file and link of its own goes.
  [ -d "$path" ] && [ ! -L "$path" ] && continue
  if [ -e "$path" ] || [ -L "$path" ]; then fail "$path is left after apt-get remove"; fi
done <<<"$files"
for path in /opt/brawnway /usr/bin/brawnway /usr/bin/brawnway-studio /usr/share/applications/brawnway.desktop /usr/share/doc/brawnway; do
  [ ! -e "$path" ] && [ ! -L "$path" ] || fail "$path is left after apt-get remove"
done
[ -z "$(find /usr/share/icons/hicolor -name brawnway.png)" ] || fail "icons are left after apt-get remove"
dpkg -s brawnway >/dev/null 2>&1 && fail "dpkg still lists brawnway"
[ -f "$home/.local/share/brawnway/prefs.json" ] || fail "the player's save went with the package"
echo "deb-check: removed; nothing of the package is left, the player's save is kept"
