#!/usr/bin/env bash
# Starts the real game on damaged data folders and checks that the player gets either the game, with defaults where
# a side file could not be used, or a message that says why not; never a new player over a returning player's save,
# a blank or endless screen, or a crash; and that a save the game could not read is left exactly as it was.
#
#   tools/sturdy/data-folder.sh [--keep DIR] [--only PATTERN]
#
# Every file of a returning player's data folder is in turn emptied, cut to half its length, filled with garbage of
# the same length, replaced by a directory, made read-only and made unreadable; the save's profile gets one byte
# changed, loses its row, or the database loses pages; the whole folder is made read-only, once with the lock file
# an earlier start left and once without; and last a second copy of the game is started on a folder that a first
# copy is using. The game runs as an unprivileged user (tarvexplay when that user exists, else nobody), so that
# permissions count. Each case prints one line: the damage, what the player was shown, whether the save survived,
# and the errors the game logged. --only runs the cases whose name matches the regular expression. The exit code is 0 only
# when no case failed.
#
# Needs root (to run the game as another user), Xvfb, xdotool, ImageMagick and setpriv. STURDY_DISPLAYS="FIRST LAST"
# moves the range of display numbers it may use.
set -euo pipefail
cd "$(dirname "$0")/../.."

keep=""
only=""
while [ $# -gt 0 ]; do
    case "$1" in
        --keep) keep="$2"; shift 2 ;;
        --only) only="$2"; shift 2 ;;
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

# shellcheck disable=SC2086
start_display ${STURDY_DISPLAYS:-200 249} 1280x720

build_game

player_uid="$(id -u tarvexplay 2>/dev/null || echo 65534)"
player_gid="$(id -g tarvexplay 2>/dev/null || echo 65534)"
mkdir -p "$work/player-home"
chown "$player_uid:$player_gid" "$work/player-home"

# The pristine folder: a returning player's save, opened once by the real game so that every file it keeps exists.
pristine="$work/pristine"
returning_save "$pristine/local"
rm -f "$pristine/local/tarvex-first-start.log"
chown -R "$player_uid:$player_gid" "$pristine"

failed=0

# Starts the game on a data root and waits until it has settled or ended; sets game_pid and window.
launch() {
    local root="$1" out="$2"
    if [ "$(id -u)" -eq 0 ]; then
        setpriv --reuid="$player_uid" --regid="$player_gid" --clear-groups env HOME="$work/player-home" \
            DOTNET_CLI_HOME="$work/player-home" dotnet "$game" --data-dir "$root" >"$out.out" 2>"$out.err" &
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
    elif grep -q 'save cannot be\|cannot be opened\|cannot be used' "$log" "$err" 2>/dev/null; then
        echo "message"
    elif grep -q 'Tutorial:.*TutorialStart' "$log" "$err" 2>/dev/null; then
        echo "tutorial"
    elif grep -q 'Account:LoginComplete' "$log" "$err" 2>/dev/null; then
        echo "menu"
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

# Whether a screenshot is one flat colour: a black window, or one that never drew.
blank_shot() {
    local spread
    spread="$(convert "$1" -colorspace Gray -format '%[fx:standard_deviation]' info: 2>/dev/null || echo 0)"
    awk -v s="$spread" 'BEGIN { exit !(s < 0.01) }'
}

# The returning player as the database holds them: the player id, and whether a profile is stored (the menu's own
# commands change the profile, so its bytes are not compared). Empty when the database cannot be read.
progress_of() {
    python3 - "$1" <<'PY' 2>/dev/null || true
import sqlite3, sys
try:
    db = sqlite3.connect("file:" + sys.argv[1] + "?mode=ro", uri=True)
    row = db.execute("SELECT length(Data) > 0 FROM UserProfile WHERE Id = 1").fetchone()
    player = db.execute("SELECT Value FROM StringPair WHERE Key = 'PlayerId'").fetchone()
    print("profile" if row and row[0] else "no-profile", player[0] if player else "")
except Exception:
    pass
PY
}

damage() {
    local file="$1" how="$2" size
    size="$(stat -c %s "$file")"
    case "$how" in
        empty) : >"$file" ;;
        short) truncate -s $((size / 2)) "$file" ;;
        garbage) head -c "$size" /dev/urandom >"$file" ;;
        directory) rm -f "$file"; mkdir "$file"; chown "$player_uid:$player_gid" "$file" ;;
        read-only) chmod 444 "$file" ;;
        unreadable) chmod 000 "$file" ;;
    esac
}

