#!/usr/bin/env bash
# Kills the headless game with SIGKILL at random moments of play and checks that every restart
# comes back with exactly what was last saved: nothing older, nothing half-written, no damage
# warning; and that what was saved is never more than a second of income behind what the game had
# in memory: no purchase, merge, unlock or level is lost. Each chain of kills plays on one save
# folder, so each restart also resumes the state the kill before it left.
#
# With --announce-saves the game prints "saving: {state}" right before a write touches the disk,
# "saved: frame N at S {state}" once it is in place, "live: frame N at S {state}" after each frame
# that changed the game and "frame N at S" after every frame, where S is the real clock (seconds
# since the start) that income is saved by.
#
# A kill can land after "saving:" and before "saved:" is out, so the folder may hold the state being
# written instead of the last announced one; it must be one of the two, never older and never damaged.
#
# Usage: scripts/kill-test.sh [KILLS] [CHAINS]     (defaults: 200 kills in 4 chains side by side)
# Needs: dotnet, jq.
set -euo pipefail

KILLS=${1:-200}
CHAINS=${2:-4}
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
DLL="$ROOT/src/LoopMerge.Desktop/bin/Release/net10.0/LoopMerge.Desktop.dll"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/loopmerge-kill.XXXXXX")
trap 'rm -rf "$WORK"' EXIT

command -v jq >/dev/null || { echo "kill-test: jq is needed to compare the saved states" >&2; exit 2; }
echo "building (Release)..."
dotnet build -c Release "$ROOT/src/LoopMerge.Desktop" -v quiet -nologo >/dev/null

# The stored part of a summary: everything but the frame count and this run's collected money.
stored() { jq -cS 'del(.frames, .collected)'; }

# Output lines that a kill did not cut off.
complete_lines() {
    if [ -n "$(tail -c1 "$1")" ]; then head -n -1 "$1"; else cat "$1"; fi
}

announced() { complete_lines "$1" | grep '^saved: ' | sed 's/^saved: frame [0-9]* at [0-9.]* //' | stored; }

# The state of a write that began and was not announced as complete, if any.
pending() {
    complete_lines "$1" | awk '/^saving: / { p = substr($0, 9) } /^saved: / { p = "" } END { print p }'
}

