# Shared by the sturdiness scripts: a scratch folder, a virtual display of their own, the built game and a
# returning player's save. Sourced, not run; the caller sets `keep` (a folder to copy the scratch folder to, or
# empty) before sourcing.

work="$(mktemp -d)"
xvfb_pid=""

# The end of every script's clean-up: the display goes, and the scratch folder is kept when asked, then removed.
finish_work() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    if [ -n "$keep" ]; then
        mkdir -p "$keep"
        cp -r "$work"/. "$keep"/
    fi
    rm -rf "$work"
}

# Starts Xvfb on the first free display number in FIRST..LAST with a screen of SIZE (e.g. 1280x720), and points
# DISPLAY at it. Each script has its own range, so that two of them can run at once.
start_display() {
    local first="$1" last="$2" size="$3" display_number=""
    for n in $(seq "$first" "$last"); do
        if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
            display_number="$n"
            break
        fi
    done
    [ -n "$display_number" ] || { echo "no free display number"; exit 1; }
    Xvfb ":$display_number" -screen 0 "${size}x24" >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$display_number"
    for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
}

# Builds the desktop game in Release and sets `game` to its entry assembly.
build_game() {
    dotnet build src/desktop -c Release -m:2 -v q -nologo >"$work/build.log" 2>&1 \
        || { cat "$work/build.log"; exit 1; }
    game="$PWD/src/desktop/bin/Release/net10.0/tarvex.dll"
}

# Makes a returning player's save (the tutorial done) in the given save folder, through the real game.
returning_save() {
    dotnet run -c Release tools/sturdy/menu-save.cs -- "$1" >"$work/save.log" 2>&1 \
        || { echo "the returning player's save could not be made"; tail -20 "$work/save.log"; exit 1; }
}
