#!/usr/bin/env bash
# Checks the downloads that scripts/package.sh wrote into dist/, the way a player gets them: each is
# unpacked into an empty folder and run from there.
#   Linux:   with no .NET on the PATH (env -i): --version, 600 frames headless, a window under Xvfb
#            for a screenshot, eight quick clicks, the designer tools' refusal; the save lands in the
#            user data folder and nothing is written into the unpacked folder.
#   Windows: the same under Wine in a fresh prefix, plus eight quick xdotool clicks in the window
#            (a press and release with no pause between) that must all count, a restart that keeps
#            them, and a display without GL that must end in one line.
#   macOS:   the bundles' layout: Info.plist, the program and Raylib's library for the right CPU, the icon set.
# Screenshots go to PACKAGE_CHECK_OUT (default dist/checks). PACKAGE_CHECK_DISPLAY=:N uses that
# running X display instead of starting virtual ones (the display without GL is then skipped).
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
VERSION="${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$ROOT/Directory.Build.props" | head -n 1)}"
DIST="$ROOT/dist"
OUT="${PACKAGE_CHECK_OUT:-$DIST/checks}"
mkdir -p "$OUT"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/loopmerge-packages.XXXXXX")
PIDS=()
cleanup() {
  for pid in "${PIDS[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ -n "${PACKAGE_CHECK_KEEP:-}" ] && echo "check-packages: kept $WORK" || rm -rf "$WORK"
}
trap cleanup EXIT

fail() { echo "check-packages: $*" >&2; exit 1; }
step() { echo "check-packages: $*"; }

WINE=$(command -v wine64 || command -v wine || true)
[ -n "$WINE" ] || WINE=$(dpkg -L wine64 2>/dev/null | grep -E '/wine64$' | head -n 1 || true)
for tool in Xvfb xdotool jq unzip; do
  command -v "$tool" >/dev/null || fail "needs $tool"
done
[ -n "$WINE" ] && [ -x "$WINE" ] || fail "needs Wine (Debian: wine64)"

# Starts a virtual display of its own and sets STARTED_DISPLAY; -displayfd picks a free number and
# tells it. Called directly (not in a subshell), so the server is in PIDS and stopped at the end.
start_display() {
  local said="$WORK/display.$RANDOM"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 "$@" 3>"$said" >/dev/null 2>&1 &
  PIDS+=($!)
  for _ in $(seq 1 100); do
    [ -s "$said" ] && break
    sleep 0.1
  done
  [ -s "$said" ] || fail "Xvfb did not start"
  STARTED_DISPLAY=":$(head -n 1 "$said")"
}

# The game's window on $SCREEN, once it has opened (up to 30 s); fails when it never does.
game_window() {
  local window
  for _ in $(seq 1 150); do
    window=$(DISPLAY="$SCREEN" xdotool search --name '^Loop Merge$' 2>/dev/null | head -n 1 || true)
    [ -n "$window" ] && { echo "$window"; return 0; }
    sleep 0.2
  done
  return 1
}

if [ -n "${PACKAGE_CHECK_DISPLAY:-}" ]; then
  SCREEN="$PACKAGE_CHECK_DISPLAY"
else
  start_display
  SCREEN="$STARTED_DISPLAY"
fi

# The listing of a folder, to tell that a run wrote nothing into it.
listing() { (cd "$1" && find . -printf '%p %s\n' | sort); }

expect_summary() {
  grep -q '^summary: {"frames":' "$1" || { cat "$1" >&2; fail "$2: no summary line"; }
}

# ---- Linux ----
LINUX_TAR="$DIST/LoopMerge-$VERSION-linux-x64.tar.gz"
[ -f "$LINUX_TAR" ] || fail "$LINUX_TAR is missing (run scripts/package.sh)"
mkdir -p "$WORK/linux" "$WORK/linux-home"
tar -xzf "$LINUX_TAR" -C "$WORK/linux"
GAME="$WORK/linux/LoopMerge-$VERSION-linux-x64"
for f in loopmerge loopmerge.desktop icons/hicolor/256x256/apps/loopmerge.png lib/LoopMerge lib/libraylib.so; do
  [ -e "$GAME/$f" ] || fail "the Linux package has no $f"
