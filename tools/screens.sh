#!/usr/bin/env bash
# Takes the screenshots under docs/screens with the real window (under a virtual screen when
# there is no display). Run from the repository root after `dotnet build app -c Release`.
set -euo pipefail
out=docs/screens
app=app/bin/Release/net10.0/Eggstorm.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A silent sound device, so a machine without a sound card takes the same pictures as one with
# (no "no audio device" notice over the screens).
mkdir -p "$data/home"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$data/home/.asoundrc"
export HOME="$data/home"
# The player's own settings (text size, colour aid...) stay out of the pictures.
export XDG_CONFIG_HOME="$data/config"
run() {
  if [ -n "${DISPLAY:-}" ]; then dotnet "$app" "$@" --data-dir "$data/d$RANDOM"
  else xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" "$@" --data-dir "$data/d$RANDOM"; fi
}
# A recording that presses the pause key once play is under way.
pause="$data/pause.replay"
printf '%s\n' '{"format":"eggstorm-replay","version":1,"seed":3,"scene":"Level","mode":"campaign","level":2}' \
  '{"f":300,"e":[{"k":"KeyDown","key":"Pause"},{"k":"KeyUp","key":"Pause"}]}' '{"end":700}' > "$pause"

# A recording that opens the settings from the home screen and rings its first control, once
# the start's notices (no sound device under a virtual screen) have gone.
settings="$data/settings.replay"
printf '%s\n' '{"format":"eggstorm-replay","version":1,"seed":1,"scene":"Home"}' \
  '{"f":480,"e":[{"k":"PointerDown","x":275,"y":200}]}' '{"f":482,"e":[{"k":"PointerUp","x":275,"y":200}]}' \
  '{"f":490,"e":[{"k":"KeyDown","key":"FocusNext"},{"k":"KeyUp","key":"FocusNext"}]}' '{"end":600}' > "$settings"

# The same way to the settings, then KEYS, then the pause key's button, which waits for a press.
keys="$data/keys.replay"
printf '%s\n' '{"format":"eggstorm-replay","version":1,"seed":1,"scene":"Home"}' \
  '{"f":480,"e":[{"k":"PointerDown","x":275,"y":200}]}' '{"f":482,"e":[{"k":"PointerUp","x":275,"y":200}]}' \
  '{"f":500,"e":[{"k":"PointerDown","x":558,"y":293}]}' '{"f":502,"e":[{"k":"PointerUp","x":558,"y":293}]}' \
  '{"f":520,"e":[{"k":"PointerDown","x":400,"y":666}]}' '{"f":522,"e":[{"k":"PointerUp","x":400,"y":666}]}' '{"end":600}' > "$keys"

run --scene Home --screenshot "$out/home.png" --after 1.5
run --replay "$settings" --screenshot "$out/settings.png" --after 9
run --replay "$keys" --screenshot "$out/keys.png" --after 9
# Left alone for thirty seconds, the home screen plays its demo.
run --scene Home --screenshot "$out/demo.png" --after 44
run --scene ChoseLevel --screenshot "$out/level-select.png" --after 1.5
run --scene Loading --screenshot "$out/loading.png" --after 0.05
run --replay "$pause" --screenshot "$out/pause.png" --after 9.5
run --scene Level --mode endless --autoplay --seed 5 --screenshot "$out/endless.png" --after 40
run --scene Level --level 4 --autoplay --seed 4 --screenshot "$out/boss.png" --after 52
run --scene Level --level 1 --autoplay --seed 1 --screenshot "$out/level-clear.png" --after 46
for level in $(seq 1 16); do
  n=$(printf '%02d' "$level")
  run --scene Level --level "$level" --autoplay --seed "$level" --screenshot "$out/level-$n.png" --after "${SHOT_AFTER:-31}"
done
echo "screenshots written to $out"
