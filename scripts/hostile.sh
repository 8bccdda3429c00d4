#!/usr/bin/env bash
# Starts the released game against a corpus of hostile save folders, files and command lines and
# checks every case for: a start (or a clear refusal) within 5 s, the documented exit code, exactly
# the expected number of problem lines ("warning:"/"error:"), no stack trace, every hostile byte
# kept somewhere in the save folder, nothing written in a decoy folder outside it (its files hashed
# before and after), what a case checks of its own (no part of a failed output left, the files of a
# folder replaced while the game ran), and a folder that saves normally afterwards (a short game, then
# a clean start). Cases that need a small file system of their own (a full disk) mount one: run as root.
#
# Usage: scripts/hostile.sh [FILTER]    (runs the cases whose name contains FILTER; all by default)
# Needs: dotnet, sha256sum, mkfifo, ln, mount (as root, for the full-disk cases; skipped otherwise).
set -uo pipefail

FILTER=${1:-}
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
DLL="$ROOT/src/LoopMerge.Desktop/bin/Release/net10.0/LoopMerge.Desktop.dll"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/loopmerge-hostile.XXXXXX")
trap 'rm -rf "$WORK"' EXIT

echo "building (Release)..."
dotnet build -c Release "$ROOT/src/LoopMerge.Desktop" -v quiet -nologo >/dev/null || { echo "hostile: build failed" >&2; exit 2; }

RUN=(--headless --autoplay --frames 120 --seed 1)

# ---- helpers for the cases -------------------------------------------------------------------

# A preference file from entries "KEY TAG VALUE" (TAG i, f with hex bits, s with JSON text).
prefs_json() {
    local first=1 out='{"version":1,"values":{'
    for e in "$@"; do
        read -r key tag value <<<"$e"
        [ $first = 1 ] || out+=','
        first=0
        case $tag in
            i) out+="\"$key\":{\"t\":\"i\",\"v\":$value}" ;;
            f) out+="\"$key\":{\"t\":\"f\",\"v\":\"$value\"}" ;;
            s) out+="\"$key\":{\"t\":\"s\",\"v\":$value}" ;;
        esac
    done
    printf '%s}}' "$out"
}

GOOD=$(prefs_json "MoneyTotalIncome f 0x43480000" "Level_TrainLadder i 2" "Price_TrainLadder f 0x42C80000" "TrainsList_Track_1_Lane_1 s \"0,1\"")

