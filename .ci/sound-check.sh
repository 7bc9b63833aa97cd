#!/usr/bin/env bash
# Proves that the game's sound reaches a sound device on a machine with no sound card:
# starts a private PulseAudio server with a null output, runs the given command against it,
# records what came out of the null output and checks that it is not silence.
#
#   .ci/sound-check.sh [--level TARGET_LUFS TOLERANCE_LU METER...] COMMAND [ARGS...]
#
# With --level, the recording's integrated loudness (EBU R128) must also lie within TOLERANCE of TARGET;
# METER is the command that measures it (tools/AudioReport), given "--file REC.wav --target T --tolerance L".
#
# With SOUND_CHECK_EXPECT set, the command's output must also hold that text (a log line that says what the
# sound was, such as "Spoken: "), so the check proves which sound reached the device.
#
# Needs: pulseaudio, pulseaudio-utils (pactl, pacat, parecord), sox.
set -euo pipefail

level_target="" level_tolerance="" meter=()
if [ "${1:-}" = "--level" ]; then
    level_target="$2" level_tolerance="$3"
    shift 3
    while [ "$#" -gt 0 ] && [ "$1" != "--" ]; do meter+=("$1"); shift; done
    [ "${1:-}" = "--" ] && shift
fi
if [ "$#" -eq 0 ]; then
    echo "usage: $0 [--level TARGET TOLERANCE METER... --] COMMAND [ARGS...]" >&2
    exit 2
fi

GAME_TIMEOUT="${SOUND_CHECK_TIMEOUT:-60}"
SINK=corvane_check
work="$(mktemp -d)"
export XDG_RUNTIME_DIR="$work/runtime"    # PulseAudio as root wants a runtime folder of its own
mkdir -m 700 "$XDG_RUNTIME_DIR"
export PULSE_SERVER="unix:$XDG_RUNTIME_DIR/pulse/native"
unset PULSE_LATENCY_MSEC
pids=()

cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

echo "sound-check: starting a sound server with a null output"
timeout 300 pulseaudio --daemonize=no --exit-idle-time=-1 --use-pid-file=no -n \
    --load="module-native-protocol-unix auth-anonymous=1" \
    --load="module-null-sink sink_name=$SINK rate=48000" \
    --log-target=file:"$work/pulseaudio.log" &
pids+=($!)

ready=0
for _ in $(seq 1 50); do
    if timeout 5 pactl info >/dev/null 2>&1; then ready=1; break; fi
    sleep 0.2
done
if [ "$ready" -ne 1 ]; then
    echo "sound-check: FAIL - the sound server did not start" >&2
    cat "$work/pulseaudio.log" >&2 || true
    exit 1
fi
timeout 5 pactl set-default-sink "$SINK"

# A fresh null sink stalls new streams for a while unless another stream keeps it busy.
timeout 300 pacat --playback --device="$SINK" --format=s16le --rate=48000 --channels=2 < /dev/zero &
pids+=($!)

timeout 300 parecord --latency-msec=20 --device="$SINK.monitor" --channels=2 --rate=48000 \
    --format=s16le --file-format=wav "$work/recording.wav" &
recorder=$!
pids+=($recorder)
sleep 0.5

echo "sound-check: running: $*"
set +e
timeout --kill-after=5 "$GAME_TIMEOUT" "$@" > >(tee "$work/output.txt") 2>&1
status=$?
set -e
if [ "$status" -ne 0 ]; then
    echo "sound-check: FAIL - the command exited with status $status" >&2
    exit 1
fi

sleep 0.5
kill -INT "$recorder" 2>/dev/null || true
timeout 10 tail --pid="$recorder" -f /dev/null || true

# The command's own output has been written out by now (the tee ends with it).
if [ -n "${SOUND_CHECK_EXPECT:-}" ] && ! grep -qF -- "$SOUND_CHECK_EXPECT" "$work/output.txt"; then
    echo "sound-check: FAIL - the command never printed \"$SOUND_CHECK_EXPECT\"" >&2
    exit 1
fi

# Measure only the sound: cut the silence before the first and after the last audible moment.
if ! timeout 30 sox "$work/recording.wav" "$work/sound.wav" silence 1 0.01 0.05% reverse silence 1 0.01 0.05% reverse; then
    echo "sound-check: FAIL - the recording could not be read" >&2
    exit 1
fi
length="$(timeout 30 soxi -D "$work/sound.wav" 2>/dev/null || echo 0)"
stats="$(timeout 30 sox "$work/sound.wav" -n stat 2>&1 || true)"
max="$(awk -F: '/Maximum amplitude/ {gsub(/ /, "", $2); print $2}' <<<"$stats")"
rms="$(awk -F: '/RMS +amplitude/ {gsub(/ /, "", $2); print $2}' <<<"$stats")"
echo "sound-check: recorded $(soxi -D "$work/recording.wav" 2>/dev/null || echo '?') s, sound for ${length} s, peak ${max:-0}, RMS ${rms:-0}"

if awk -v len="${length:-0}" -v max="${max:-0}" -v rms="${rms:-0}" \
       'BEGIN { exit !(len >= 0.5 && max >= 0.01 && rms >= 0.002) }'; then
    echo "sound-check: PASS - sound reached the device"
else
    echo "sound-check: FAIL - the device received silence" >&2
    exit 1
fi

if [ -n "$level_target" ]; then
    echo "sound-check: measuring the level of what the device received"
    if timeout 120 "${meter[@]}" --file "$work/sound.wav" --target "$level_target" --tolerance "$level_tolerance"; then
        echo "sound-check: PASS - the level is within $level_tolerance LU of $level_target LUFS"
    else
        echo "sound-check: FAIL - the level is off its target" >&2
        exit 1
    fi
fi