done
grep -q '^Icon=loopmerge$' "$GAME/loopmerge.desktop" || fail "the .desktop file names no icon"
grep -q "^X-AppVersion=$VERSION$" "$GAME/loopmerge.desktop" || fail "the .desktop file does not carry $VERSION"
before=$(listing "$GAME")
# No .NET anywhere on the PATH, nor any of its variables: the package carries its runtime. The PATH
# holds only what the launcher needs.
mkdir -p "$WORK/path"
for tool in sh readlink dirname; do ln -s "$(command -v "$tool")" "$WORK/path/$tool"; done
CLEAN=(env -i HOME="$WORK/linux-home" PATH="$WORK/path" LANG=C.UTF-8)
if "${CLEAN[@]}" sh -c 'command -v dotnet' >/dev/null; then fail "dotnet is still on the PATH"; fi
[ "$("${CLEAN[@]}" "$GAME/loopmerge" --version)" = "Loop Merge $VERSION" ] || fail "linux --version does not say $VERSION"
step "linux: 600 frames headless"
(cd "$WORK" && "${CLEAN[@]}" "$GAME/loopmerge" --headless --frames 600 --autoplay >"$WORK/linux-headless.txt" 2>&1) ||
  { cat "$WORK/linux-headless.txt" >&2; fail "the Linux package failed headless"; }
expect_summary "$WORK/linux-headless.txt" "linux headless"
SAVE="$WORK/linux-home/.local/share/loopmerge"
[ -f "$SAVE/prefs.json" ] || fail "the Linux package saved nothing in $SAVE"
head -n 1 "$SAVE/loopmerge.log" | grep -q "Loop Merge $VERSION (linux-x64)$" || fail "the log's first line does not name $VERSION"
step "linux: a window on $SCREEN"
(cd "$WORK" && "${CLEAN[@]}" DISPLAY="$SCREEN" "$GAME/loopmerge" --frames 240 --fixed-step --autoplay \
  --screenshot "$OUT/linux-window.png" >"$WORK/linux-window.txt" 2>&1) ||
  { cat "$WORK/linux-window.txt" >&2; fail "the Linux package failed in a window"; }
[ -s "$OUT/linux-window.png" ] || fail "no Linux screenshot"
set +e
"${CLEAN[@]}" "$GAME/loopmerge" --headless --frames 10 --report "$WORK/report" >"$WORK/linux-report.txt" 2>&1
code=$?
set -e
[ "$code" = 2 ] && grep -q "not part of this download" "$WORK/linux-report.txt" || fail "--report in the package did not refuse in one line (exit $code)"
step "linux: eight quick clicks on the SPEED card"
LSAVE="$WORK/linux-clicks-save"
(cd "$WORK" && exec "${CLEAN[@]}" DISPLAY="$SCREEN" "$GAME/loopmerge" --dev --save-dir "$LSAVE" --size 540x960 \
  --frames 100000 >"$WORK/linux-clicks.txt" 2>&1) &
LCLICKS_PID=$!
PIDS+=("$LCLICKS_PID")
LWINDOW=$(game_window) || fail "the Linux game's window did not open"
lmoney() { jq -r '.values.MoneyTotalIncome.v // "0x0"' "$LSAVE/prefs.json" 2>/dev/null || echo 0x0; }
DISPLAY="$SCREEN" xdotool mousemove --window "$LWINDOW" 270 870
DISPLAY="$SCREEN" xdotool windowfocus "$LWINDOW" 2>/dev/null || true
for _ in $(seq 1 80); do
  [ $(($(lmoney))) -ge $((0x447A0000)) ] && break
  DISPLAY="$SCREEN" xdotool windowfocus "$LWINDOW" 2>/dev/null || true
  DISPLAY="$SCREEN" xdotool key o
  sleep 1.5
