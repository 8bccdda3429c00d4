# Shared by the benchmark scripts (sourced, not run): a virtual display of their own, a save developed
# by an hour of autoplay, a fresh copy of a save for each run, and medians.

# Makes WORK, starts Xvfb on display $1 and sets the game's environment for it; both go at exit.
bench_setup() {
    WORK=$(mktemp -d "${TMPDIR:-/tmp}/loopmerge-bench.XXXXXX")
    XVFB_PID=
    trap bench_cleanup EXIT
    Xvfb "$1" -screen 0 2000x2000x24 -nolisten tcp >/dev/null 2>&1 &
    XVFB_PID=$!
    sleep 1
    export DISPLAY=$1
    # No multisampling under software GL (the game decides so itself under xvfb-run; here it is told).
    export LOOPMERGE_MSAA=0
    export LP_NUM_THREADS=${LP_NUM_THREADS:-4}
}

bench_cleanup() {
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}

# Plays an hour of autoplay headless with program $1 into $WORK/developed.
bench_develop_save() {
    echo "developing a save by an hour of autoplay..." >&2
    "$1" --headless --autoplay --frames 216000 --seed 1 --save-dir "$WORK/developed" >/dev/null
}

# Empties $WORK/run, or fills it with a copy of the developed save when $1 is "developed".
bench_run_save() {
    rm -rf "$WORK/run"
    if [ "$1" = developed ]; then cp -r "$WORK/developed" "$WORK/run"; rm -f "$WORK/run/loopmerge.lock"; fi
}

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# The folder of the game to measure: the one given (--game DIR, another build), else this tree's
# Release build, built first.
bench_game_dir() {
    if [ -n "$1" ]; then echo "$1"; return; fi
    echo "building (Release)..." >&2
    dotnet build -c Release "$ROOT/src/LoopMerge.Desktop" -v quiet -nologo >/dev/null
    echo "$ROOT/src/LoopMerge.Desktop/bin/Release/net10.0"
}
