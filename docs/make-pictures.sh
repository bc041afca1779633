#!/usr/bin/env bash
# Makes the README's pictures with the game's own --screenshot option, at the window's 540x960 (and one at 1280x720).
# The autopilot's sessions are recorded headless and replayed in the window, so every picture shows the same frame
# however fast the display draws. The frame numbers belong to the current autopilot and levels: when either changes,
# look at the pictures again (OCTOLEAP_TRACE=1 prints the autopilot's state every 10 frames).
# Usage: xvfb-run -a -s "-screen 0 1280x1024x24" docs/make-pictures.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Octoleap >/dev/null
game=(dotnet src/Octoleap/bin/Release/net10.0/Octoleap.dll)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A player who has finished the tutorial.
fresh() { rm -rf "$work/data"; mkdir -p "$work/data"; echo '{"TutorialInt": {"int": 1}}' >"$work/data/settings.json"; }

fresh
"${game[@]}" --screenshot docs/start.png --frames 90 --data-dir "$work/data"

# Level 1 and on into level 2.
fresh
"${game[@]}" --headless --autoplay --seed 5 --frames 2400 --data-dir "$work/data" --record "$work/won.replay" >/dev/null

shot() { "${game[@]}" --replay "$work/$2.replay" --frames "$3" --screenshot "docs/$1.png" --data-dir "$work/data" >/dev/null; }
# Slow motion lasts only until the autopilot's tap; the same session without that tap keeps the octopus hanging
# over its target, until it drops to the ground and the run is lost.
awk -v tap=1950 -v last=2400 'NR == 1 { sub(/"frames":[0-9]+/, "\"frames\":" last); print; next }
  NR - 1 > last { exit } { if (NR - 1 > tap) $2 = 0; print }' "$work/won.replay" >"$work/untapped.replay"

# The level-complete screen stays up while nobody presses CONTINUE, so its confetti can be seen in full flight.
awk -v from=1502 'NR == 1 { print; next } { if (NR - 1 > from) $2 = 0; print }' "$work/won.replay" >"$work/staying.replay"

shot riding won 800
shot slowmo untapped 1972
shot water staying 1500
shot complete staying 1560
shot gameover untapped 2370

# The tutorial, as a first-time player meets its freezes: the autopilot's session with the button let go while
# riding (the freeze waiting for a press), kept down at the first throw cue (waiting for the let-go), and not pressed
# over the first target (slow motion stopped, waiting for the click). Frames: the cue at 190, the target at 270.
rm -rf "$work/data"
"${game[@]}" --headless --autoplay --reset-progress --seed 5 --frames 700 --data-dir "$work/data" --record "$work/tutorial.replay" >/dev/null
edit() { awk -v from="$2" -v held="$3" 'NR == 1 { print; next } { if (NR - 1 > from) $2 = held; print }' "$work/tutorial.replay" >"$work/$1.replay"; }
edit letgo 110 0
edit held 185 1
edit unclicked 191 0
shot tutorial-hold letgo 140
shot tutorial-letgo held 215
shot tutorial-click unclicked 300

# The same play in a landscape window: the scene fills it, the screens keep their portrait layout.
fresh
"${game[@]}" --headless --autoplay --seed 5 --frames 900 --window 1280x720 --data-dir "$work/data" --record "$work/wide.replay" >/dev/null
shot wide wide 800

# The harbour (level 3) and the snowy park (level 4), riding a little way in.
for place in harbour:3 snow:4; do
  fresh
  "${game[@]}" --headless --autoplay --seed 5 --level "${place#*:}" --frames 700 --data-dir "$work/data" --record "$work/${place%%:*}.replay" >/dev/null
  shot "${place%%:*}" "${place%%:*}" 520
done

# The difficulty curve of the first 200 levels (the README's command).
"${game[@]}" --sweep 1-200 --tries 3 --csv "$work/sweep.csv" --chart docs/sweep.png | tail -n 1