# Runs one case on a fresh copy of the pristine folder: DAMAGE is a command run on the copy's save folder first.
# Passes when the player got the game or a message, the game neither crashed nor hung, its screen was not blank,
# and the save's progress is still in the database (unchanged exactly when the game said it could not use it).
run_case() {
    local name="$1" damage_command="$2" expect="${3:-}"
    if [ -n "$only" ] && [[ ! "$name" =~ $only ]]; then
        return
    fi
    local slug root out log before after shown problems
    slug="$(echo "$name" | tr -c 'A-Za-z0-9.\n' '-')"
    root="$work/cases/$slug"
    out="$work/cases/$slug"
    mkdir -p "$root"
    cp -a "$pristine/local" "$root/"
    before="$(md5sum <"$root/local/database.sqlite" 2>/dev/null || true)"
    progress="$(progress_of "$root/local/database.sqlite")"
    (cd "$root/local" && eval "$damage_command")
    [ -f "$root/local/database.sqlite" ] && after_damage="$(md5sum <"$root/local/database.sqlite")" || after_damage=""
    launch "$root" "$out"
    finish
    # Undo the folder's own damage so that what the game left can be read.
    chmod -R u+rwX "$root" 2>/dev/null || true
    log="$root/local/tarvex.log"
    [ -f "$log" ] || log="/dev/null"
    shown="$(outcome "$log" "$out.err")"
    problems=""
    grep -q 'Unhandled exception' "$out.err" && problems+="crashed; "
    [ "$exit_code" = "hung" ] && problems+="hung on close; "
    case "$shown" in
        nothing) problems+="showed nothing (exit $exit_code); " ;;
        tutorial)
            # A save that holds only the player's id has no progress: that player starts, under the same id.
            if [ "$expect" != "same new player" ] || [ "$progress" != "$(progress_of "$root/local/database.sqlite")" ]; then
                problems+="started a new player; "
            fi
            ;;
    esac
    if [ "$shown" != "message" ] && [ -f "$out.png" ] && blank_shot "$out.png"; then
        problems+="blank screen; "
    fi
    if grep -q 'start-up failed' "$log" "$out.err" 2>/dev/null; then
        problems+="start-up failed; "
    fi
    if [ "$shown" = "message" ] && [ -n "$after_damage" ] \
        && [ "$after_damage" != "$(md5sum <"$root/local/database.sqlite")" ]; then
        problems+="the save it could not use was changed; "
    fi
    if [ "$shown" = "menu" ] && [ -n "$progress" ] \
        && [ "$progress" != "$(progress_of "$root/local/database.sqlite")" ]; then
        problems+="the progress changed; "
    fi
    if [ -z "$problems" ]; then
        case_line "$name" ok "$shown, exit $exit_code; errors: $(errors_of "$log" "$out.err")"
    else
        case_line "$name" FAIL "$problems$(grep -h ' E \|Unhandled\|^Tarvex' "$out.err" | tail -n 2 | cut -c1-160 | tr '\n' ' ')"
    fi
}

launch "$pristine" "$work/pristine-start"
finish
[ "$exit_code" = "0" ] || { echo "the game does not start on the undamaged folder"; exit 1; }

echo "case                                         ok?   what happened"
mapfile -t files < <(cd "$pristine/local" && ls)
for file in "${files[@]}"; do
    for how in empty short garbage directory read-only unreadable; do
        run_case "$file $how" "damage '$file' $how"
    done
done

# The profile row of the save: one byte changed, so that its signature no longer checks; the row gone, which leaves
# only the player's id and so the same player starting over, and gone while a command waits, which is progress; the
# database's pages after the first overwritten.
run_case "profile byte changed" "python3 - database.sqlite <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
data = bytearray(db.execute('SELECT Data FROM UserProfile WHERE Id = 1').fetchone()[0])
data[len(data) // 2] ^= 0x01
db.execute('UPDATE UserProfile SET Data = ? WHERE Id = 1', (bytes(data),))
db.commit()
PY"
run_case "profile row deleted" "python3 -c \"import sqlite3; db = sqlite3.connect('database.sqlite'); db.execute('DELETE FROM UserProfile'); db.commit()\"" \
    "same new player"
run_case "profile row deleted while a command waits" "python3 -c \"import sqlite3; db = sqlite3.connect('database.sqlite'); db.execute('DELETE FROM UserProfile'); db.execute('INSERT INTO Command (SerialNumber, SerializedCommandData) VALUES (9, x\\'010203\\')'); db.commit()\""
run_case "database pages damaged" "python3 - database.sqlite <<'PY'
import os, sys
path = sys.argv[1]
size = os.path.getsize(path)
with open(path, 'r+b') as f:
    # Page 1 keeps the header and the schema; every later page becomes noise.
    f.seek(4096)
    f.write(os.urandom(size - 4096))
PY"

# A folder the game may read but not write: once with the lock file that the earlier start left, once without.
run_case "read-only folder with lock" "chmod 555 ."
run_case "read-only folder without lock" "rm -f tarvex.lock; chmod 555 ."

# A second copy on the folder a first copy is playing in.
if [ -z "$only" ] || [[ "second copy" =~ $only ]]; then
    root="$work/cases/second-copy"
    mkdir -p "$root"
    cp -a "$pristine/local" "$root/"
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
fi

exit "$failed"