done
[ $(($(lmoney))) -ge $((0x447A0000)) ] || fail "the money key never reached the Linux game"
DISPLAY="$SCREEN" xdotool mousemove --window "$LWINDOW" 260 860
sleep 0.2
DISPLAY="$SCREEN" xdotool mousemove --window "$LWINDOW" 270 870
sleep 0.2
for _ in 1 2 3 4 5 6 7 8; do
  DISPLAY="$SCREEN" xdotool mousedown 1 mouseup 1
  sleep 0.4
done
sleep 1
# SIGTERM is a quit like the close button: the game saves and ends cleanly.
kill -TERM "$LCLICKS_PID"
wait "$LCLICKS_PID" || { cat "$WORK/linux-clicks.txt" >&2; fail "the Linux game did not end cleanly on SIGTERM"; }
LLEVEL=$(jq -r '.values.Level_SpeedLadder.v // 0' "$LSAVE/prefs.json" 2>/dev/null || echo 0)
[ "$LLEVEL" = 8 ] || fail "quick clicks in the Linux package: $LLEVEL of 8 counted"
step "linux: quick clicks 8 of 8"
[ "$before" = "$(listing "$GAME")" ] || fail "the Linux game wrote into its own folder"

# ---- Windows, under Wine ----
WIN_ZIP="$DIST/LoopMerge-$VERSION-win-x64.zip"
[ -f "$WIN_ZIP" ] || fail "$WIN_ZIP is missing"
mkdir -p "$WORK/win"
unzip -q "$WIN_ZIP" -d "$WORK/win"
WGAME="$WORK/win/LoopMerge-$VERSION-win-x64"
[ -f "$WGAME/LoopMerge.exe" ] || fail "the Windows package has no LoopMerge.exe"
# A window program (no console from Explorer) carrying the game's version information and icon.
python3 - "$WGAME/LoopMerge.exe" "$VERSION" "$ROOT/assets/icon/loopmerge.ico" <<'PY' || fail "LoopMerge.exe is not the game's window program with its version and icon"
import struct, sys
data, version = open(sys.argv[1], "rb").read(), sys.argv[2]
pe = struct.unpack_from("<I", data, 0x3C)[0]
subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
text = lambda s: s.encode("utf-16-le")
problems = []
if subsystem != 2:
    problems.append(f"subsystem {subsystem}, not 2 (a window program)")
for needed in ("ProductName", "Loop Merge", "FileVersion", version):
    if text(needed) not in data:
        problems.append(f"no version information '{needed}'")
# The icon's images as the committed icon file holds them.
icon = open(sys.argv[3], "rb").read()
count = struct.unpack_from("<H", icon, 4)[0]
for i in range(count):
    size, offset = struct.unpack_from("<II", icon, 6 + i * 16 + 8)
    if icon[offset:offset + size] not in data:
        problems.append(f"icon image {i} is missing")
for p in problems:
    print("LoopMerge.exe: " + p, file=sys.stderr)
