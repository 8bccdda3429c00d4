#!/usr/bin/env bash
# Writes the store-page pictures of the game into a folder, the same every time (fixed frame steps,
# fixed seed): a fresh game, a busy lane after five minutes, five lanes, a merge in mid-burst, the
# Perfect banner, the boost, the win moment and screen, track 2 locked and open, a landscape and a
# tiny window.
#
#   scripts/screenshots.sh [OUT_DIR]      (default: screenshots/)
#
# Without a display it runs itself under xvfb-run.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-screenshots}" && cd "${1:-screenshots}" && pwd)

if [[ -z "${DISPLAY:-}" ]]; then
    exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out"
fi

# The software renderer takes every core it finds; pictures do not need them all.
export LP_NUM_THREADS=${LP_NUM_THREADS:-4}

dotnet build "$root/src/LoopMerge.Desktop" -c Release -v q -nologo >/dev/null
bin="$root/src/LoopMerge.Desktop/bin/Release/net10.0/LoopMerge.Desktop"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shot() {
    local name=$1
    shift
    if ! "$bin" --seed 7 --fixed-step --screenshot "$out/$name.png" "$@" >"$work/$name.log" 2>&1; then
        echo "error: $name failed:" >&2
        cat "$work/$name.log" >&2
        exit 1
    fi
    echo "wrote $out/$name.png"
}

# A save of five minutes of the built-in player's game, played headless (fast, no window).
"$bin" --headless --seed 7 --autoplay --frames 18000 --save-dir "$work/busy" --reset-progress >"$work/busy.log" 2>&1
busy() {
    rm -rf "$work/$1"
    cp -r "$work/busy" "$work/$1"
    echo "$work/$1"
}

shot 01-fresh --save-dir "$work/fresh" --reset-progress --frames 90
shot 02-busy-5min --save-dir "$(busy b2)" --autoplay --frames 150
shot 03-five-lanes --save-dir "$work/lanes" --reset-progress --showcase lanes --frames 150
shot 04-merge --save-dir "$work/merge" --reset-progress --showcase merge --frames 120
shot 05-perfect --save-dir "$work/perfect" --reset-progress --showcase perfect --frames 120
shot 06-boost --save-dir "$work/boost" --reset-progress --showcase boost --frames 120
shot 07-win-moment --save-dir "$work/win" --reset-progress --showcase win --frames 120
shot 08-win-screen --save-dir "$work/winscreen" --reset-progress --showcase winscreen --frames 240
shot 09-track2-locked --save-dir "$work/t2" --reset-progress --showcase track2 --frames 120
shot 10-track2-open --save-dir "$work/t2open" --reset-progress --showcase track2-open --frames 200
shot 11-landscape-1280x720 --save-dir "$(busy b11)" --autoplay --size 1280x720 --frames 150
shot 12-tiny-300x300 --save-dir "$(busy b12)" --autoplay --size 300x300 --frames 150
