#!/usr/bin/env bash
# Records what a match sounds like. Starts a sound server of its own with one null sink (in its own runtime and
# state folders, so that it touches no other sound server), plays a match with the playtest tool in a window on a
# virtual display, records the sink's monitor meanwhile, and writes the recording, its levels and a spectrogram.
# It then measures the recording: dropouts (runs of exact zeros inside sound, which the sound server inserts when
# the game's refills come too late) and loudness; and from the game's log the levels the mixer heard of the music
# and of each kind of sound, the underruns the game counted, the server's latency and the machine's load.
#
#   tools/sound/record-match.sh [--out DIR] [--seconds S] [--seed N] [--displays FIRST-LAST] [-- MATCH OPTIONS]
#
# --seconds is game time; the windowed match runs slower than real time on a virtual display, and the recording
# lasts as long as the run does. Options after -- go to the playtest's match verb, e.g. `-- --no-sound` (Sound off
# in the settings: only music should be heard) or `-- --no-music` (only effects).
#
# Writes into DIR (default: a new folder under the system's temporary folder, printed at the end):
#   match.wav      the recording, 48 kHz stereo
#   match.png      its spectrogram, left channel above right
#   levels.txt     peak and RMS levels of each channel
#   analysis.txt   dropouts and loudness of the recording
#   sounds.txt     the mixer's levels of each sound heard, loudest first (dBFS before the limiter; p50/p90/max of
#                  100 ms windows while it sounded, and the pitches it played at)
#   latency.txt    the stream's latency as the sound server reported it, sampled during the run
#   load.txt       the machine's load average, sampled every 10 s
#   game.log       what the game logged, the sound device it opened among it
#   report.json    the playtest's report
#
# Needs Xvfb, xdpyinfo, pulseaudio, pulseaudio-utils (pactl, parecord) and sox.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=""
seconds=60
seed=1
displays="300-349"
match_options=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        --seconds) seconds="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        --displays) displays="$2"; shift 2 ;;
        --) shift; match_options=("$@"); break ;;
        *) echo "unknown option $1"; exit 2 ;;
    esac
done
for tool in Xvfb xdpyinfo pulseaudio pactl parecord sox; do
    command -v "$tool" >/dev/null || { echo "needs $tool"; exit 2; }
done

keep=""
. "tools/sturdy/common.sh"
[ -n "$out" ] || out="$(mktemp -d)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

pulse_pid=""
record_pid=""
sample_pid=""
cleanup() {
    [ -n "$sample_pid" ] && kill "$sample_pid" 2>/dev/null || true
    [ -n "$record_pid" ] && kill "$record_pid" 2>/dev/null || true
    [ -n "$pulse_pid" ] && kill "$pulse_pid" 2>/dev/null || true
    finish_work
}
trap cleanup EXIT

start_display "${displays%-*}" "${displays#*-}" 1280x720

echo "building"
dotnet build tools/playtest -c Release -m:2 -v q -nologo >"$work/build.log" 2>&1 \
    || { cat "$work/build.log"; exit 1; }

# The sound server keeps everything under the scratch folder and lets any local client in without a cookie; the
# game finds it through PULSE_SERVER and plays to its one sink, the null sink, as to any device.
. "tools/sound/null-sink.sh"
sink="tarvex_record"
start_null_sink "$sink"

parecord --device="$sink.monitor" --file-format=wav --format=s16le --rate=48000 --channels=2 \
    "$out/match.wav" &
record_pid=$!

# Every 10 s: the load, and the game's stream latency as the server sees it.
: >"$out/load.txt"
: >"$out/latency.txt"
(
    while true; do
        cut -d ' ' -f 1 /proc/loadavg >>"$out/load.txt"
        pactl list sink-inputs 2>/dev/null | grep -E '^\s*(Latency|Buffer Latency|Sink Latency):' \
            | tr -s ' \t' ' ' >>"$out/latency.txt" || true
        sleep 10
    done
) &
sample_pid=$!

echo "playing a match of $seconds game seconds"
status=0
dotnet run -c Release --no-build --project tools/playtest -- match --window --seed "$seed" \
    --seconds "$seconds" "${match_options[@]}" >"$out/playtest.out" 2>"$out/game.log" || status=$?
# The last sounds of the run are still in the server's buffers for a moment.
sleep 1
kill "$record_pid" 2>/dev/null || true
wait "$record_pid" 2>/dev/null || true
record_pid=""
kill "$sample_pid" 2>/dev/null || true
wait "$sample_pid" 2>/dev/null || true
sample_pid=""
tail -n 1 "$out/playtest.out" >"$out/report.json"

sox "$out/match.wav" -n stats 2>"$out/levels.txt" || true
sox "$out/match.wav" -n spectrogram -x 1800 -y 360 -z 90 \
    -t "match, seed $seed ${match_options[*]}" -o "$out/match.png"

dotnet run tools/sound/analyse-recording.cs -- "$out/match.wav" >"$out/analysis.txt" 2>&1 || true
grep ' sound: levels ' "$out/game.log" | tail -n 1 | sed -e 's/.* sound: levels //' | tr ';' '\n' \
    | sed -e 's/^ //' >"$out/sounds.txt" || true

grep ' sound: ' "$out/game.log" | grep -v ' sound: levels ' || echo "the game logged nothing about its sound device"
grep -E 'Pk lev dB|RMS lev dB|Length s' "$out/levels.txt" || true
cat "$out/analysis.txt"
echo "loudest sounds as the mixer heard them:"
head -n 12 "$out/sounds.txt"
grep -i -E 'Game/Theme|Menu/Theme' "$out/sounds.txt" || echo "no music was heard"
if [ -s "$out/load.txt" ]; then
    sort -n "$out/load.txt" | awk '{ v[NR] = $1 } END { printf "load average: min %s, median %s, max %s over %d samples\n", v[1], v[int((NR + 1) / 2)], v[NR], NR }'
fi
if [ -s "$out/latency.txt" ]; then
    echo "stream latency as the server reported it (last sample): $(tail -n 3 "$out/latency.txt" | tr '\n' ';')"
fi
echo "playtest exit $status; recording, spectrogram and logs in $out"
exit "$status"
