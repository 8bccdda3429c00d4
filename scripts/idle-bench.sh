#!/usr/bin/env bash
# What the window costs the machine while the player looks elsewhere: the process's CPU (user and
# system time, in cores) with the focus, in the background (the focus on another window) and
# minimised (marked iconic and unmapped, as a window manager does), against the empty window (--blank) with the focus, all in one run.
# Then the same number of frames at a fixed frame time with the focus and in the background, whose
# summary lines must be equal: the background game earns what the focused one earns.
#
# Usage: scripts/idle-bench.sh [--seconds N] [--size WxH] [--game DIR]
#   --game DIR: another build output to measure (a copy of an earlier build, for a before-and-after).
# Environment: IDLE_BENCH_DISPLAY (default :25, an Xvfb of its own is started there),
#              LP_NUM_THREADS (software GL threads, default 4).
set -euo pipefail

SECONDS_EACH=10
SIZE=1080x1920
GAME_DIR=
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) SECONDS_EACH=$2; shift 2 ;;
        --size) SIZE=$2; shift 2 ;;
        --game) GAME_DIR=$2; shift 2 ;;
        *) echo "idle-bench: unknown option $1" >&2; exit 2 ;;
    esac
done

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
. "$ROOT/scripts/bench-common.sh"
bench_setup "${IDLE_BENCH_DISPLAY:-:25}"

GAME_DIR=$(bench_game_dir "$GAME_DIR")
GAME="$GAME_DIR/LoopMerge.Desktop"
bench_develop_save "$GAME"
TICKS=$(getconf CLK_TCK)
ROOT_WINDOW=$(xwininfo -root | sed -n 's/^xwininfo: Window id: \(0x[0-9a-f]*\).*/\1/p')

# Busy time of process $1 in clock ticks (user + system).
busy() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# Prints the visible window of process $1 once it shows (up to 10 s), or nothing.
window_of() {
    local wid=
    for _ in $(seq 100); do
        wid=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -1 || true)
        [ -n "$wid" ] && break
        sleep 0.1
    done
    echo "$wid"
}

# Starts the game with the given options, waits for its window and prints "PID WINDOW".
start() {
    "$GAME" --size "$SIZE" --save-dir "$WORK/run" --seed 1 "$@" >/dev/null 2>&1 &
    local pid=$! wid=
    wid=$(window_of "$pid")
    [ -n "$wid" ] || { echo "idle-bench: no window appeared" >&2; exit 1; }
    echo "$pid $wid"
}

# Cores used by process $1 over SECONDS_EACH seconds, after a second to settle.
cores() {
    sleep 1
    local a b
    a=$(busy "$1"); sleep "$SECONDS_EACH"; b=$(busy "$1")
    awk -v a="$a" -v b="$b" -v t="$TICKS" -v s="$SECONDS_EACH" 'BEGIN { printf "%.2f", (b - a) / t / s }'
}

stop() { kill "$1" 2>/dev/null || true; wait "$1" 2>/dev/null || true; }

# Minimises window $1 the way a window manager does (there is none under Xvfb): its WM_STATE becomes
# iconic, which the window's toolkit reports as minimised, and it is unmapped.
minimise() {
    python3 - "$1" <<'PY'
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong,
                              ctypes.c_int, ctypes.c_int, ctypes.c_void_p, ctypes.c_int]
x.XFlush.argtypes = [ctypes.c_void_p]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]
d = x.XOpenDisplay(None)
state = x.XInternAtom(d, b"WM_STATE", 0)
iconic = (ctypes.c_long * 2)(3, 0)
x.XChangeProperty(d, int(sys.argv[1], 0), state, state, 32, 0, iconic, 2)
x.XFlush(d)
x.XCloseDisplay(d)
PY
    xdotool windowunmap --sync "$1"
}

bench_run_save fresh
read -r pid wid < <(start --blank)
xdotool windowfocus --sync "$wid"
blank=$(cores "$pid")
stop "$pid"

bench_run_save developed
read -r pid wid < <(start)
xdotool windowfocus --sync "$wid"
focused=$(cores "$pid")
xdotool windowfocus --sync "$ROOT_WINDOW"
background=$(cores "$pid")
minimise "$wid"
hidden=$(cores "$pid")
stop "$pid"

echo
echo "| window $SIZE, developed save | CPU (cores) | x empty window | x focused |"
echo "|---|---|---|---|"
for row in "empty window, focused:$blank" "game, focused:$focused" "game, in the background:$background" "game, minimised:$hidden"; do
    name=${row%%:*}; v=${row##*:}
    awk -v n="$name" -v v="$v" -v b="$blank" -v f="$focused" 'BEGIN { printf "| %s | %.2f | %.2f | %.2f |\n", n, v, v / b, v / f }'
done

# The same 1200 frames at 1/60 s each, kept focused and sent to the background once its window is up:
# with a fixed frame time their summaries must match.
summary() {
    bench_run_save developed
    "$GAME" --size "$SIZE" --save-dir "$WORK/run" --seed 1 --fixed-step --frames 1200 >"$WORK/out" 2>/dev/null &
    local pid=$! wid=
    wid=$(window_of "$pid")
    if [ "$1" = background ] && [ -n "$wid" ]; then xdotool windowfocus --sync "$ROOT_WINDOW"; fi
    wait "$pid" || true
    sed -n 's/^summary: //p' "$WORK/out"
}
with_focus=$(summary focused)
without_focus=$(summary background)
echo
echo "1200 frames at 1/60 s, focused:       $with_focus"
echo "1200 frames at 1/60 s, in background: $without_focus"
[ "$with_focus" = "$without_focus" ] && echo "same end state" || { echo "idle-bench: the background run ended elsewhere" >&2; exit 1; }
