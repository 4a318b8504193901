#!/bin/sh
# Speaks the word-tip voices with espeak-ng, then trims the silence, fades the ends and
# normalises them to -1.5 dBFS (so the peak stays below -1 dBFS after dither) with sox. Needs: espeak-ng sox libsox-fmt-all.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
out="${1:-$here/../../src/Cubrelle.Game/Assets/Audio}"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
# word, pitch: the later (rarer) words are said a little higher and brighter.
for entry in good:50 great:54 excellent:58 amazing:62 unbelievable:66; do
  word=${entry%%:*}
  pitch=${entry##*:}
  text="$(printf '%s' "$word" | cut -c1 | tr a-z A-Z)$(printf '%s' "$word" | cut -c2-)!"
  espeak-ng -v en-us -s 150 -p "$pitch" -a 180 -w "$tmp/raw.wav" "$text"
  sox "$tmp/raw.wav" -r 44100 -c 1 -b 16 "$out/voice_$word.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% fade t 0.03 reverse fade t 0.005 norm -1.5
  echo "voice_$word.wav"
done
