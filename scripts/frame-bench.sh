#!/usr/bin/env bash
# Frame times of the game window against an empty window of the same size, as ratios measured in one
# run, so a shared or busy machine's load cancels out. For each window size and save (a fresh game
# and one developed by an hour of autoplay) it runs the game and the empty window (--blank) one after
# the other, REPS times, and prints the medians of p50 and p99 with the range of the ratio (the noise).
# Paced rows run the game at its own 60 fps, as a player sees it; unpaced rows run as fast as it goes.
# The "moving" rows play the developed save with the camera on the move all through the measure: the
# view switches between the tracks every 0.7 s and a lane opens on the second track (the developer
# money button pays for it), so the still layer can seldom be used. The "level" rows win the first
# level of a fresh game during the measure and go on to the next (the level loads, its scenery and
# the still layer are built again).
#
# Usage: scripts/frame-bench.sh [--reps N] [--frames N] [--sizes "540x960 1080x1920"]
#                               [--saves "fresh developed moving level"] [--no-paced] [--no-cache] [--game DIR]
#   --game DIR: another build output to measure (a copy of an earlier build, for a before-and-after).
# Environment: FRAME_BENCH_DISPLAY (default :24, an Xvfb of its own is started there),
#              LP_NUM_THREADS (software GL threads, default 4).
set -euo pipefail

REPS=3
FRAMES=1500
SIZES="540x960 1080x1920 1920x1080"
SAVES="fresh developed moving level"
PACED=1
GAME_DIR=
EXTRA=()
while [ $# -gt 0 ]; do
    case "$1" in
        --reps) REPS=$2; shift 2 ;;
        --frames) FRAMES=$2; shift 2 ;;
        --sizes) SIZES=$2; shift 2 ;;
        --saves) SAVES=$2; shift 2 ;;
        --no-paced) PACED=0; shift ;;
        --game) GAME_DIR=$2; shift 2 ;;
        --no-cache) EXTRA+=(--no-render-cache); shift ;;
        *) echo "frame-bench: unknown option $1" >&2; exit 2 ;;
    esac
done

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
. "$ROOT/scripts/bench-common.sh"
bench_setup "${FRAME_BENCH_DISPLAY:-:24}"

GAME_DIR=$(bench_game_dir "$GAME_DIR")
GAME=("$GAME_DIR/LoopMerge.Desktop")
bench_develop_save "${GAME[@]}"

# The camera on the move: money for a lane, then the view goes back and forth between the tracks
# (the first time to the second track, where the lane opens) for longer than any measure lasts.
{
    echo "wait 0.2"
    for _ in $(seq 12); do echo "tap AddMoneyButton"; done
    echo "key Right"
    echo "wait 0.3"
    echo "key Digit5"
    echo "wait 0.4"
    for _ in $(seq 60); do echo "key Left"; echo "wait 0.7"; echo "key Right"; echo "wait 0.7"; done
} >"$WORK/moving.script"

# A level won and the next one loaded: the win moment's save is one merge from the goal; the merge
# wins, and the win screen's button loads the next level 2 s in: past the warm-up frames at the
# slowest window, inside the measure at the fastest.
printf 'wait 0.5\ntap MergeButton\nwait 1.5\ntap ContinueButton\nwait 3600\n' >"$WORK/level.script"

# The options that play save $1: the built-in player, or a script above.
plays() {
    case "$1" in
        moving) echo "--dev --script $WORK/moving.script" ;;
        level) echo "--showcase win --script $WORK/level.script" ;;
        *) echo "--autoplay" ;;
    esac
}

# Runs one window and prints "p50 p99" (milliseconds after the warm-up frames).
measure() {
    case "$1" in
        moving) bench_run_save developed ;;
        level) bench_run_save fresh ;;
        *) bench_run_save "$1" ;;
    esac
    shift
    "${GAME[@]}" --frame-stats --frames $((FRAMES + 30)) --save-dir "$WORK/run" --seed 1 "$@" 2>&1 |
        sed -n 's/^frame ms over [0-9]* frames: p50 \([0-9.]*\), p99 \([0-9.]*\),.*/\1 \2/p'
}

range() { sort -g | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%.1f-%.1f", lo, hi }'; }

echo
echo "| window | save | game p50 / p99 ms | empty p50 / p99 ms | p50 ratio (range) | paced 60 fps p50 / p99 ms |"
echo "|---|---|---|---|---|---|"
for size in $SIZES; do
    for save in $SAVES; do
        : >"$WORK/rows"
        for _ in $(seq "$REPS"); do
            # shellcheck disable=SC2046
            read -r gp50 gp99 < <(measure "$save" --size "$size" $(plays "$save") "${EXTRA[@]}")
            read -r bp50 bp99 < <(measure fresh --size "$size" --blank)
            echo "$gp50 $gp99 $bp50 $bp99 $(awk -v g="$gp50" -v b="$bp50" 'BEGIN { printf "%.2f", g / b }')" >>"$WORK/rows"
        done
        paced="-"
        if [ "$PACED" = 1 ]; then
            : >"$WORK/paced"
            # shellcheck disable=SC2046
            for _ in $(seq "$REPS"); do measure "$save" --size "$size" $(plays "$save") --paced "${EXTRA[@]}" >>"$WORK/paced"; done
            paced="$(cut -d' ' -f1 "$WORK/paced" | median) / $(cut -d' ' -f2 "$WORK/paced" | median)"
        fi
        col() { cut -d' ' -f"$1" "$WORK/rows"; }
        echo "| $size | $save | $(col 1 | median) / $(col 2 | median) | $(col 3 | median) / $(col 4 | median) | $(col 5 | median)x ($(col 5 | range)) | $paced |"
    done
done
echo
echo "medians of $REPS runs of $FRAMES frames each (after 30 warm-up frames); fresh and developed run with --autoplay, moving and level with their scripts; software GL on $LP_NUM_THREADS threads"
