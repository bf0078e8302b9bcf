# Sourced by the sound tools: starts a sound server of their own with one null sink named $1, in runtime and state
# folders under $work, so that it touches no other sound server. Sets pulse_pid (for the caller's cleanup) and
# exports what a client needs to find the server.
start_null_sink() {
    local sink="$1"
    local runtime="$work/runtime"
    mkdir -p "$runtime" "$work/home"
    chmod 700 "$runtime"
    local socket="$runtime/pulse/native"
    XDG_RUNTIME_DIR="$runtime" HOME="$work/home" PULSE_STATE_PATH="$work/home/state" \
        PULSE_RUNTIME_PATH="$runtime/pulse" \
        pulseaudio --daemonize=no --exit-idle-time=-1 -n --use-pid-file=no --disable-shm=yes \
        --load="module-null-sink sink_name=$sink rate=48000 channels=2" \
        --load="module-native-protocol-unix auth-anonymous=1 socket=$socket" \
        --log-target=stderr >"$work/pulse.log" 2>&1 &
    pulse_pid=$!
    export XDG_RUNTIME_DIR="$runtime" PULSE_SERVER="unix:$socket"
    for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl info >/dev/null 2>&1 || { echo "the sound server did not start"; cat "$work/pulse.log"; exit 1; }
}
