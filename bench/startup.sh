#!/usr/bin/env bash
# Start-up of the game against a bare Raylib-cs window, on this machine, under Xvfb.
#
# Both programs are published once as a player gets them (dotnet publish -c Release -r RID: compiled ahead
# of time), then run alternately RUNS times each (after one untimed run of
# each, which warms the file cache). A run is timed from just before its process is started to the moment
# it reports its first frame on screen (the game: the first frame showing the home screen, written by the
# desktop program when BRICKBOARD_STARTUP_TRACE=1; the bare window: its first frame). Each program keeps
# running HOLD seconds after that and is then stopped with SIGTERM; its peak memory is the maximum resident
# set size reported by /usr/bin/time -v. The game is timed twice per round: with a fresh data folder (a
# first start: the database is copied, the settings file and the first-open event are written) and with the
# data folder of an earlier run (a later start, as a returning player has it).
#
# Usage: bench/startup.sh            (RUNS=9 HOLD=1 ARTIFACTS=/tmp/brickboard-startup RID=this machine's by default)
#        GAME=/usr/bin/brickboard bench/startup.sh   times that program (e.g. the installed package) instead of
#        publishing one; without GAME the game is published framework-dependent with ReadyToRun (the JIT build).
set -euo pipefail

runs="${RUNS:-9}"
hold="${HOLD:-1}"
art="${ARTIFACTS:-/tmp/brickboard-startup}"
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/brickboard-startup-runs.XXXXXX")"

xvfb_pid=""
cleanup() {
    if [ -n "$xvfb_pid" ]; then
        kill "$xvfb_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT

for tool in /usr/bin/time Xvfb dotnet; do
    command -v "$tool" >/dev/null || { echo "startup.sh: $tool is needed" >&2; exit 1; }
done

# shellcheck source=bench/common.sh
. "$root/bench/common.sh"
publish_programs startup.sh
start_display startup.sh

# measure NAME COMMAND...: appends "milliseconds kilobytes" to $work/NAME.
measure() {
    local name="$1"
    shift
    local out="$work/$name.out" timing="$work/$name.time"
    local t0 pid child line t1
    t0="$(date +%s.%N)"
    /usr/bin/time -v -o "$timing" "$@" >"$out" 2>"$work/$name.err" &
    pid=$!
    for _ in $(seq 3000); do
        line="$(grep -m1 '^startup: ' "$out" || true)"
        [ -n "$line" ] && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.01
    done
    if [ -z "$line" ]; then
        local status=running
        kill -0 "$pid" 2>/dev/null || { wait "$pid" && status="exit 0" || status="exit $?"; }
        echo "startup.sh: $name drew no first frame within 30 s ($status)" >&2
        cat "$work/$name.err" >&2
        child="$(pgrep -P "$pid" || true)"
        [ -n "$child" ] && kill -TERM "$child" 2>/dev/null || true
        exit 1
    fi
    sleep "$hold"
    child="$(pgrep -P "$pid" || true)"
    [ -n "$child" ] && kill -TERM "$child" 2>/dev/null || true
    wait "$pid" || true
    t1="$(echo "$line" | sed -E 's/.* at ([0-9.]+) .*/\1/')"
    awk -v t0="$t0" -v t1="$t1" -v rss="$(awk -F': ' '/Maximum resident set size/ {print $2}' "$timing")" \
        'BEGIN { printf "%.0f %d\n", (t1 - t0) * 1000, rss }' >>"$work/$name"
}

run_game() {
    local data
    data="$(mktemp -d "$work/data.XXXXXX")"
    BRICKBOARD_STARTUP_TRACE=1 measure game "$game" --data-dir "$data"
}

kept="$work/kept-data"
mkdir -p "$kept"
run_game_again() {
    BRICKBOARD_STARTUP_TRACE=1 measure again "$game" --data-dir "$kept"
}

echo "warming up ..."
measure warmup-bare "$bare"
run_game
run_game_again
rm -f "$work/game" "$work/again"

echo "$runs rounds, alternating ..."
for _ in $(seq "$runs"); do
    measure bare "$bare"
    run_game
    run_game_again
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
stats() {
    local file="$1"
    local t_med t_min t_max m_med
    t_med="$(cut -d' ' -f1 "$file" | median)"
    t_min="$(cut -d' ' -f1 "$file" | sort -n | head -1)"
    t_max="$(cut -d' ' -f1 "$file" | sort -n | tail -1)"
    m_med="$(cut -d' ' -f2 "$file" | median)"
    echo "$t_med $t_min $t_max $m_med"
}

read -r bt bmin bmax bm < <(stats "$work/bare")
read -r gt gmin gmax gm < <(stats "$work/game")
read -r at amin amax am < <(stats "$work/again")
echo
echo "| Program | Runs | Time to first frame (median) | Fastest | Slowest | Peak memory (median max RSS) |"
echo "|---|---:|---:|---:|---:|---:|"
awk -v n="$runs" -v t="$bt" -v lo="$bmin" -v hi="$bmax" -v m="$bm" 'BEGIN { printf "| bare Raylib-cs window | %d | %s ms | %s ms | %s ms | %.1f MB |\n", n, t, lo, hi, m / 1024 }'
awk -v n="$runs" -v t="$gt" -v lo="$gmin" -v hi="$gmax" -v m="$gm" 'BEGIN { printf "| BrickBoard, home screen, first start | %d | %s ms | %s ms | %s ms | %.1f MB |\n", n, t, lo, hi, m / 1024 }'
awk -v n="$runs" -v t="$at" -v lo="$amin" -v hi="$amax" -v m="$am" 'BEGIN { printf "| BrickBoard, home screen, later start | %d | %s ms | %s ms | %s ms | %.1f MB |\n", n, t, lo, hi, m / 1024 }'
echo
awk -v gt="$gt" -v at="$at" -v bt="$bt" -v gm="$gm" -v am="$am" -v bm="$bm" 'BEGIN {
    printf "first start: time ratio %.2f (goal at most 2), memory ratio %.2f (goal at most 1.5)\n", gt / bt, gm / bm
    printf "later start: time ratio %.2f, memory ratio %.2f\n", at / bt, am / bm
}'