# $1 output, $2 restored state (the last announced save). Every live change after that save may
# differ in money only, and the oldest of them is at most 1 s of real time older than the last frame.
# Income alone is saved once a real second, so a run prints many thousands of live lines between two
# saves: they are read in one jq pass.
check_unsaved() {
    local out=$1 restored=$2 saved_at last_at verdict
    saved_at=$(complete_lines "$out" | grep '^saved: ' | tail -n 1 | awk '{print $3}')
    last_at=$(complete_lines "$out" | grep -E '^frame [0-9]+ at ' | tail -n 1 | awk '{print $4}')
    verdict=$(complete_lines "$out" |
        awk -v s="$saved_at" '$1 == "live:" && $3 > s { printf "{\"f\":%s,\"at\":%s,\"s\":%s}\n", $3, $5, substr($0, index($0, "{")) }' |
        jq -r -s --argjson restored "$restored" --argjson last "${last_at:-0}" '
            def stored: del(.frames, .collected);
            def progress: del(.frames, .collected, .money);
            ($restored | progress) as $want
            | map(select((.s | stored) != $restored)) as $unsaved
            | ($unsaved | map(select((.s | progress) != $want))) as $lost
            | if ($lost | length) > 0 then "frame \($lost[0].f) changed more than money and was not saved: \($lost[0].s | stored | tojson)"
              elif ($unsaved | length) == 0 then "ok"
              else ([$last, ($unsaved | map(.at) | max)] | max) as $to
                | if $to - $unsaved[0].at > 1 then "income from frame \($unsaved[0].f) (at \($unsaved[0].at) s) was still unsaved at \($to) s"
                  else "ok" end
              end')
    if [ "$verdict" != ok ]; then echo "$verdict" >&2; return 1; fi
}

# Waits until the file has at least $3 complete "saved:" lines while process $2 runs.
wait_for_saves() {
    local file=$1 pid=$2 want=$3 tries=0
    while [ "$(complete_lines "$file" | grep -c '^saved: ' || true)" -lt "$want" ]; do
        if ! kill -0 "$pid" 2>/dev/null; then echo "the game ended before $want saves" >&2; return 1; fi
        tries=$((tries + 1))
        if [ "$tries" -gt 6000 ]; then echo "no $want saves within 60 s" >&2; return 1; fi
        sleep 0.01
    done
}

# Every other run plays without the built-in player: then only income changes, so nothing but the
# one-second pacing of income saves stands between a kill and lost money.
play_args() {
    local player=--autoplay
    [ $(($3 % 2)) = 1 ] && player=""
    echo --headless $player --frames 100000000 --save-dir "$1" --seed "$2" --announce-saves
}

# One chain: $1 index, $2 kills. Writes "kills announced unannounced cut" to $WORK/result-$1.
chain() {
    local c=$1 kills=$2 dir="$WORK/chain-$c" k
    local total_announced=0 unannounced=0 cut=0
    mkdir -p "$dir"
    for ((k = 0; k < kills; k++)); do
        local seed=$((c * 1000 + k + 1)) out="$WORK/out-$c"

        # Emptied here, not by the redirection in the background job: the wait below must never read
        # the previous run's lines before the new game has truncated the file.
        : >"$out"
        # shellcheck disable=SC2046
        dotnet "$DLL" $(play_args "$dir" "$seed" "$k") >"$out" 2>"$out.err" &
        local pid=$!
        wait_for_saves "$out" "$pid" 1
        sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.3f", 0.3 + r / 32767 * 1.7 }')"
        kill -KILL "$pid"
        wait "$pid" 2>/dev/null || true

        local -a states
        mapfile -t states < <(announced "$out")
        local n=${#states[@]} last=${states[${#states[@]} - 1]}
        total_announced=$((total_announced + n))
        local partial
        partial=$(tail -n 1 "$out")
        if [ -n "$(tail -c1 "$out")" ] && [[ $partial == saved:* ]]; then cut=$((cut + 1)); fi

        local rout="$WORK/restart-$c"
        if ! dotnet "$DLL" --headless --frames 1 --save-dir "$dir" >"$rout" 2>&1; then
            echo "chain $c kill $k: the restart failed:" >&2; cat "$rout" >&2; return 1
        fi
        if grep -qiE 'damaged|^warning:|^error:' "$rout"; then
            echo "chain $c kill $k: the restart reported trouble:" >&2; grep -iE 'damaged|^warning:|^error:' "$rout" >&2; return 1
        fi
        local restored being_written
        restored=$(grep '^summary: ' "$rout" | sed 's/^summary: //' | stored)
        being_written=$(pending "$out")
        if [ -n "$being_written" ] && [ "$restored" = "$(stored <<<"$being_written")" ]; then
            unannounced=$((unannounced + 1))
            continue
        fi
        if [ "$restored" != "$last" ]; then
            echo "chain $c kill $k: restored state is neither the last announced save nor the one being written" >&2
            echo "restored:       $restored" >&2
            echo "last announced: $last" >&2
            echo "being written:  $being_written" >&2
            return 1
        fi
        if ! check_unsaved "$out" "$restored"; then echo "chain $c kill $k: more than a second lost" >&2; return 1; fi
    done
    echo "$kills $total_announced $unannounced $cut" >"$WORK/result-$c"
}

started=$(date +%s)
echo "killing the game $KILLS times in $CHAINS chains..."
pids=()
for ((c = 0; c < CHAINS; c++)); do
    per=$((KILLS / CHAINS + (c < KILLS % CHAINS ? 1 : 0)))
    chain "$c" "$per" &
    pids+=($!)
done
failed=0
for p in "${pids[@]}"; do wait "$p" || failed=1; done
if [ "$failed" != 0 ]; then echo "kill-test: FAILED" >&2; exit 1; fi

cat "$WORK"/result-* | awk -v secs=$(($(date +%s) - started)) '
    { kills += $1; saves += $2; unannounced += $3; cut += $4 }
    END {
        printf "kill-test: %d kills, all restored to the last completed save with at most 1 s of income lost and no progress lost (%d saves announced; %d kills landed between the start of a write and its announcement, %d cut an announcement short) in %d s\n",
            kills, saves, unannounced, cut, secs
    }'
