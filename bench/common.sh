# Shared by bench/startup.sh and bench/idle.sh (sourced, not run): the two programs they compare and the
# display they run on. Expects root, art and work set; sets game, bare, xvfb_pid and DISPLAY.

# publish_programs SCRIPT: the game (GAME=..., else the JIT build: framework-dependent, ReadyToRun) and the bare window.
publish_programs() {
    local script="$1" rid
    rid="${RID:-$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')}"
    echo "publishing (Release, $rid) into $art ..."
    if [ -n "${GAME:-}" ]; then
        command -v "$GAME" >/dev/null || { echo "$script: GAME=$GAME is not a program" >&2; exit 1; }
        game="$GAME"
        : >"$work/build.log"
    else
        dotnet publish "$root/src/BrickBoard.Desktop" -c Release -r "$rid" --self-contained false -p:PublishAot=false -p:PublishReadyToRun=true --artifacts-path "$art" -o "$art/game" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
        game="$art/game/BrickBoard.Desktop"
    fi
    dotnet publish "$root/bench/BareWindow" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true --artifacts-path "$art" -o "$art/bare" -v q -nologo >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
    bare="$art/bare/BareWindow"
}

# start_display SCRIPT: a display of our own. Xvfb picks a free number itself (-displayfd), so runs beside other X
# servers never share one; -noreset keeps it from resetting when the last program leaves, which a program starting
# then would hit.
start_display() {
    local script="$1" display=""
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 200); do
        display="$(tr -d '[:space:]' <"$work/display")"
        [ -n "$display" ] && break
        sleep 0.05
    done
    [ -n "$display" ] || { echo "$script: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
    export DISPLAY=":$display"
}
