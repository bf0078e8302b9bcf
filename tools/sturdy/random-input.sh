#!/usr/bin/env bash
# Plays the real game with random keys and clicks for a while, over the menu, its windows and matches, then checks
# that no error was logged and that the game still plays: it is still running, and a last press of Play starts a
# match.
#
#   tools/sturdy/random-input.sh [--seconds S] [--seed N] [--keep DIR]
#
# Needs Xvfb, xdotool and ImageMagick's import. It starts its own virtual display, builds a returning player's save
# (the tutorial done) in a fresh data folder, and leaves the logs and screenshots in DIR when --keep is given.
# The game is closed through its window and started again every two and a half minutes, so the input reaches the
# menu and its windows as well as matches, and every close is checked to end the game cleanly.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=600
seed=1
keep=""
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) seconds="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        --keep) keep="$2"; shift 2 ;;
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

start_display 150 199 1280x720

build_game
returning_save "$work/data/local"

log="$work/data/local/tarvex.log"
logs="$work/logs"
mkdir -p "$logs"
run=0

start_game() {
    run=$((run + 1))
    dotnet "$game" --data-dir "$work/data" \
        >"$work/game-$run.out" 2>"$work/game-$run.err" &
    game_pid=$!
    window=""
    for _ in $(seq 100); do
        window="$(xdotool search --name Tarvex 2>/dev/null | head -n 1 || true)"
        [ -n "$window" ] && break
        sleep 0.2
    done
    [ -n "$window" ] || { echo "the game opened no window"; cat "$work/game-$run.err"; exit 1; }
    sleep 6
}

# Closes the window as a window manager does; the game must end by itself, cleanly, and its log is kept.
close_game() {
    python3 .ci/close-window.py "$window" || true
    for _ in $(seq 150); do
        kill -0 "$game_pid" 2>/dev/null || break
        sleep 0.1
    done
    if kill -0 "$game_pid" 2>/dev/null; then
        echo "run $run: the game did not end within 15 s of its window closing"
        kill "$game_pid"
        failed=1
    elif ! wait "$game_pid"; then
        echo "run $run: the game ended with a failure after its window closed"
        failed=1
    fi
    game_pid=""
    cp "$log" "$logs/run-$run.log"
}

RANDOM="$seed"
keys=(w a s d Up Down Left Right e f q Tab Escape space Return 1 2 3)

# A click held long enough for the game to see it; instant clicks fall between two frames.
click() {
    xdotool mousemove "$1" "$2" mousedown "${3:-1}"
    sleep "${4:-0.15}"
    xdotool mouseup "${3:-1}"
}

play_button() { click 1070 630; }

# Back to the bare menu: the close cross of a full-screen window, then Escape for whatever else is open.
to_menu() {
    click 25 26
    sleep 0.5
    for _ in 1 2 3; do
        xdotool key Escape
        sleep 0.4
    done
}

random_action() {
    local x=$((RANDOM % 1280)) y=$((RANDOM % 720))
    case $((RANDOM % 9)) in
        0 | 1 | 2) click "$x" "$y" ;;
        3)
            # A drag on the world or across a widget.
            xdotool mousemove "$x" "$y" mousedown 1
            sleep 0.1
            xdotool mousemove $((RANDOM % 1280)) $((RANDOM % 720))
            sleep "0.$((RANDOM % 9 + 1))"
            xdotool mouseup 1
            ;;
        4) click "$x" "$y" 3 "0.$((RANDOM % 9 + 1))" ;;
        5 | 6)
            local key="${keys[$((RANDOM % ${#keys[@]}))]}"
            xdotool keydown "$key"
            sleep "0.$((RANDOM % 9 + 1))"
            xdotool keyup "$key"
            ;;
        7)
            # Walk while shooting toward a random point.
            local key="${keys[$((RANDOM % 4))]}"
            xdotool keydown "$key" mousemove "$x" "$y" mousedown 1
            sleep 1
            xdotool mouseup 1 keyup "$key"
            ;;
        8) xdotool key "${keys[$((RANDOM % ${#keys[@]}))]}" ;;
    esac
}

random_for() {
    local until=$((SECONDS + $1))
    while [ $SECONDS -lt $until ]; do
        kill -0 "$game_pid" 2>/dev/null || { echo "run $run: the game stopped during the random input"; failed=1; return; }
        random_action
        sleep "0.0$((RANDOM % 9 + 1))"
    done
    import -window root "$work/run-$run-$SECONDS.png" 2>/dev/null || true
}

# Rounds of two and a half minutes: the menu and its windows, then Play and a match, then the window closed in
# whatever scene it has reached; the next round starts the game again on the same save.
failed=0
end=$((SECONDS + seconds))
while [ $SECONDS -lt $end ]; do
    start_game
    random_for 40
    if [ -n "$game_pid" ]; then
        to_menu
        play_button
        sleep 8
    fi
    random_for 100
    [ -n "$game_pid" ] && close_game
done

# Still plays: started once more on the save the random input left, Play starts a match.
start_game
before="$(grep -c 'BattleStart' "$log" || true)"
after="$before"
to_menu
for _ in $(seq 6); do
    play_button
    sleep 5
    after="$(grep -c 'BattleStart' "$log" || true)"
    [ "$after" -gt "$before" ] && break
done
import -window root "$work/final.png" 2>/dev/null || true
if [ "$after" -le "$before" ]; then
    echo "after the random input, Play started no match"
    failed=1
fi
close_game

errors="$(cat "$logs"/*.log | grep ' E ' | grep -v 'controller already in' || true)"
if [ -n "$errors" ]; then
    echo "errors logged:"
    echo "$errors" | sort | uniq -c | sort -rn | head -40
    failed=1
fi
matches="$(cat "$logs"/*.log | grep -c 'BattleStart' || true)"
echo "random input for ${seconds}s, seed $seed: $run starts, $matches matches started, $(cat "$logs"/*.log | grep -c ' E ' || true) error lines"
exit "$failed"
