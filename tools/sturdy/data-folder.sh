#!/usr/bin/env bash
# Starts the real game on damaged data folders and checks that it either starts or says clearly why not, and never
# writes over a save that it could not read.
#
#   tools/sturdy/data-folder.sh [--keep DIR]
#
# Every file of a returning player's data folder is in turn emptied, cut to half its length and filled with
# garbage of the same length; then the whole folder is made read-only (the game runs as an unprivileged user on a
# folder it does not own), and last a second copy of the game is started on a folder that a first copy is using.
# Each case prints one line: the damage, what the player was shown, whether the save file survived, and the
# errors the game logged. The exit code is 0 only when no case failed.
#
# Needs Xvfb, xdotool, ImageMagick's import and setpriv.
set -euo pipefail
cd "$(dirname "$0")/../.."

keep=""
while [ $# -gt 0 ]; do
    case "$1" in
        --keep) keep="$2"; shift 2 ;;
        *) echo "unknown option $1"; exit 2 ;;
    esac
done

. "$(dirname "$0")/common.sh"
chmod 755 "$work"
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    finish_work
}
trap cleanup EXIT

start_display 200 249 1280x720

build_game

# The pristine folder: a returning player's save, opened once by the real game so that every file it keeps exists.
pristine="$work/pristine"
returning_save "$pristine/local"
rm -f "$pristine/local/tarvex-first-start.log"

failed=0

# Starts the game on a data root and waits until it has settled or ended; sets game_pid and window.
launch() {
    local root="$1" out="$2" as_user="${3:-}"
    if [ -n "$as_user" ]; then
        setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$work/nobody-home" \
            DOTNET_CLI_HOME="$work/nobody-home" dotnet "$game" --data-dir "$root" >"$out.out" 2>"$out.err" &
    else
        dotnet "$game" --data-dir "$root" >"$out.out" 2>"$out.err" &
    fi
    game_pid=$!
    pids+=("$game_pid")
    window=""
    for _ in $(seq 60); do
        kill -0 "$game_pid" 2>/dev/null || break
        window="$(xdotool search --all --pid "$game_pid" --name Tarvex 2>/dev/null | head -n 1 || true)"
        [ -n "$window" ] && break
        sleep 0.2
    done
    # Long enough for the save to be read and the first scene, or a message about the save, to be on screen.
    for _ in $(seq 50); do
        kill -0 "$game_pid" 2>/dev/null || break
        sleep 0.2
    done
    import -window root "$out.png" 2>/dev/null || true
}

# Closes the game's window as a window manager would and waits for it to end; sets exit_code.
finish() {
    if kill -0 "$game_pid" 2>/dev/null; then
        [ -n "$window" ] && python3 .ci/close-window.py "$window" || true
        for _ in $(seq 150); do
            kill -0 "$game_pid" 2>/dev/null || break
            sleep 0.1
        done
        if kill -0 "$game_pid" 2>/dev/null; then
            kill "$game_pid"
            exit_code="hung"
            return
        fi
    fi
    set +e
    wait "$game_pid"
    exit_code=$?
    set -e
}

# What the player was shown, read from the log: the tutorial, the menu, or the reason the game gave.
outcome() {
    local log="$1" err="$2"
    # A game refused before it opened its log leaves the log of an earlier start: its own words come first.
    if grep -q '^Tarvex cannot\|^Tarvex is already running' "$err" 2>/dev/null; then
        echo "message"
    elif grep -q 'Tutorial:.*TutorialStart' "$log" 2>/dev/null; then
        echo "tutorial"
    elif grep -q 'Account:LoginComplete' "$log" 2>/dev/null; then
        echo "menu"
    elif grep -q 'save cannot be\|cannot be opened' "$log" "$err" 2>/dev/null; then
        echo "message"
    else
        echo "nothing"
    fi
}

case_line() {
    local name="$1" result="$2" details="$3"
    printf '%-44s %-5s %s\n' "$name" "$result" "$details"
    [ "$result" = "ok" ] || failed=1
}

# The errors of a run, one short line each, without the repetitions.
errors_of() {
    { grep -h ' E ' "$@" 2>/dev/null || true; } | sed -E 's/^[0-9.]+ E //' | cut -c1-110 | sort -u \
        | paste -sd'|' -
}

damage() {
    local file="$1" how="$2" size
    size="$(stat -c %s "$file")"
    case "$how" in
        empty) : >"$file" ;;
        short) truncate -s $((size / 2)) "$file" ;;
        garbage) head -c "$size" /dev/urandom >"$file" ;;
    esac
}

launch "$pristine" "$work/pristine-start"
finish
[ "$exit_code" = "0" ] || { echo "the game does not start on the undamaged folder"; exit 1; }

