#!/usr/bin/env bash
# Speaks the announcer and hero lines with espeak-ng and shapes them with sox into the
# clips the game loads from src/Holdout/assets/voice/ (16-bit mono 22050 Hz WAV).
# The output is committed, so a machine that only runs the game needs neither tool.
#
#   tools/voices/generate.sh            regenerate every clip
#   tools/voices/generate.sh NAME...    regenerate only the named clips
#
# Needs: espeak-ng, sox (Debian: apt-get install -y espeak-ng sox).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$here/../../src/Holdout/assets/voice"
mkdir -p "$out"

for tool in espeak-ng sox; do
    command -v "$tool" >/dev/null || { echo "generate.sh: $tool is not installed" >&2; exit 1; }
done

# name | who speaks | text. The names are the voice enumeration's (plus the helicopter
# radio call), so the game finds each clip by name. Texts match the on-screen captions.
lines='
AreYouReady|commander|Are you ready?
WeaponRifle|commander|Rifle!
WeaponSniper|commander|Sniper!
WeaponRpg|commander|R P G!
OneShotOneKill|commander|One shot, one kill!
NeedAmmo1|hero|Need ammo!
NeedAmmo2|hero2|I need ammo!
BoomBaby|hero|Boom, baby!
KillTem|hero|Kill them!
DestroyThem|hero2|Destroy them!
Awesome|hero|Awesome!
GreatJob|commander|Great job!
MockingLaugh|laugh|Ha! ha! ha! ha!
ThatWasFun|hero|That was fun!
TheWorldAlwaysNeedsMoreHeros|hero2|The world always needs more heroes.
ThisIsTooEasy|hero|This is too easy!
Yay|hero|Yay!
GameOver|commander|Game over.
IDontBelieveIt|hero2|I don'"'"'t believe it!
IMustKeepGoing|hero|I must keep going!
NoWay|hero2|No way!
ThisIsTooHard|hero|This is too hard!
HelpMe|radio|Mayday, mayday! Help me!
'

# espeak-ng voice, words per minute, pitch (0-99) for each speaker.
speak_args() {
    case "$1" in
        commander) echo "-v en-us+m3 -s 150 -p 28 -g 3" ;;
        hero)      echo "-v en-us+m1 -s 165 -p 45 -g 2" ;;
        hero2)     echo "-v en-us+m7 -s 160 -p 50 -g 2" ;;
        laugh)     echo "-v en-us+m1 -s 210 -p 60 -g 1" ;;
        radio)     echo "-v en-us+m2 -s 175 -p 55 -g 2" ;;
        *) echo "generate.sh: unknown speaker $1" >&2; exit 1 ;;
    esac
}

# sox effects after the clip is at 22050 Hz mono: the commander sounds as if over a field
# radio (narrow band, a little grit, squashed); the heroes are close and a touch roomy.
shape_args() {
    case "$1" in
        commander) echo "highpass 280 lowpass 3600 overdrive 8 12 compand 0.01,0.15 6:-60,-40,-10 -12 -60 0.05 equalizer 1800 1.2q 4" ;;
        radio)     echo "highpass 450 lowpass 2800 overdrive 14 20 compand 0.01,0.1 6:-60,-36,-8 -12 -60 0.05" ;;
        hero|hero2|laugh) echo "highpass 90 bass +3 equalizer 2500 1q 3 compand 0.02,0.2 6:-60,-40,-14 -12 -60 0.1 reverb 12 40 25" ;;
    esac
}

only=" $* "
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

while IFS='|' read -r name who text; do
    [[ -z "$name" ]] && continue
    if [[ "$only" != "  " && "$only" != *" $name "* ]]; then continue; fi
    # shellcheck disable=SC2046
    espeak-ng $(speak_args "$who") -w "$tmp/raw.wav" "$text"
    # Trim the leading and trailing silence, shape, then leave a few ms of air at each end.
    # -D: no dither, so regenerating gives the same bytes.
    # shellcheck disable=SC2046
    sox -D "$tmp/raw.wav" -c 1 -r 22050 "$tmp/trim.wav" \
        silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse
    # shellcheck disable=SC2046
    sox -D "$tmp/trim.wav" -b 16 "$out/$name.wav" gain -8 \
        $(shape_args "$who") \
        norm -1.5 fade t 0.005 reverse fade t 0.04 reverse pad 0.01 0.03
    printf '%-30s %6.2f s  %s\n' "$name" "$(soxi -D "$out/$name.wav")" "$text"
done <<< "$lines"

du -ch "$out"/*.wav | tail -1
