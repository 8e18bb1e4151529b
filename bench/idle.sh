#!/usr/bin/env bash
# CPU of the game left alone against a bare Raylib-cs window, on this machine, under one Xvfb.
#
# Both programs are published as for bench/startup.sh (or GAME=... is used), then run in turn, ROUNDS
# times each: the bare window (bench/BareWindow: the window opened as the game opens it, cleared at
# 60 frames a second), the game on its home screen, and the game on its game screen (Play clicked with
# xdotool, when it is there; the first-play guide already done, so nothing moves). Each program is left
# SETTLE seconds to start, then its CPU time (user + system, from /proc/PID/stat) is read over WINDOW
# seconds and divided by them: the cores it kept busy. With xdotool the game is also measured with its
# window unfocused (the input focus moved to the root window), where it should draw and wake less.
# With a window manager installed (openbox, or WM=...), the game is also measured minimized: the window
# manager is started for those runs only, the window minimized with xdotool, and then, from the game's
# frame trace, its frame rate minimized and whether it drew at once and took a click on Play when restored.
#
# Usage: bench/idle.sh            (ROUNDS=5 SETTLE=4 WINDOW=10 ARTIFACTS=/tmp/brickboard-idle by default)
#        GAME=/usr/bin/brickboard bench/idle.sh   measures that program (e.g. the installed package) instead.
set -euo pipefail

rounds="${ROUNDS:-5}"
settle="${SETTLE:-4}"
window="${WINDOW:-10}"
art="${ARTIFACTS:-/tmp/brickboard-idle}"
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/brickboard-idle-runs.XXXXXX")"

