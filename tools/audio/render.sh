#!/usr/bin/env bash
# Renders the game's sounds with tools/SoundGen (deterministic) into content/audio:
# music loops as OGG Vorbis (Debian's vorbis-tools: oggenc), effects as WAV.
set -euo pipefail
cd "$(dirname "$0")/../.."

command -v oggenc >/dev/null || { echo "oggenc missing: apt-get install -y vorbis-tools" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet run --project tools/SoundGen -c Release -- "$work"
mkdir -p content/audio
for name in GameIdle GamePlay GameStart GameEnd GameEnd2 bgm_11; do
  # A fixed stream serial keeps the files identical from run to run.
  oggenc --quiet -q 3 -s 20261223 -o "content/audio/$name.ogg" "$work/$name.wav"
done
for name in Typing_Keyboard_B_6 Yes3 No2 JiaYa3 SFX_Warning Yes1 Yes2 No1 JiaYa JiaYa2; do
  cp "$work/$name.wav" "content/audio/$name.wav"
done
ls -l content/audio