echo "case                                         ok?   what happened"
mapfile -t files < <(cd "$pristine/local" && ls)
for file in "${files[@]}"; do
    for how in empty short garbage; do
        name="$file $how"
        root="$work/cases/${file}-$how"
        mkdir -p "$root"
        cp -r "$pristine/local" "$root/"
        damage "$root/local/$file" "$how"
        before="$(md5sum <"$root/local/$file")"
        out="$work/cases/${file}-$how"
        launch "$root" "$out"
        finish
        log="$root/local/tarvex.log"
        [ "$file" = "tarvex.log" ] || cp "$log" "$out.log" 2>/dev/null || true
        shown="$(outcome "$log" "$out.err")"
        problems=""
        grep -q 'Unhandled exception' "$out.err" && problems+="crashed; "
        [ "$exit_code" = "hung" ] && problems+="hung on close; "
        [ "$shown" = "nothing" ] && problems+="showed nothing (exit $exit_code); "
        # A database the game reported it could not read must be left exactly as it was.
        if [ "$file" = "database.sqlite" ] && [ "$shown" = "message" ] \
            && [ "$before" != "$(md5sum <"$root/local/$file")" ]; then
            problems+="the unreadable save was changed; "
        fi
        if [ -z "$problems" ]; then
            case_line "$name" ok "$shown, exit $exit_code; errors: $(errors_of "$log" "$out.err")"
        else
            case_line "$name" FAIL "$problems$(tail -n 3 "$out.err" | tr '\n' ' ')"
        fi
    done
done

# A profile whose signature no longer checks counts as no profile: the player starts anew, nothing crashes.
root="$work/cases/badly-signed"
mkdir -p "$root"
cp -r "$pristine/local" "$root/"
python3 - "$root/local/database.sqlite" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
data = bytearray(db.execute("SELECT Data FROM UserProfile WHERE Id = 1").fetchone()[0])
data[len(data) // 2] ^= 0xFF
db.execute("UPDATE UserProfile SET Data = ? WHERE Id = 1", (bytes(data),))
db.commit()
PY
out="$work/cases/badly-signed"
launch "$root" "$out"
finish
shown="$(outcome "$root/local/tarvex.log" "$out.err")"
if [ "$shown" = "tutorial" ] && [ "$exit_code" = "0" ] && ! grep -q 'Unhandled exception' "$out.err"; then
    case_line "badly signed profile" ok "a new player's tutorial; errors: $(errors_of "$root/local/tarvex.log")"
else
    case_line "badly signed profile" FAIL "$shown, exit $exit_code"
fi

# A folder the game may read but not write.
root="$work/cases/read-only"
mkdir -p "$root" "$work/nobody-home"
cp -r "$pristine/local" "$root/"
chmod -R a+rX "$root"
chmod 777 "$work/nobody-home"
before="$(md5sum <"$root/local/database.sqlite")"
out="$work/cases/read-only"
launch "$root" "$out" nobody
finish
shown="$(outcome "$root/local/tarvex.log" "$out.err")"
problems=""
grep -q 'Unhandled exception' "$out.err" && problems+="crashed; "
[ "$exit_code" = "hung" ] && problems+="hung on close; "
[ "$shown" = "nothing" ] && problems+="showed nothing (exit $exit_code); "
[ "$before" = "$(md5sum <"$root/local/database.sqlite")" ] || problems+="the save was changed; "
if [ -z "$problems" ]; then
    case_line "read-only folder" ok "$shown, exit $exit_code: $(tail -n 1 "$out.err" | cut -c1-140)"
else
    case_line "read-only folder" FAIL "$problems$(tail -n 3 "$out.err" | tr '\n' ' ')"
fi

# A second copy on the folder a first copy is playing in.
root="$work/cases/second-copy"
mkdir -p "$root"
cp -r "$pristine/local" "$root/"
launch "$root" "$work/cases/first-copy"
first_pid="$game_pid"
first_window="$window"
first_log_lines="$(wc -l <"$root/local/tarvex.log")"
launch "$root" "$work/cases/second-copy"
finish
second_exit="$exit_code"
problems=""
grep -q 'Unhandled exception' "$work/cases/second-copy.err" && problems+="crashed; "
[ "$second_exit" = "hung" ] && problems+="hung on close; "
grep -q 'already' "$work/cases/second-copy.err" || problems+="the second copy was not refused; "
kill -0 "$first_pid" 2>/dev/null || problems+="the first copy stopped; "
[ "$(wc -l <"$root/local/tarvex.log")" -ge "$first_log_lines" ] || problems+="the first copy's log was cut; "
game_pid="$first_pid"
window="$first_window"
finish
[ "$exit_code" = "0" ] || problems+="the first copy ended with $exit_code; "
if [ -z "$problems" ]; then
    case_line "second copy on the same folder" ok \
        "refused, exit $second_exit: $(tail -n 1 "$work/cases/second-copy.err" | cut -c1-140)"
else
    case_line "second copy on the same folder" FAIL "$problems"
fi

exit "$failed"
