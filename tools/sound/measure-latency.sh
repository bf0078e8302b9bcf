#!/usr/bin/env bash
# Measures the latency from a frame's sound to the sink: starts a sound server of its own with one null sink (in
# its own runtime and state folders, so that it touches no other sound server) and runs latency-probe.cs there,
# which plays clicks through the game's sound output and times them against reference clicks in a recording of
# the sink.
#
#   tools/sound/measure-latency.sh [--out DIR] [--seconds S]
#
# Writes latency.wav (the recording) into DIR (default: a new folder under the system's temporary folder).
# Needs pulseaudio and pulseaudio-utils (pactl, parecord, pacat).
set -euo pipefail
cd "$(dirname "$0")/../.."

out=""
seconds=25
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        --seconds) seconds="$2"; shift 2 ;;
        *) echo "unknown option $1"; exit 2 ;;
    esac
done
for tool in pulseaudio pactl parecord pacat; do
    command -v "$tool" >/dev/null || { echo "needs $tool"; exit 2; }
done
[ -n "$out" ] || out="$(mktemp -d)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"

pulse_pid=""
cleanup() {
    [ -n "$pulse_pid" ] && kill "$pulse_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

echo "building"
dotnet build tools/sound/latency-probe.cs -c Release -v q -nologo >"$work/build.log" 2>&1 \
    || { cat "$work/build.log"; exit 1; }

. "tools/sound/null-sink.sh"
sink="tarvex_latency"
start_null_sink "$sink"

echo "clicking for $seconds s; load $(cut -d ' ' -f 1 /proc/loadavg)"
dotnet run -c Release --no-build tools/sound/latency-probe.cs -- "$sink" "$seconds" "$out" 2>"$out/probe.log"
echo "recording in $out"