# Writes bytes to a file in the save folder and remembers their hash: they must survive the run.
precious() { printf '%b' "$2" >"$D/$1"; sha256sum <"$D/$1" | cut -d' ' -f1 >>"$C/precious"; }
precious_raw() { printf '%s' "$2" >"$D/$1"; sha256sum <"$D/$1" | cut -d' ' -f1 >>"$C/precious"; }
# A link in the save folder whose target text must survive (moved aside, not followed).
precious_link() { ln -s "$2" "$D/$1"; echo "$2" >>"$C/links"; }
good_save() { printf '%s' "$GOOD" >"$D/prefs.json"; }
# A second name (hard link) in the save folder of a file outside it: moved aside, never written through.
hard_link() { ln "$X/$2" "$D/$1"; }
# A small file system of its own at $1, filled up: the game starts on a full disk. $C/unblock frees it
# before the folder is checked for normal saving, $C/teardown removes it. Needs root (mount).
full_disk() {
    mkdir -p "$1"
    mount -t tmpfs -o size=256k tmpfs "$1" 2>/dev/null || { echo "needs root to mount a small file system" >"$C/skip"; return; }
    head -c 1G /dev/zero >"$1/.filler" 2>/dev/null
    echo "rm -f '$1/.filler'" >>"$C/unblock"
    echo "umount -l '$1'" >>"$C/teardown"
}
# Settings that ask for welcome-back earnings at RATE (float bits) after an hour away.
# A case that opens a window needs a display or xvfb-run for a virtual one.
needs_window() { [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null || echo "needs a display or xvfb-run" >"$C/skip"; }
offline_settings() { printf '%s' "$(prefs_json "OfflineEarnings i 1" "IncomePerSecond f $1" "LastSeenUtc s \"$(date -u -d '-1 hour' +%FT%TZ)\"")" >"$D/settings.json"; }
# After the run: nothing but the filler where a failed output would have gone.
nothing_left_in() { echo "[ \"\$(ls -A '$1')\" = .filler ]" >>"$C/check"; }
replay_file() { printf '%b' "$1" >"$C/run.replay"; }
REPLAY_HEAD='loopmerge-replay 1\nseed 1\nscreen 540 960\n'

# ---- the corpus: name | exit code | problem lines | setup (shell, with $D $X $C) | arguments ----
# A value the game cannot use costs one line for itself and one for the copy of the file kept before
# the first write over it.

CASES=()
add() { CASES+=("$1"$'\t'"$2"$'\t'"$3"$'\t'"$4"$'\t'"$5"); }
RUNARGS='${RUN[@]} --save-dir $D'

add "empty save"                 0 1 'precious prefs.json ""'                                         "$RUNARGS"
add "garbage save"               0 1 'precious prefs.json "\xff\x00\x13\x37garbage"'                  "$RUNARGS"
add "truncated save"             0 1 'precious prefs.json "{\"version\":1,\"values\":{\"Mo"'          "$RUNARGS"
add "byte-order mark and JSON"   0 0 'printf "\xef\xbb\xbf%s" "$GOOD" >$D/prefs.json'                 "$RUNARGS"
add "byte-order mark and junk"   0 1 'precious prefs.json "\xef\xbb\xbfjunk"'                         "$RUNARGS"
add "save is a pipe"             0 1 'mkfifo $D/prefs.json'                                           "$RUNARGS"
add "save links to /dev/zero"    0 1 'precious_link prefs.json /dev/zero'                             "$RUNARGS"
add "save links to /dev/urandom" 0 1 'precious_link prefs.json /dev/urandom'                          "$RUNARGS"
add "save is a directory"        0 1 'mkdir $D/prefs.json; precious prefs.json/inside "kept"'         "$RUNARGS"
add "save links outside"         0 1 'printf "%s" "$GOOD" >$X/their.json; precious_link prefs.json $X/their.json' "$RUNARGS"
add "save dangles outside"       0 1 'precious_link prefs.json $X/made-through-a-link'                "$RUNARGS"
add "save of 2 MiB"              0 1 'head -c 2097152 /dev/zero | tr "\0" " " >$D/prefs.json; sha256sum <$D/prefs.json | cut -d" " -f1 >>$C/precious' "$RUNARGS"
add "lane list of 1000"          0 2 'precious_raw prefs.json "$(prefs_json "TrainsList_Track_1_Lane_1 s \"$(printf "0,%.0s" {1..999})0\"")"' "$RUNARGS"
add "lane list of 100000"        0 2 'precious_raw prefs.json "$(prefs_json "TrainsList_Track_1_Lane_1 s \"$(head -c 199999 /dev/zero | tr "\0" "0" | sed "s/00/0,/g")0\"")"' "$RUNARGS"
add "lane list of words"         0 4 'precious_raw prefs.json "$(prefs_json "TrainsList_Track_1_Lane_1 s \"x,y,z\"")"' "$RUNARGS"
add "lane level past templates"  0 2 'precious_raw prefs.json "$(prefs_json "TrainsList_Track_1_Lane_1 s \"0,2147483647\"")"' "$RUNARGS"
add "money NaN"                  0 2 'precious_raw prefs.json "$(prefs_json "MoneyTotalIncome f 0x7FC00000")"' "$RUNARGS"
add "money infinite"             0 2 'precious_raw prefs.json "$(prefs_json "MoneyTotalIncome f 0x7F800000")"' "$RUNARGS"
add "money negative"             0 2 'precious_raw prefs.json "$(prefs_json "MoneyTotalIncome f 0xC0A00000")"' "$RUNARGS"
add "money as text"              0 2 'precious_raw prefs.json "$(prefs_json "MoneyTotalIncome s \"lots\"")"' "$RUNARGS"
add "money as whole number"      0 2 'precious_raw prefs.json "$(prefs_json "MoneyTotalIncome i 500")"' "$RUNARGS"
add "price zero"                 0 2 'precious_raw prefs.json "$(prefs_json "Price_TrainLadder f 0x00000000")"' "$RUNARGS"
add "price negative"             0 2 'precious_raw prefs.json "$(prefs_json "Price_TrainLadder f 0xBF800000")"' "$RUNARGS"
add "price NaN"                  0 2 'precious_raw prefs.json "$(prefs_json "Price_SpeedLadder f 0xFFC00001")"' "$RUNARGS"
add "price infinite"             0 2 'precious_raw prefs.json "$(prefs_json "Price_SizeLadder f 0x7F800000")"' "$RUNARGS"
add "ladder level at int max"    0 2 'precious_raw prefs.json "$(prefs_json "Level_TrainLadder i 2147483647")"' "$RUNARGS"
add "ladder level negative"      0 2 'precious_raw prefs.json "$(prefs_json "Level_IncomeLadder i -1")"' "$RUNARGS"
add "level index at int max"     0 2 'precious_raw prefs.json "$(prefs_json "CurrentLevelIndex i 2147483647")"' "$RUNARGS"
add "level index near int max"   0 2 'precious_raw prefs.json "$(prefs_json "CurrentLevelIndex i 2147483646")"' "$RUNARGS"
add "lane count 1000"            0 2 'precious_raw prefs.json "$(prefs_json "LanesCount_Track_1 i 1000")"' "$RUNARGS"
add "lane count negative"        0 2 'precious_raw prefs.json "$(prefs_json "LanesCount_Track_2 i -7")"' "$RUNARGS"
add "key given twice"            0 2 'precious_raw prefs.json "{\"version\":1,\"values\":{\"Level_TrainLadder\":{\"t\":\"i\",\"v\":3},\"Level_TrainLadder\":{\"t\":\"i\",\"v\":9}}}"' "$RUNARGS"
add "values section twice"       0 2 'precious_raw prefs.json "{\"version\":1,\"values\":{},\"values\":{\"Level_TrainLadder\":{\"t\":\"i\",\"v\":9}}}"' "$RUNARGS"
add "number out of range"        0 2 'precious_raw prefs.json "$(prefs_json "Level_TrainLadder i 99999999999")"' "$RUNARGS"
add "invalid UTF-8 in a key"     0 2 'precious prefs.json "{\"version\":1,\"values\":{\"Bad\xff\":{\"t\":\"i\",\"v\":1}}}"' "$RUNARGS"
add "escaped lone surrogate"     0 2 'precious_raw prefs.json "$(prefs_json "TrainsList_Track_1_Lane_1 s \"\\ud800\"")"' "$RUNARGS"
add "unknown version"            0 1 'precious_raw prefs.json "{\"version\":99,\"values\":{}}"'      "$RUNARGS"
add "flat object"                0 1 'precious_raw prefs.json "{\"MoneyTotalIncome\":1e30}"'          "$RUNARGS"
add "deep nesting"               0 1 'precious_raw prefs.json "$(printf "[%.0s" {1..5000})"'          "$RUNARGS"
add "damaged save, good backup"  0 1 'precious prefs.json "junk"; printf "%s" "$GOOD" >$D/prefs.json.bak' "$RUNARGS"
add "save and backup damaged"    0 2 'precious prefs.json "junk"; precious prefs.json.bak "junk too"' "$RUNARGS"
add "backup is a pipe"           0 1 'good_save; mkfifo $D/prefs.json.bak'                           "$RUNARGS"
add "backup is a directory"      0 1 'good_save; mkdir $D/prefs.json.bak; precious prefs.json.bak/inside "kept"' "$RUNARGS"
add "backup links outside"       0 0 'good_save; printf old >$X/old.json; ln -s $X/old.json $D/prefs.json.bak' "$RUNARGS"
add "temp is a directory"        0 1 'good_save; mkdir $D/prefs.json.tmp; precious prefs.json.tmp/inside "kept"' "$RUNARGS"
add "temp is a pipe"             0 1 'good_save; mkfifo $D/prefs.json.tmp'                           "$RUNARGS"
add "temp links outside"         0 0 'good_save; ln -s $X/decoy.txt $D/prefs.json.tmp'               "$RUNARGS"
add "temp dangles outside"       0 0 'good_save; ln -s $X/made-through-temp $D/prefs.json.tmp'       "$RUNARGS"
add "lock is a pipe"             0 1 'mkfifo $D/loopmerge.lock'                                      "$RUNARGS"
add "lock is a directory"        0 1 'mkdir $D/loopmerge.lock; precious loopmerge.lock/inside "kept"' "$RUNARGS"
add "lock links outside"         0 1 'precious_link loopmerge.lock $X/decoy.txt'                     "$RUNARGS"
add "lock dangles outside"       0 1 'precious_link loopmerge.lock $X/made-through-lock'             "$RUNARGS"
add "events link outside"        0 1 'precious_link events.jsonl $X/decoy.txt'                       "$RUNARGS"
add "events dangle outside"      0 1 'precious_link events.jsonl $X/made-through-events'             "$RUNARGS"
add "events is a pipe"           0 1 'mkfifo $D/events.jsonl'                                        "$RUNARGS"
add "events is a directory"      0 1 'mkdir $D/events.jsonl; precious events.jsonl/inside "kept"'    "$RUNARGS"
add "old stale lock file"        0 0 'printf 99999 >$D/loopmerge.lock'                               "$RUNARGS"
add "log is a pipe"              0 1 'mkfifo $D/loopmerge.log'                                       "$RUNARGS"
add "log links outside"          0 1 'precious_link loopmerge.log $X/decoy.txt'                      "$RUNARGS"
add "log is a directory"         0 1 'mkdir $D/loopmerge.log; precious loopmerge.log/inside "kept"'  "$RUNARGS"
add "settings are a pipe"        0 1 'mkfifo $D/settings.json'                                       "$RUNARGS"
add "settings link outside"      0 1 'printf "%s" "$GOOD" >$X/their.json; precious_link settings.json $X/their.json' "$RUNARGS"
add "settings are garbage"       0 1 'precious settings.json "\x00\x01garbage"'                     "$RUNARGS"

# Hard links: a second name of a file outside the folder is treated like a link.
add "lock hard link outside"     0 1 'hard_link loopmerge.lock decoy.txt'                            "$RUNARGS"
add "log hard link outside"      0 1 'hard_link loopmerge.log decoy.txt'                             "$RUNARGS"
add "events hard link outside"   0 1 'hard_link events.jsonl decoy.txt'                              "$RUNARGS"
add "save hard link outside"     0 1 'printf "%s" "$GOOD" >$X/their.json; hard_link prefs.json their.json' "$RUNARGS"
add "backup hard link outside"   0 1 'good_save; printf "%s" "$GOOD" >$X/their.json; hard_link prefs.json.bak their.json' "$RUNARGS"
add "temp hard link outside"     0 1 'good_save; hard_link prefs.json.tmp decoy.txt'                 "$RUNARGS"
add "settings hard link outside" 0 1 'printf "%s" "$GOOD" >$X/their.json; hard_link settings.json their.json' "$RUNARGS"

# A full disk at start: the log, the events, the save, the settings and the save at quit each say so once.
add "full disk at start"         0 5 'full_disk $D'                                                  "$RUNARGS"

# The save folder moved away and made again while the game runs: said once, saved into the new one.
add "folder replaced"            0 1 ':'                                                             'REPLACE:'
add "folder removed"             0 1 ':'                                                             'REMOVE:'

# Starts right behind a game that is quitting (it has printed its summary but may still hold the lock):
# none of them may be told that another game is running.
add "quick starts behind a quit" 0 0 ':'                                                             'QUICKSTARTS:'

# Welcome-back rates no creatures could earn: counted as what they could, one line.
add "offline rate 3.4e38"        0 1 'good_save; offline_settings 0x7F7FC99E'                        '--headless --frames 120 --seed 1 --save-dir $D'
add "offline rate 1e9"           0 1 'good_save; offline_settings 0x4E6E6B28'                        '--headless --frames 120 --seed 1 --save-dir $D'
add "offline rate infinite"      0 1 'good_save; offline_settings 0x7F800000'                        '--headless --frames 120 --seed 1 --save-dir $D'

# Command lines: refused before anything runs (exit 2, one error line).
add "--record empty"             2 1 ':' '--headless --frames 5 --save-dir $D --record ""'
add "--report empty"             2 1 ':' '--headless --frames 5 --save-dir $D --report " "'
add "--replay empty"             2 1 ':' '--headless --save-dir $D --replay ""'
add "--save-dir empty"           2 1 ':' '--headless --frames 5 --save-dir ""'
add "--record missing folder"    2 1 ':' '--headless --frames 5 --save-dir $D --record $C/no/such/run.replay'
add "--record onto a folder"     2 1 'mkdir $C/folder' '--headless --frames 5 --save-dir $D --record $C/folder'
add "--record into /proc"        2 1 ':' '--headless --frames 5 --save-dir $D --record /proc/loopmerge/run.replay'
add "--report into /proc"        2 1 ':' '--headless --frames 5 --save-dir $D --report /proc/loopmerge-report'
add "--report onto a file"       2 1 'printf x >$C/file' '--headless --frames 5 --save-dir $D --report $C/file'
add "--replay missing"           2 1 ':' '--headless --save-dir $D --replay $C/missing.replay'
add "--replay a pipe"            2 1 'mkfifo $C/pipe.replay' '--headless --save-dir $D --replay $C/pipe.replay'
add "--replay /dev/zero"         2 1 ':' '--headless --save-dir $D --replay /dev/zero'
add "--replay a folder"          2 1 'mkdir $C/dir.replay' '--headless --save-dir $D --replay $C/dir.replay'
add "--replay NaN frame time"    2 1 'replay_file "${REPLAY_HEAD}f NaN\nend 1\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--replay negative frame"    2 1 'replay_file "${REPLAY_HEAD}f -1\nend 1\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--replay infinite frame"    2 1 'replay_file "${REPLAY_HEAD}f Infinity\nend 1\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--replay huge draw count"   2 1 'replay_file "${REPLAY_HEAD}f 0.016666668 r 9000000000000000000\nend 1\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--replay huge repeat"       2 1 'replay_file "${REPLAY_HEAD}f 0.016666668 *2147483647\nend 2147483647\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--replay huge end"          2 1 'replay_file "${REPLAY_HEAD}f 0.016666668 *9000000\nf 0.016666668 *9000000\nend 18000000\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--replay huge screen"       2 1 'replay_file "loopmerge-replay 1\nseed 1\nscreen 1e30 960\nf 0.016666668\nend 1\n"' '--headless --save-dir $D --replay $C/run.replay'
add "--set a million lanes"      2 1 ':' '--headless --frames 5 --save-dir $D --set Lanes.PerTrack=1000000'
add "--set huge lanes"           2 1 ':' '--headless --frames 5 --save-dir $D --set Lanes.TrainsPerLane=100000'
add "--set price 1e30"           2 1 ':' '--headless --frames 5 --save-dir $D --set Ladder.Price=1e30'
add "--set multiplier 1e9"       2 1 ':' '--headless --frames 5 --save-dir $D --set Ladder.Multiplier=1e9'
add "--set NaN"                  2 1 ':' '--headless --frames 5 --save-dir $D --set TrainLadder.Price=NaN'
add "--frames too big"           2 1 ':' '--headless --frames 99999999999 --save-dir $D'
add "--seed not a number"        2 1 ':' '--headless --frames 5 --seed abc --save-dir $D'
add "--size huge"                2 1 ':' '--frames 5 --size 100000x100000 --save-dir $D'
add "unknown option"             2 1 ':' '--headless --frames 5 --save-dir $D --explode'
add "--set 1e39"                 2 1 ':' '--headless --frames 5 --save-dir $D --set Ladder.Price=1e39'
add "--set 1e308"                2 1 ':' '--headless --frames 5 --save-dir $D --set Ladder.Multiplier=1e308'
add "--set lowest multiplier"    0 0 ':' '--headless --frames 5 --save-dir $D --set Ladder.Multiplier=0.01'

# Every file the command line names, as a pipe, a device, an empty name, too big, and on a full disk.
for opt in --script --tune; do
    add "$opt a pipe"            2 1 'mkfifo $C/named' "--headless --frames 5 --save-dir \$D $opt \$C/named"
    add "$opt /dev/zero"         2 1 ':' "--headless --frames 5 --save-dir \$D $opt /dev/zero"
    add "$opt /dev/urandom"      2 1 ':' "--headless --frames 5 --save-dir \$D $opt /dev/urandom"
    add "$opt empty name"        2 1 ':' "--headless --frames 5 --save-dir \$D $opt ''"
    add "$opt a folder"          2 1 'mkdir $C/named' "--headless --frames 5 --save-dir \$D $opt \$C/named"
    add "$opt of 2 MiB"          2 1 'head -c 2097152 /dev/zero | tr "\0" "#" >$C/named' "--headless --frames 5 --save-dir \$D $opt \$C/named"
done
add "--script a 10 MB line"      2 1 'head -c 10000000 /dev/zero | tr "\0" "x" >$C/named' '--headless --frames 5 --save-dir $D --script $C/named'
add "--script wait 1e30"         2 1 'echo "wait 1e30" >$C/named' '--headless --frames 5 --save-dir $D --script $C/named'
add "--script escape sequence"   2 1 'printf "tap A\n\033[2J\033]0;owned\007\n" >$C/named' '--headless --frames 5 --save-dir $D --script $C/named'
add "--tune an empty file"       2 1 ': >$C/named' '--headless --save-dir $D --tune $C/named'
for opt in --record --dump-ui; do
    add "$opt a pipe"            2 1 'mkfifo $C/named' "--headless --frames 5 --save-dir \$D $opt \$C/named"
    add "$opt /dev/full"         2 1 ':' "--headless --frames 5 --save-dir \$D $opt /dev/full"
    add "$opt empty name"        2 1 ':' "--headless --frames 5 --save-dir \$D $opt ''"
    add "$opt on a full disk"    1 1 'full_disk $C/full; nothing_left_in $C/full' "--headless --autoplay --frames 600 --seed 1 --save-dir \$D $opt \$C/full/out"
done
for opt in --screenshot --cache-check; do
    add "$opt a pipe"            2 1 'mkfifo $C/named.png' "--frames 5 --save-dir \$D $opt \$C/named.png"
    add "$opt a device"          2 1 'ln -s /dev/full $C/named.png' "--frames 5 --save-dir \$D $opt \$C/named.png"
    add "$opt empty name"        2 1 ':' "--frames 5 --save-dir \$D $opt ''"
    add "$opt on a full disk"    1 1 'needs_window; full_disk $C/full; nothing_left_in $C/full' "WINDOW:--frames 5 --fixed-step --save-dir \$D $opt \$C/full/shot.png"
done
add "--replay /dev/urandom"      2 1 ':' '--headless --save-dir $D --replay /dev/urandom'
add "--report a pipe"            2 1 'mkfifo $C/named' '--headless --frames 5 --save-dir $D --report $C/named'
add "--report on a full disk"    1 1 'full_disk $C/full; nothing_left_in $C/full' '--headless --frames 600 --save-dir $D --report $C/full'
add "save folder is a file"      0 1 'rm -rf $D; printf x >$D' "$RUNARGS"

# Streams and signals: the game goes on and saves whatever happens to its console.
add "stdout full"                0 1 ':' "$RUNARGS >/dev/full"
add "stdout closed"              0 0 ':' "$RUNARGS >&-"
add "stdin and stderr closed"    0 0 ':' "$RUNARGS <&- 2>&-"
add "stdout pipe closed early"   0 0 ':' "$RUNARGS | head -c 1 >/dev/null"
add "SIGHUP while playing"       0 0 ':' 'SIGNAL:HUP'
add "SIGTERM while playing"      0 0 ':' 'SIGNAL:TERM'

# ---- checks --------------------------------------------------------------------------------------

tree_hash() { (cd "$1" && find . -print0 | sort -z | xargs -0 -I{} sh -c 'if [ -L "{}" ]; then echo "L {} $(readlink "{}")"; elif [ -f "{}" ]; then echo "F {} $(sha256sum <"{}" | cut -d" " -f1)"; else echo "O {}"; fi') | sha256sum | cut -d' ' -f1; }

run_case() {
    local name=$1 want_code=$2 want_lines=$3 setup=$4 args=$5
    C="$WORK/case-$RANDOM$RANDOM"; D="$C/save"; X="$C/outside"
    mkdir -p "$D" "$X"
    printf 'decoy' >"$X/decoy.txt"
    : >"$C/precious"; : >"$C/links"
    eval "$setup"
    if [ -f "$C/skip" ]; then
        printf '| %s | - | skipped: %s |\n' "$name" "$(cat "$C/skip")"
        return 0
    fi
    local outside_before
    outside_before=$(tree_hash "$X")

    local start end code out="$C/out"
    start=$(date +%s%N)
    if [[ $args == SIGNAL:* ]]; then
        dotnet "$DLL" --headless --autoplay --frames 100000000 --save-dir "$D" --seed 2 >"$out" 2>&1 &
        local pid=$!
        sleep 1.5
        kill -"${args#SIGNAL:}" "$pid"
        # A game that ignores the signal is stopped after 10 s and fails the exit check.
        (sleep 10; kill -KILL "$pid" 2>/dev/null) &
        local guard=$!
        wait "$pid"; code=$?
        kill "$guard" 2>/dev/null
        start=$(($(date +%s%N) - 1500000000))
    elif [[ $args == QUICKSTARTS: ]]; then
        code=0
        : >"$out"
        for i in $(seq 1 30); do
            dotnet "$DLL" --headless --frames 1 --save-dir "$D" >"$C/first" 2>&1 &
            local first=$!
            local waited=0
            until grep -q '^summary:' "$C/first" 2>/dev/null || [ $waited -ge 1000 ]; do sleep 0.005; waited=$((waited + 1)); done
            timeout -k 5 30 dotnet "$DLL" --headless --frames 1 --save-dir "$D" >>"$out" 2>&1 </dev/null || code=$?
            wait "$first" || code=$?
            cat "$C/first" >>"$out"
        done
        # Thirty pairs of starts, timed as one.
        start=$(($(date +%s%N) - 0))
    elif [[ $args == REPLACE: || $args == REMOVE: ]]; then
        dotnet "$DLL" --headless --autoplay --frames 100000000 --save-dir "$D" --seed 2 >"$out" 2>&1 &
        local pid=$!
        sleep 1.5
        if [[ $args == REPLACE: ]]; then mv "$D" "$C/save.old" && mkdir "$D"; else rm -rf "$D"; fi
        sleep 1.5
        kill -TERM "$pid"
        (sleep 10; kill -KILL "$pid" 2>/dev/null) &
        local guard=$!
        wait "$pid"; code=$?
        kill "$guard" 2>/dev/null
        start=$(($(date +%s%N) - 3000000000))
        # The folder as it is now holds the whole game: its save, settings and log, and no lock after the quit.
        for f in prefs.json settings.json loopmerge.log; do [ -f "$D/$f" ] || echo "missing $f" >>"$C/failed-check"; done
        [ ! -e "$D/loopmerge.lock" ] || echo "lock left" >>"$C/failed-check"
    elif [[ $args == WINDOW:* ]]; then
        # A window of its own: the display given, or a virtual one.
        if [ -n "${DISPLAY:-}" ]; then
            eval "timeout -k 5 60 dotnet \"$DLL\" ${args#WINDOW:}" >"$out" 2>&1 </dev/null
        else
            eval "timeout -k 5 60 xvfb-run -a -s '-screen 0 640x480x24' dotnet \"$DLL\" ${args#WINDOW:}" >"$out" 2>&1 </dev/null
        fi
        code=$?
    else
        eval "timeout -k 5 30 dotnet \"$DLL\" $args" >"$out" 2>&1 </dev/null
        code=$?
        # A closed or full stdout leaves nothing to read; the error stream went to the file too.
    fi
    end=$(date +%s%N)
    local ms=$(((end - start) / 1000000))

    local r_time=ok r_code=ok r_lines=ok r_trace=ok r_bytes=ok r_outside=ok r_save=ok
    [ "$ms" -le 5000 ] || r_time="${ms}ms"
    [ "$code" = "$want_code" ] || r_code="exit $code"
    local lines
    lines=$(grep -cE '^(warning|error): ' "$out" || true)
    # Closed streams carry no lines to count.
    if [[ $args != *'>&-'* && $args != *'2>&-'* && $args != *'| head'* ]]; then
        [ "$lines" = "$want_lines" ] || r_lines="$lines lines"
    fi
    if grep -qE '^\s+at |Unhandled exception|Out of memory' "$out"; then r_trace=TRACE; fi
    local h
    while read -r h; do
        [ -z "$h" ] && continue
        if ! find "$D" -type f -exec sha256sum {} + 2>/dev/null | cut -d' ' -f1 | grep -qx "$h"; then r_bytes=LOST; fi
    done <"$C/precious"
    while read -r h; do
        [ -z "$h" ] && continue
        if ! find "$D" -type l -exec readlink {} \; 2>/dev/null | grep -qxF "$h"; then r_bytes=LOST; fi
    done <"$C/links"
    [ "$(tree_hash "$X")" = "$outside_before" ] || r_outside=WRITTEN

    local r_check=ok
    if [ -f "$C/check" ] && ! (eval "$(cat "$C/check")"); then r_check=PARTIAL; fi
    [ -f "$C/failed-check" ] && r_check=$(tr '\n' ' ' <"$C/failed-check")
    [ -f "$C/unblock" ] && eval "$(cat "$C/unblock")"

    # Afterwards the folder must save normally and start clean.
    if [ -d "$D" ]; then
        if ! timeout -k 5 30 dotnet "$DLL" --headless --autoplay --frames 60 --seed 3 --save-dir "$D" >"$C/after" 2>&1 </dev/null; then
            r_save=FAILED
        elif ! timeout -k 5 30 dotnet "$DLL" --headless --frames 1 --save-dir "$D" >"$C/again" 2>&1 </dev/null || grep -qE '^(warning|error): ' "$C/again" || [ ! -f "$D/prefs.json" ] || [ -L "$D/prefs.json" ]; then
            r_save=UNCLEAN
        fi
    else
        r_save=n/a
    fi

    [ -f "$C/teardown" ] && eval "$(cat "$C/teardown")"

    local verdict=PASS
    for r in "$r_time" "$r_code" "$r_lines" "$r_trace" "$r_bytes" "$r_outside" "$r_check"; do [ "$r" = ok ] || verdict=FAIL; done
    [[ $r_save == ok || $r_save == n/a ]] || verdict=FAIL
    printf '| %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s |\n' "$name" "$ms" "$r_time" "$r_code" "$r_lines" "$r_trace" "$r_bytes" "$r_outside" "$r_check" "$r_save" "$verdict"
    if [ "$verdict" = FAIL ]; then sed 's/^/    > /' "$out" | head -n 8 >&2; fi
    [ "$verdict" = PASS ]
}

# A stored level index or scene of any size: read and checked before a scene is built from it, so the
# start stays quick and small; an index out of range costs its warning and the kept copy's line.
level_index_cases() {
    local value
    for value in 2000000000 20000000 -5 2147483647; do
        add "level index $value" 0 2 "precious_raw prefs.json \"\$(prefs_json \"CurrentLevelIndex i $value\")\"" "$RUNARGS"
    done
    add "level index 999999"         0 0 'printf "%s" "$(prefs_json "CurrentLevelIndex i 999999")" >$D/prefs.json' "$RUNARGS"
    add "stored scene 500"           0 2 'precious_raw prefs.json "$(prefs_json "CurrentLevelIndex i 30" "CurrentScene i 500")"' "$RUNARGS"
}
level_index_cases

echo
echo "| case | ms | start <5 s | exit | lines | no trace | bytes kept | outside untouched | case check | saves after | result |"
echo "|---|---|---|---|---|---|---|---|---|---|---|"
pass=0 fail=0
for entry in "${CASES[@]}"; do
    IFS=$'\t' read -r name code lines setup args <<<"$entry"
    [[ -n $FILTER && $name != *"$FILTER"* ]] && continue
    if run_case "$name" "$code" "$lines" "$setup" "$args"; then pass=$((pass + 1)); else fail=$((fail + 1)); fi
done
echo
echo "hostile: $((pass + fail)) cases, $pass passed, $fail failed"
[ "$fail" = 0 ]
