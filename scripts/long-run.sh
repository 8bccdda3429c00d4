#!/usr/bin/env bash
# Plays 24 simulated hours of headless autoplay (216000 frames of 1/60 s per hour) on a fresh save
# folder and prints the game's stats line for every hour: live scene objects, managed memory after
# a full collection, the balance, and the file writes of the hour (all, and the most in one frame).
# Fails when memory at the last hour is more than 10% above the first hour, when any frame wrote
# the save file more than once, when the hour saved nothing, or when the game logged an error.
#
# Usage: scripts/long-run.sh [HOURS] [SEED]     (defaults: 24 hours, seed 1)
set -euo pipefail

HOURS=${1:-24}
SEED=${2:-1}
FRAMES_PER_HOUR=216000
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
WORK=$(mktemp -d "${TMPDIR:-/tmp}/loopmerge-long.XXXXXX")
trap 'rm -rf "$WORK"' EXIT

echo "building (Release)..."
dotnet build -c Release "$ROOT/src/LoopMerge.Desktop" -v quiet -nologo >/dev/null

echo "playing $HOURS simulated hours (seed $SEED)..."
started=$(date +%s)
dotnet run -c Release --no-build --project "$ROOT/src/LoopMerge.Desktop" -- \
    --headless --autoplay --frames $((HOURS * FRAMES_PER_HOUR)) --save-dir "$WORK/save" --seed "$SEED" \
    --stats-every "$FRAMES_PER_HOUR" >"$WORK/out" 2>&1 || { cat "$WORK/out" >&2; echo "long-run: the game failed" >&2; exit 1; }
elapsed=$(($(date +%s) - started))

grep '^stats: ' "$WORK/out"
grep '^summary: ' "$WORK/out" || true
if grep -q '^error:' "$WORK/out"; then
    grep '^error:' "$WORK/out" >&2
    echo "long-run: FAILED (the game logged errors)" >&2
    exit 1
fi

grep '^stats: ' "$WORK/out" | awk -v hours="$HOURS" -v secs="$elapsed" '
    # stats: hour H frames N objects O memory M money X writes W maxWritesPerFrame K writesPerGameSecond G writesPerRealSecond R
    {
        n++; hour = $3; objects = $7; memory = $9; writes = $13; perFrame = $15
        if (n == 1) { firstMemory = memory; minObjects = objects; maxObjects = objects }
        lastMemory = memory
        if (objects < minObjects) minObjects = objects
        if (objects > maxObjects) maxObjects = objects
        if (perFrame > maxPerFrame) maxPerFrame = perFrame
        if (writes == 0) idle++
        totalWrites += writes
    }
    END {
        if (n != hours) { printf "long-run: FAILED (%d stats lines for %d hours)\n", n, hours; exit 1 }
        growth = (lastMemory - firstMemory) * 100 / firstMemory
        printf "long-run: %d hours in %d s; memory %.1f MiB at hour 1, %.1f MiB at hour %d (%+.1f%%); objects %d..%d; %d file writes, at most %d in one frame\n",
            n, secs, firstMemory / 1048576, lastMemory / 1048576, n, growth, minObjects, maxObjects, totalWrites, maxPerFrame
        failed = 0
        if (growth > 10) { print "long-run: FAILED (memory grew more than 10%)"; failed = 1 }
        if (maxPerFrame > 1) { print "long-run: FAILED (a frame wrote the save more than once)"; failed = 1 }
        if (idle > 0) { printf "long-run: FAILED (%d hours saved nothing)\n", idle; failed = 1 }
        exit failed
    }'
