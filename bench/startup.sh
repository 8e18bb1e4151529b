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
#        BEFORE=/tmp/aot-before/BrickBoard.Desktop   also times that build of the game in the same rounds, right
#        after the game's runs, so that two builds are compared on the same load (ratios of one run).
#        taskset -c 0-7 bench/startup.sh            on 8 cores: the programs and their display inherit the set.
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

# measure NAME COMMAND...: appends "milliseconds kilobytes ready-milliseconds" to $work/NAME; ready is the game's
# second line (the start-up's work that waited for the first frame done), or the first frame for the bare window.
measure() {
    local name="$1"
    shift
    local out="$work/$name.out" timing="$work/$name.time"
    local t0 pid child line t1 ready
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
    ready="$(grep -m1 '^startup: deferred' "$out" | sed -E 's/.* at ([0-9.]+) .*/\1/' || true)"
    awk -v t0="$t0" -v t1="$t1" -v t2="${ready:-$t1}" -v rss="$(awk -F': ' '/Maximum resident set size/ {print $2}' "$timing")" \
        'BEGIN { printf "%.0f %d %.0f\n", (t1 - t0) * 1000, rss, (t2 - t0) * 1000 }' >>"$work/$name"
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

before="${BEFORE:-}"
if [ -n "$before" ]; then
    command -v "$before" >/dev/null || { echo "startup.sh: BEFORE=$before is not a program" >&2; exit 1; }
fi
kept_before="$work/kept-data-before"
mkdir -p "$kept_before"
run_before() {
    [ -n "$before" ] || return 0
    local data
    data="$(mktemp -d "$work/data.XXXXXX")"
    BRICKBOARD_STARTUP_TRACE=1 measure before "$before" --data-dir "$data"
    BRICKBOARD_STARTUP_TRACE=1 measure before-again "$before" --data-dir "$kept_before"
}

echo "warming up ..."
measure warmup-bare "$bare"
run_game
run_game_again
run_before
rm -f "$work/game" "$work/again" "$work/before" "$work/before-again"

echo "$runs rounds, alternating ..."
for _ in $(seq "$runs"); do
    measure bare "$bare"
    run_game
    run_game_again
    run_before
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
stats() {
    local file="$1"
    local t_med t_min t_max m_med r_med
    t_med="$(cut -d' ' -f1 "$file" | median)"
    t_min="$(cut -d' ' -f1 "$file" | sort -n | head -1)"
    t_max="$(cut -d' ' -f1 "$file" | sort -n | tail -1)"
    m_med="$(cut -d' ' -f2 "$file" | median)"
    r_med="$(cut -d' ' -f3 "$file" | median)"
    echo "$t_med $t_min $t_max $m_med $r_med"
}

read -r bt bmin bmax bm _ < <(stats "$work/bare")
read -r gt gmin gmax gm gr < <(stats "$work/game")
read -r at amin amax am ar < <(stats "$work/again")
row() { awk -v name="$1" -v n="$runs" -v t="$2" -v lo="$3" -v hi="$4" -v m="$5" -v r="$6" 'BEGIN { printf "| %s | %d | %s ms | %s ms | %s ms | %.1f MB | %s ms |\n", name, n, t, lo, hi, m / 1024, r }'; }
echo
echo "| Program | Runs | Time to first frame (median) | Fastest | Slowest | Peak memory (median max RSS) | Deferred start-up work done (median) |"
echo "|---|---:|---:|---:|---:|---:|---:|"
row "bare Raylib-cs window" "$bt" "$bmin" "$bmax" "$bm" "$bt"
row "BrickBoard, home screen, first start" "$gt" "$gmin" "$gmax" "$gm" "$gr"
row "BrickBoard, home screen, later start" "$at" "$amin" "$amax" "$am" "$ar"
if [ -n "$before" ]; then
    read -r pt pmin pmax pm pr < <(stats "$work/before")
    read -r qt qmin qmax qm qr < <(stats "$work/before-again")
    row "BEFORE build, first start" "$pt" "$pmin" "$pmax" "$pm" "$pr"
    row "BEFORE build, later start" "$qt" "$qmin" "$qmax" "$qm" "$qr"
fi
echo
awk -v gt="$gt" -v at="$at" -v bt="$bt" -v gm="$gm" -v am="$am" -v bm="$bm" 'BEGIN {
    printf "first start: time ratio %.2f, memory ratio %.2f (goals for the shipped build: at most 1.25 each)\n", gt / bt, gm / bm
    printf "later start: time ratio %.2f, memory ratio %.2f\n", at / bt, am / bm
}'
if [ -n "$before" ]; then
    awk -v pt="$pt" -v qt="$qt" -v bt="$bt" -v pm="$pm" -v qm="$qm" -v bm="$bm" 'BEGIN {
        printf "BEFORE build: first start time ratio %.2f, memory ratio %.2f; later start %.2f, %.2f\n", pt / bt, pm / bm, qt / bt, qm / bm
    }'
fi