sys.exit(1 if problems else 0)
PY
before=$(listing "$WGAME")
export WINEPREFIX="$WORK/wine" WINEDEBUG=-all WINEDLLOVERRIDES="winealsa.drv=d;winemenubuilder.exe=d"
step "windows: a fresh Wine prefix"
DISPLAY="$SCREEN" "$WINE" wineboot -i >/dev/null 2>&1 || true
wine_run() { (cd "$WGAME" && DISPLAY="$SCREEN" "$WINE" ./LoopMerge.exe "$@"); }
[ "$(wine_run --version | tr -d '\r')" = "Loop Merge $VERSION" ] || fail "windows --version does not say $VERSION"
APPDATA_DIR=$(find "$WINEPREFIX/drive_c/users" -maxdepth 3 -type d -name Roaming | head -n 1)
[ -n "$APPDATA_DIR" ] || fail "the Wine prefix has no application data folder"
step "windows: 600 frames headless"
wine_run --headless --frames 600 --autoplay >"$WORK/win-headless.txt" 2>&1 || { cat "$WORK/win-headless.txt" >&2; fail "the Windows package failed headless"; }
expect_summary "$WORK/win-headless.txt" "windows headless"
[ -f "$APPDATA_DIR/loopmerge/prefs.json" ] || fail "the Windows package saved nothing in $APPDATA_DIR/loopmerge"
head -n 1 "$APPDATA_DIR/loopmerge/loopmerge.log" | tr -d '\r' | grep -q "Loop Merge $VERSION (win-x64)$" || fail "the Windows log's first line does not name $VERSION"
step "windows: a window on $SCREEN"
wine_run --frames 240 --fixed-step --autoplay --screenshot 'Z:'"$(echo "$OUT/windows-window.png" | tr / '\\')" \
  >"$WORK/win-window.txt" 2>&1 || { cat "$WORK/win-window.txt" >&2; fail "the Windows package failed in a window"; }
[ -s "$OUT/windows-window.png" ] || fail "no Windows screenshot"

step "windows: eight quick clicks on the SPEED card, two ordinary ones on ADD"
rm -rf "$APPDATA_DIR/loopmerge"
(cd "$WGAME" && DISPLAY="$SCREEN" exec "$WINE" ./LoopMerge.exe --dev --size 540x960 --frames 100000 >"$WORK/win-clicks.txt" 2>&1) &
CLICKS_PID=$!
PIDS+=("$CLICKS_PID")
WINDOW=$(game_window) || fail "the Windows game's window did not open"
export DISPLAY="$SCREEN"
xdotool mousemove --window "$WINDOW" 270 870
# The money key pays for the eight purchases: typed through the X test extension, to the window under
# the pointer. A game still starting on a busy machine takes no keys yet, so it is pressed until the
# save holds the money (written at most once a second).
# Keys go to the focused window: a window closed before may have left the focus nowhere.
xdotool windowfocus "$WINDOW" 2>/dev/null || true
PREFS="$APPDATA_DIR/loopmerge/prefs.json"
money_bits() { jq -r '.values.MoneyTotalIncome.v // "0x0"' "$PREFS" 2>/dev/null || echo 0x0; }
for _ in $(seq 1 80); do
  [ $(($(money_bits))) -ge $((0x447A0000)) ] && break # 1000 as a float's bits
  # Focus again each time: a window not yet mapped refuses the focus, and then the key goes nowhere.
  xdotool windowfocus "$WINDOW" 2>/dev/null || true
  xdotool key o
  sleep 1.5
done
[ $(($(money_bits))) -ge $((0x447A0000)) ] || fail "the money key never reached the Windows game"
# The game takes the pointer as in its window once it has seen it move.
xdotool mousemove --window "$WINDOW" 260 860
sleep 0.2
xdotool mousemove --window "$WINDOW" 270 870
sleep 0.2
for _ in 1 2 3 4 5 6 7 8; do
  xdotool mousedown 1 mouseup 1
  sleep 0.4
done
# And two ordinary clicks (held 20 ms, as a hand does) on ADD.
xdotool mousemove --window "$WINDOW" 62 870
for _ in 1 2; do
  xdotool mousedown 1
  sleep 0.02
  xdotool mouseup 1
  sleep 0.4
done
sleep 1
import -window root "$OUT/windows-clicks.png" 2>/dev/null || true
# Closed the way a player closes it (Alt+F4 is the window's close command under Wine; destroying
# the X window from outside would pull it from under Wine): the game saves and quits.
xdotool mousemove --window "$WINDOW" 270 400
xdotool windowfocus "$WINDOW" 2>/dev/null || true
xdotool key alt+F4
for _ in $(seq 1 150); do
  kill -0 "$CLICKS_PID" 2>/dev/null || break
  sleep 0.1
