#!/usr/bin/env bash
# Resizes the real game's window, takes its focus away and back, and closes it, in each scene: while loading, in
# the tutorial, in the menu, with a shop window open and in a match. Each close must end the game cleanly within
# fifteen seconds with no error logged, and the next start on the same folder must read the save again.
#
#   tools/sturdy/window.sh [--keep DIR] [--scenes "loading tutorial menu shop match end"]
#
# The end window comes only after a whole match, a quarter of an hour of real time, so "end" is not among the
# scenes unless asked for.
#
# Needs Xvfb, xdotool, ImageMagick's import and python3 with libX11.
set -euo pipefail
cd "$(dirname "$0")/../.."

keep=""
scenes="loading tutorial menu shop match"
while [ $# -gt 0 ]; do
    case "$1" in
        --keep) keep="$2"; shift 2 ;;
        --scenes) scenes="$2"; shift 2 ;;
        *) echo "unknown option $1"; exit 2 ;;
    esac
done

. "$(dirname "$0")/common.sh"
game_pid=""
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
    finish_work
}
trap cleanup EXIT

start_display 250 299 1920x1080

build_game
returning_save "$work/returning/local"
rm -f "$work/returning/local/tarvex-first-start.log"

failed=0

start_game() {
    local root="$1" out="$2"
    dotnet "$game" --data-dir "$root" >"$out.out" 2>"$out.err" &
    game_pid=$!
    window=""
    for _ in $(seq 100); do
        window="$(xdotool search --all --pid "$game_pid" --name Tarvex 2>/dev/null | head -n 1 || true)"
        [ -n "$window" ] && break
        sleep 0.1
    done
    [ -n "$window" ] || { echo "the game opened no window"; cat "$out.err"; exit 1; }
}

# A click at a point of the window, which the display centres.
click() {
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1
    sleep 0.2
    xdotool mouseup 1
}

# Sizes from a narrow 4:3 to a wide one, then back to where it started; focus away and back in between.
shake() {
    local out="$1"
    for size in "1600 900" "800 600" "1920 1080" "640 360" "1280 720"; do
        # shellcheck disable=SC2086
        xdotool windowsize "$window" $size
        sleep 0.6
    done
    python3 tools/sturdy/focus.py away
    sleep 1
    python3 tools/sturdy/focus.py "$window"
    sleep 0.5
    import -window root "$out.png" 2>/dev/null || true
}

# Closes the window as a window manager does; sets the problems found.
close_game() {
    python3 .ci/close-window.py "$window" || true
    for _ in $(seq 150); do
        kill -0 "$game_pid" 2>/dev/null || break
        sleep 0.1
    done
    if kill -0 "$game_pid" 2>/dev/null; then
        problems+="no end within 15 s of the close; "
        kill "$game_pid"
    elif ! wait "$game_pid"; then
        problems+="ended with a failure; "
    fi
    game_pid=""
}

errors_in() { grep ' E ' "$1" 2>/dev/null | sed -E 's/^[0-9.]+ E //' | cut -c1-120 | sort -u | paste -sd'|' - || true; }

for scene in $scenes; do
    problems=""
    root="$work/$scene"
    if [ "$scene" = "tutorial" ] || [ "$scene" = "loading" ]; then
        mkdir -p "$root"
    else
        cp -r "$work/returning" "$root"
    fi
    out="$work/$scene"
    start_game "$root" "$out"
    case "$scene" in
        loading) ;;
        tutorial | menu) sleep 8 ;;
        shop)
            sleep 8
            # The currency shop, behind the plus beside the money.
            click 1166 50
            sleep 2
            ;;
        match)
            sleep 8
            click 1070 630
            sleep 12
            xdotool keydown w
            sleep 1
            xdotool keyup w
            ;;
        end)
            sleep 8
            click 1070 630
            for _ in $(seq 1200); do
                grep -q 'Battle:BattleEnd' "$root/local/tarvex.log" && break
                sleep 1
            done
            grep -q 'Battle:BattleEnd' "$root/local/tarvex.log" || problems+="the match never ended; "
            # The end window's reward count-up.
            sleep 5
            ;;
    esac
    if [ "$scene" = "loading" ]; then
        # Closed while the first scene still loads: one resize, a focus change, the close within two seconds.
        xdotool windowsize "$window" 1600 900
        python3 tools/sturdy/focus.py away
        sleep 0.3
        import -window root "$out.png" 2>/dev/null || true
    else
        shake "$out"
    fi
    close_game
    cp "$root/local/tarvex.log" "$out.log"
    errors="$(errors_in "$out.log")"
    [ -n "$errors" ] && problems+="errors: $errors; "
    grep -q 'Unhandled exception' "$out.err" && problems+="crashed; "
    if [ "$scene" = "match" ] && ! grep -q 'BattleStart' "$out.log"; then
        problems+="Play started no match; "
    fi
    # The save the close left must read again.
    start_game "$root" "$out-again"
    sleep 8
    close_game
    again="$(errors_in "$root/local/tarvex.log")"
    [ -n "$again" ] && problems+="errors on the next start: $again; "
    grep -q 'Account:LoginComplete' "$root/local/tarvex.log" || problems+="the next start logged in to no save; "
    if [ -z "$problems" ]; then
        printf '%-9s ok\n' "$scene"
    else
        printf '%-9s FAIL %s\n' "$scene" "$problems"
        failed=1
    fi
done
exit "$failed"
