#!/usr/bin/env bash
# Launch to the first drawn frame of the game against the empty window, measured in one run so a shared
# or busy machine's load shows in both. Each run starts the build output's own program (the apphost that
# `dotnet run --project src/LoopMerge.Desktop` starts once the SDK has checked the build; that check is
# not the game's and is left out) with --frames 1 --frame-stats, which prints the time from the
# process's start (the kernel's start time) to the end of the first frame's buffer swap, step by step.
# The game runs on a fresh save and on one developed by an hour of autoplay; the empty window (--blank)
# runs in between. Prints the medians of REPS runs and the wall time of the whole run, quit included.
# --against DIR measures another build output (a copy of bin/<config>/net10.0 from before a change) in
# the same runs, turn about, for a before-and-after.
#
# Usage: scripts/startup-bench.sh [--reps N] [--config Debug|Release] [--size WxH] [--no-build] [--against DIR]
# Environment: STARTUP_BENCH_DISPLAY (default :25, an Xvfb of its own is started there),
#              LP_NUM_THREADS (software GL threads, default 4).
set -euo pipefail

REPS=7
CONFIG=Debug
SIZE=540x960
BUILD=1
AGAINST=
while [ $# -gt 0 ]; do
    case "$1" in
        --reps) REPS=$2; shift 2 ;;
        --config) CONFIG=$2; shift 2 ;;
        --size) SIZE=$2; shift 2 ;;
        --no-build) BUILD=0; shift ;;
        --against) AGAINST=$2; shift 2 ;;
        *) echo "startup-bench: unknown option $1" >&2; exit 2 ;;
    esac
done

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
. "$ROOT/scripts/bench-common.sh"
bench_setup "${STARTUP_BENCH_DISPLAY:-:25}"

if [ "$BUILD" = 1 ]; then
    echo "building ($CONFIG)..." >&2
    dotnet build -c "$CONFIG" "$ROOT/src/LoopMerge.Desktop" -v quiet -nologo >/dev/null
fi
PROGRAMS=("$ROOT/src/LoopMerge.Desktop/bin/$CONFIG/net10.0/LoopMerge.Desktop")
NAMES=("this build")
if [ -n "$AGAINST" ]; then
    PROGRAMS+=("$(cd "$AGAINST" && pwd)/LoopMerge.Desktop")
    NAMES+=("$AGAINST")
fi
GAME=${PROGRAMS[0]}

bench_develop_save "$GAME"

# One run of program $1: prints "total runtime window game first-frame wall" in milliseconds.
measure() {
    local program=$1 save=$2; shift 2
    bench_run_save "$save"
    local start end line
    start=$(date +%s%N)
    line=$("$program" --frames 1 --frame-stats --size "$SIZE" --save-dir "$WORK/run" --seed 1 "$@" 2>&1 | grep '^launch to first frame:' || true)
    end=$(date +%s%N)
    if [ -z "$line" ]; then
        echo "startup-bench: no launch line from the game ($save $*)" >&2
        exit 1
    fi
    echo "$line" | sed -n 's/^launch to first frame: \([0-9]*\) ms since the process started (runtime \([0-9]*\), window \([0-9]*\), game \([0-9]*\), first frame \([0-9]*\) ms)$/\1 \2 \3 \4 \5/p' |
        awk -v wall=$(((end - start) / 1000000)) '{ print $0, wall }'
}


for p in "${!PROGRAMS[@]}"; do for kind in fresh developed blank; do : >"$WORK/rows-$p-$kind"; done; done
for _ in $(seq "$REPS"); do
    for p in "${!PROGRAMS[@]}"; do
        measure "${PROGRAMS[$p]}" fresh >>"$WORK/rows-$p-fresh"
        measure "${PROGRAMS[$p]}" fresh --blank >>"$WORK/rows-$p-blank"
        measure "${PROGRAMS[$p]}" developed >>"$WORK/rows-$p-developed"
    done
done

col() { cut -d' ' -f"$3" "$WORK/rows-$1-$2" | median; }
echo
echo "| build | run | launch to first frame ms | runtime | window | game | first frame | x empty window | wall, quit included ms |"
echo "|---|---|---|---|---|---|---|---|---|"
for p in "${!PROGRAMS[@]}"; do
    blank_total=$(col "$p" blank 1)
    for kind in fresh developed blank; do
        total=$(col "$p" "$kind" 1)
        ratio=$(awk -v t="$total" -v b="$blank_total" 'BEGIN { printf "%.2f", t / b }')
        name="game, $kind save"; [ "$kind" = blank ] && name="empty window"
        echo "| ${NAMES[$p]} | $name | $total | $(col "$p" "$kind" 2) | $(col "$p" "$kind" 3) | $(col "$p" "$kind" 4) | $(col "$p" "$kind" 5) | ${ratio}x | $(col "$p" "$kind" 6) |"
    done
done
echo
echo "medians of $REPS runs ($CONFIG build output, $SIZE, software GL on $LP_NUM_THREADS threads); load: $(uptime | sed 's/.*load average: //')"