xvfb_pid=""
wm_pid=""
cleanup() {
    if [ -n "$wm_pid" ]; then
        kill "$wm_pid" 2>/dev/null || true
    fi
    if [ -n "$xvfb_pid" ]; then
        kill "$xvfb_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT

for tool in Xvfb dotnet; do
    command -v "$tool" >/dev/null || { echo "idle.sh: $tool is needed" >&2; exit 1; }
done
xdo=""
command -v xdotool >/dev/null && command -v xwininfo >/dev/null && xdo=yes
wm=""
if [ -n "$xdo" ]; then
    for candidate in ${WM:-openbox fluxbox icewm jwm}; do
        if command -v "$candidate" >/dev/null; then
            wm="$candidate"
            break
        fi
    done
fi

# shellcheck source=bench/common.sh
. "$root/bench/common.sh"
publish_programs idle.sh
start_display idle.sh

# A returning player's data: the first-play guide done, so the game screen holds still.
seed_data() {
    local data
    data="$(mktemp -d "$work/data.XXXXXX")"
    printf '{\n  "Guide": 1,\n  "FirstOpen": 1\n}\n' >"$data/settings.json"
    echo "$data"
}

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# measure NAME SCENE COMMAND...: appends the cores kept busy to $work/NAME. SCENE is home, game, unfocused or
# minimized (which also appends its frame rate and what the restore did to $work/minimized-frames).
measure() {
    local name="$1" scene="$2"
    shift 2
    if [ "$scene" = minimized ]; then
        # The window manager, the frame trace and the inspector are there for this case only: the others are
        # measured as before.
        "$wm" >"$work/wm.log" 2>&1 &
        wm_pid=$!
        sleep 1
        BRICKBOARD_FRAME_TRACE="$work/$name.trace" "$@" --inspect "$work/$name.inspect" >"$work/$name.out" 2>"$work/$name.err" &
    else
        "$@" >"$work/$name.out" 2>"$work/$name.err" &
    fi
    local pid=$!
    sleep "$settle"
    kill -0 "$pid" 2>/dev/null || { echo "idle.sh: $name ended early" >&2; cat "$work/$name.err" >&2; exit 1; }
    if [ "$scene" != home ] && [ -n "$xdo" ]; then
        local win
        win="$(xdotool search --sync --onlyvisible --pid "$pid" | head -1)"
        if [ "$scene" = game ]; then
            # The Play button: the middle of the window, 58 % down (the canvas is 1080 x 1920 letterboxed).
            eval "$(xdotool getwindowgeometry --shell "$win")"
            xdotool mousemove --window "$win" $((WIDTH / 2)) $((HEIGHT * 58 / 100))
            sleep 0.2
            xdotool mousedown 1
            sleep 0.1
            xdotool mouseup 1
            sleep 0.2
            xdotool mousemove 0 0
            sleep 2
        elif [ "$scene" = minimized ]; then
            xdotool windowminimize --sync "$win"
            sleep 1
        else
            xdotool windowfocus "$(xwininfo -root | awk '/Window id/ { print $4 }')"
            sleep 1
        fi
    fi
    local hz t0 t1
    hz="$(getconf CLK_TCK)"
    t0="$(cpu_ticks "$pid")"
    sleep "$window"
    t1="$(cpu_ticks "$pid")"
    local played=no
    if [ "$scene" = minimized ]; then
        # Restored: the first frame must be drawn, and a click on Play must open the game screen.
        xdotool windowactivate --sync "$win" 2>>"$work/xdotool.err"
        sleep 0.5
        eval "$(xdotool getwindowgeometry --shell "$win")"
        xdotool mousemove --window "$win" $((WIDTH / 2)) $((HEIGHT * 58 / 100))
        sleep 0.2
        xdotool mousedown 1
        sleep 0.1
        xdotool mouseup 1
        sleep 1.5
        grep -q '"path":"UICanvas/UIRoot/HomePanel","active":false' "$work/$name.inspect" && played=yes
    fi
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    awk -v a="$t0" -v b="$t1" -v hz="$hz" -v w="$window" 'BEGIN { printf "%.3f\n", (b - a) / hz / w }' >>"$work/$name"
    if [ "$scene" = minimized ]; then
        kill "$wm_pid" 2>/dev/null || true
        wait "$wm_pid" 2>/dev/null || true
        wm_pid=""
        # Frames a second while minimized (from the first to the last minimized frame), the state of the first
        # frame after them, and whether Play answered.
        awk -v played="$played" '
            $4 == "minimized" { if (!n++) first = $1; last = $1; after = ""; next }
            n && after == "" { after = $2 }
            END {
                rate = (n > 1 && last > first) ? (n - 1) * 1000 / (last - first) : 0
                printf "%.1f %s %s\n", rate, (after == "" ? "none" : after), played
            }' \
            "$work/$name.trace" >>"$work/minimized-frames"
    fi
}

scenes=(home)
[ -n "$xdo" ] && scenes+=(game unfocused)
if [ -n "$wm" ]; then
    scenes+=(minimized)
elif [ -n "$xdo" ]; then
    echo "idle.sh: no window manager installed (e.g. apt-get install openbox), so the minimized case is skipped"
fi
echo "$rounds rounds of the bare window and the game (${scenes[*]}), $window s each after $settle s ..."
for _ in $(seq "$rounds"); do
    measure bare home "$bare"
    for scene in "${scenes[@]}"; do
        measure "$scene" "$scene" "$game" --data-dir "$(seed_data)"
    done
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
row() {
    local label="$1" file="$2" med lo hi
    med="$(median <"$file")"
    lo="$(sort -n "$file" | head -1)"
    hi="$(sort -n "$file" | tail -1)"
    awk -v l="$label" -v n="$rounds" -v m="$med" -v lo="$lo" -v hi="$hi" -v b="$(median <"$work/bare")" \
        'BEGIN { printf "| %s | %d | %.3f | %.3f | %.3f | %.2f |\n", l, n, m, lo, hi, m / b }'
}
echo
echo "| Program | Runs | CPU cores (median) | Least | Most | Ratio to the bare window |"
echo "|---|---:|---:|---:|---:|---:|"
row "bare Raylib-cs window" "$work/bare"
row "BrickBoard, home screen" "$work/home"
[ -n "$xdo" ] && row "BrickBoard, game screen" "$work/game"
[ -n "$xdo" ] && row "BrickBoard, unfocused" "$work/unfocused"
[ -n "$wm" ] && row "BrickBoard, minimized ($wm)" "$work/minimized"
if [ -n "$wm" ]; then
    echo
    echo "Minimized under $wm, per run: frames a second minimized, the first frame after the restore, Play answered:"
    awk '{ printf "  %s fps, %s, %s\n", $1, $2, $3 }' "$work/minimized-frames"
fi
true
