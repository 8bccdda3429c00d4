#!/usr/bin/env bash
# Clicks the SPEED card N times in a real window with no pause between press and release (as a
# touchpad tap or a fast click does) and counts how many purchases the game saw. Every click should
# count; reading the button state once a frame loses almost all of them.
#
# Usage: scripts/quick-clicks.sh [CLICKS]     (default 8; needs Xvfb, xdotool and jq)
set -euo pipefail

CLICKS=${1:-8}
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
DLL="$ROOT/src/LoopMerge.Desktop/bin/Release/net10.0/LoopMerge.Desktop.dll"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/loopmerge-clicks.XXXXXX")
DISPLAY_NUMBER=${DISPLAY_NUMBER:-77}
trap 'kill "$XVFB" 2>/dev/null || true; rm -rf "$WORK"' EXIT

for tool in Xvfb xdotool jq; do
    command -v "$tool" >/dev/null || { echo "quick-clicks: $tool is needed" >&2; exit 2; }
done
dotnet build -c Release "$ROOT/src/LoopMerge.Desktop" -v quiet -nologo >/dev/null
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x1024x24 >/dev/null 2>&1 &
XVFB=$!
export DISPLAY=":$DISPLAY_NUMBER"
sleep 1

# The developer money key (O) pays for the clicks; the summary at quit tells the speed level.
dotnet "$DLL" --save-dir "$WORK/save" --size 540x960 --frames 100000 >"$WORK/out.txt" 2>&1 &
GAME=$!
for _ in $(seq 1 100); do
    WINDOW=$(xdotool search --name "Loop Merge" 2>/dev/null | head -1 || true)
    [ -n "$WINDOW" ] && break
    sleep 0.2
done
[ -n "$WINDOW" ] || { echo "quick-clicks: the window did not open" >&2; exit 1; }
sleep 3
xdotool mousemove --window "$WINDOW" 270 870
xdotool key --window "$WINDOW" o o
sleep 1
for _ in $(seq 1 "$CLICKS"); do
    xdotool mousedown 1 mouseup 1
    sleep 0.4
done
sleep 1
kill -TERM "$GAME"
wait "$GAME" || true
LEVEL=0
# No save at all means not even the money key was seen.
[ -f "$WORK/save/prefs.json" ] && LEVEL=$(jq -r '.values.Level_SpeedLadder.v // 0' "$WORK/save/prefs.json")
echo "quick clicks: ${LEVEL:-0} of $CLICKS registered"
[ "${LEVEL:-0}" = "$CLICKS" ]
