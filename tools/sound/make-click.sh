#!/usr/bin/env bash
# Makes the short button click of the engine's demonstration scene (a test fixture; needs sox).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../tests/Cubrelle.Desktop.Tests/Assets/Sound/click.wav"
# A quick pitch drop with a hard attack and a short decay reads as a click.
sox -n -r 44100 -c 1 -b 16 "$out" synth 0.07 sine 2400-700 fade q 0.002 0.07 0.06 norm -3
ls -l "$out"