done
if kill -0 "$CLICKS_PID" 2>/dev/null; then
  kill "$CLICKS_PID" 2>/dev/null || true
  fail "the Windows game did not quit when its window was closed"
fi
wait "$CLICKS_PID" || { grep -v XGetInputFocus "$WORK/win-clicks.txt" >&2; fail "the Windows game did not end cleanly when closed"; }
grep -q '^summary: ' "$WORK/win-clicks.txt" || fail "the Windows game printed no summary when closed"
unset DISPLAY
LEVEL=$(jq -r '.values.Level_SpeedLadder.v // 0' "$APPDATA_DIR/loopmerge/prefs.json" 2>/dev/null || echo 0)
[ "$LEVEL" = 8 ] || fail "quick clicks under Wine: $LEVEL of 8 counted"
BOUGHT=$(jq -r '.values.Level_TrainLadder.v // 0' "$APPDATA_DIR/loopmerge/prefs.json" 2>/dev/null || echo 0)
[ "$BOUGHT" = 2 ] || fail "ordinary clicks on ADD under Wine: $BOUGHT of 2 counted"
step "windows: quick clicks 8 of 8, ordinary clicks 2 of 2; a restart keeps them"
wine_run --headless --frames 1 >"$WORK/win-restart.txt" 2>&1 || fail "the restart failed"
grep -q '"train":2,"merge":0,"speed":8' "$WORK/win-restart.txt" || { cat "$WORK/win-restart.txt" >&2; fail "the restart lost the progress"; }
[ "$before" = "$(listing "$WGAME")" ] || fail "the Windows game wrote into its own folder"

if [ -z "${PACKAGE_CHECK_DISPLAY:-}" ]; then
  step "windows: a display without GL"
  start_display -extension GLX
  NOGL="$STARTED_DISPLAY"
  set +e
  line=$(cd "$WGAME" && DISPLAY="$NOGL" "$WINE" ./LoopMerge.exe --frames 5 2>&1 | tr -d '\r' | grep -v '^XGetInputFocus')
  set -e
  [ "$line" = "error: The window could not be opened (no OpenGL pixel format is offered: is a graphics driver installed?). Use --headless to run without one." ] ||
    fail "without GL the Windows game said: $line"
fi

# ---- macOS: the bundles' layout ----
macho_cpu() { od -An -t x4 -j 4 -N 4 "$1" | tr -d ' '; }
for rid in osx-arm64 osx-x64; do
  zipfile="$DIST/LoopMerge-$VERSION-$rid.zip"
  [ -f "$zipfile" ] || fail "$zipfile is missing"
  mkdir -p "$WORK/$rid"
  unzip -q "$zipfile" -d "$WORK/$rid"
  app="$WORK/$rid/LoopMerge-$VERSION-$rid/Loop Merge.app/Contents"
  want=01000007
  [ "$rid" = osx-arm64 ] && want=0100000c
  [ -f "$app/Info.plist" ] || fail "$rid: no Info.plist"
  grep -q "<string>LoopMerge</string>" "$app/Info.plist" || fail "$rid: Info.plist names no program"
  grep -A1 CFBundleShortVersionString "$app/Info.plist" | grep -q "<string>$VERSION</string>" || fail "$rid: Info.plist does not carry $VERSION"
  [ -x "$app/MacOS/LoopMerge" ] || fail "$rid: Contents/MacOS/LoopMerge is missing or not executable"
  [ "$(macho_cpu "$app/MacOS/LoopMerge")" = "$want" ] || fail "$rid: the program is not built for its CPU"
  [ "$(macho_cpu "$app/MacOS/libraylib.dylib")" = "$want" ] || fail "$rid: Raylib's library is not inside the bundle for its CPU"
  [ "$(head -c 4 "$app/Resources/loopmerge.icns")" = icns ] || fail "$rid: no icon set"
  step "$rid: bundle layout, program and library for the CPU, icon set"
done
step "all packages passed; screenshots in $OUT"
