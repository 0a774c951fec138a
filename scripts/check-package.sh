#!/usr/bin/env bash
# Builds the Debian package and checks it as a release would be checked: its control data and contents, the menu
# entry and the AppStream metadata through their validators, and the program itself, unpacked into a temporary
# root and run for a few hundred frames under a virtual display: exit code 0, its figures line, the window's icon
# set, and the player's data in $XDG_DATA_HOME/skyway. Run by CI; needs what scripts/package-deb.sh needs, plus
# desktop-file-validate, appstreamcli, xvfb-run, xdotool and xprop.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d /tmp/skyway-check-XXXXXX)
trap 'rm -rf "$work"' EXIT
fail() { echo "package check: $*" >&2; exit 1; }

deb=$(bash scripts/package-deb.sh "$work/out" | tail -1)
[ -f "$deb" ] || fail "no package was made"
echo "== dpkg-deb --info $(basename "$deb")"
dpkg-deb --info "$deb"
echo "== dpkg-deb --contents (the runtime's own System.*.dll left out)"
dpkg-deb --contents "$deb" | grep -v '/usr/lib/skyway/System\.' | awk '{print $1, $6}'

contents=$(dpkg-deb --contents "$deb" | awk '{print $6}')
for path in ./usr/lib/skyway/Skyway ./usr/lib/skyway/libraylib.so ./usr/bin/skyway ./usr/share/applications/skyway.desktop \
  ./usr/share/icons/hicolor/48x48/apps/skyway.png ./usr/share/icons/hicolor/64x64/apps/skyway.png \
  ./usr/share/icons/hicolor/128x128/apps/skyway.png ./usr/share/icons/hicolor/256x256/apps/skyway.png \
  ./usr/share/icons/hicolor/512x512/apps/skyway.png ./usr/share/icons/hicolor/scalable/apps/skyway.svg \
  ./usr/share/metainfo/io.skyway.Skyway.metainfo.xml ./usr/share/man/man6/skyway.6.gz; do
  grep -qxF "$path" <<<"$contents" || fail "the package lacks $path"
done

root="$work/root"
dpkg-deb -x "$deb" "$root"
echo "== desktop-file-validate"
desktop-file-validate "$root/usr/share/applications/skyway.desktop" && echo "skyway.desktop: valid"
echo "== appstreamcli validate --no-net"
appstreamcli validate --no-net "$root/usr/share/metainfo/io.skyway.Skyway.metainfo.xml"

echo "== the unpacked program, 420 frames (the first 300 warm up)"
printf 'pcm.!default { type null }\n' > "$work/alsa.conf"
cat > "$work/run.sh" <<'RUN'
#!/usr/bin/env bash
# Inside the virtual display: start the program, read the window's icon while it runs, then wait for its exit.
set -u
"$@" > "$WORK/program.out" 2>&1 &
pid=$!
window=""
for _ in $(seq 1 100); do
  window=$(xdotool search --class Skyway 2>/dev/null | head -1)
  [ -n "$window" ] && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.1
done
# The icon is set just after the window opens: ask again until it shows or the program has ended.
for _ in $(seq 1 100); do
  [ -n "$window" ] || break
  xprop -id "$window" WM_CLASS _NET_WM_ICON 2>/dev/null > "$WORK/xprop.out"
  grep -q '_NET_WM_ICON(CARDINAL) = ' "$WORK/xprop.out" && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.1
done
wait "$pid"
echo $? > "$WORK/exit.code"
RUN
WORK="$work" XDG_DATA_HOME="$work/xdg" ALSA_CONFIG_PATH="$work/alsa.conf" \
  xvfb-run -a -s "-screen 0 1280x1080x24" bash "$work/run.sh" "$root/usr/lib/skyway/Skyway" --frames 420
code=$(cat "$work/exit.code")
grep '^figures:' "$work/program.out" || { cat "$work/program.out"; fail "the program printed no figures line"; }
[ "$code" = 0 ] || { cat "$work/program.out"; fail "the program exited with code $code"; }
grep -q '_NET_WM_ICON(CARDINAL) = ' "$work/xprop.out" || { cat "$work/xprop.out"; fail "the window has no _NET_WM_ICON"; }
grep 'WM_CLASS' "$work/xprop.out"
grep -q 'StartupWMClass=Skyway' "$root/usr/share/applications/skyway.desktop" \
  && grep -q 'WM_CLASS(STRING) = "Skyway", "Skyway"' "$work/xprop.out" || fail "the menu entry's StartupWMClass does not match the window"
echo "_NET_WM_ICON: set, $(grep -o "Icon ([0-9]* x [0-9]*)" "$work/xprop.out" | tr "\n" " ")"
[ -f "$work/xdg/skyway/skyway.log" ] || fail "the program kept no data in \$XDG_DATA_HOME/skyway"
echo "data folder: \$XDG_DATA_HOME/skyway holds $(ls "$work/xdg/skyway" | tr '\n' ' ')"
if grep -q 'ERROR' "$work/xdg/skyway/skyway.log"; then grep 'ERROR' "$work/xdg/skyway/skyway.log"; fail "the installed program logged an error"; fi
echo "package check: passed"
