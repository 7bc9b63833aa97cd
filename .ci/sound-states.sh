#!/usr/bin/env bash
# Records the whole mix of the real program, state by state, through a null sound device (.ci/sound-check.sh)
# and judges each recording: integrated loudness within 2 LU of the state's target, true peak at most -1 dBTP.
#
#   .ci/sound-states.sh PROGRAM METER
#
# PROGRAM is the built desktop program, METER the audio report. Each state starts from a fresh program (its own
# settings and games; the music cache is shared) and is reached by a script of keys, as a
# player would; the meter skips the way there (the seconds given) and measures the rest. A state's log line
# (SOUND_CHECK_EXPECT) proves that the game got there.
set -euo pipefail
bin="$1" meter="$2"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

attacks() { for _ in $(seq "$1"); do printf 'key S\nwait 0.3\nkey Digit2\nwait 0.3\nkey Enter\nwait 6\n'; done; }
fell() { for _ in $(seq "$1"); do printf 'key Digit1\nwait 1\nkey X\nwait 2\n'; done; }

# name | target LUFS | seconds to skip | expected log text | settings | script
state() {
    local name="$1" target="$2" skip="$3" expect="$4" settings="$5" script="$6"
    shift 6
    local dir="$work/${name// /-}"
    mkdir -p "$dir/config/corvane"
    echo "$settings" > "$dir/config/corvane/settings.json"
    printf '%s' "$script" > "$dir/script.txt"
    echo "== $name"
    XDG_CONFIG_HOME="$dir/config" XDG_DATA_HOME="$dir/data" SOUND_CHECK_EXPECT="$expect" SOUND_CHECK_TIMEOUT=150 timeout 300 .ci/sound-check.sh \
        --level "$target" 2 "$meter" --name "$name" --skip "$skip" --max-true-peak -1 -- \
        xvfb-run -a -s "-screen 0 1280x720x24" "$bin" --size 1280x720 --seed 7 --script "$dir/script.txt" "$@"
}

quiet='{ }'
state "lobby" -23 2 "" "$quiet" "$(printf 'wait 30\nquit\n')"
state "choosing" -27 3 "" "$quiet" "$(printf 'wait 2\nkey T\nwait 20\nquit\n')"
state "table: Jack" -23 4 "" "$quiet" "$(printf 'wait 2\nkey T\nwait 1\nkey D\nwait 1\n'; attacks 7; printf 'quit\n')"
state "table: Queen" -22 17 "" "$quiet" "$(printf 'wait 2\nkey T\nwait 1\n'; fell 4; printf 'key Digit1\nwait 1\n'; attacks 7; printf 'quit\n')"
state "table: King" -21 29 "" "$quiet" "$(printf 'wait 2\nkey T\nwait 1\n'; fell 8; printf 'key Digit1\nwait 1\n'; attacks 7; printf 'quit\n')"
state "solo play" -23 4 "" "$quiet" "$(printf 'wait 2\nkey S\nwait 2\n'; for _ in $(seq 12); do printf 'key Digit1\nwait 1.5\nkey Digit2\nwait 1.5\nkey Enter\nwait 3\n'; done; printf 'quit\n')"
state "watched solo" -23 4 "Watching the solo player" "$quiet" "$(printf 'wait 2\ntap LobbySection/WatchButton\nwait 70\nquit\n')"
state "victory" -23 42 "Game won!" "$quiet" "$(printf 'wait 2\nkey T\nwait 1\n'; fell 12; printf 'wait 25\nquit\n')"
state "defeat" -25 10 "Music: the lament." "$quiet" "$(printf 'wait 2\nkey T\nwait 1\nkey Digit1\nwait 3\nkey Escape\nwait 1\nkey L\nwait 1\nkey Enter\nwait 35\nquit\n')"
state "speech alone" -23 3 "Spoken: " '{ "speakTheGame": 1, "musicOn": 0, "sfxOn": 0 }' \
    "$(printf 'wait 2\nkey T\nwait 1\nkey D\nwait 1\n'; attacks 5; printf 'quit\n')"
