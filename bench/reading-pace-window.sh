#!/bin/bash
# Times reading in the real window as a user meets it: starts the reader on the Lighthouse chapter under the
# display it is given (run it with xvfb-run -a), taps through blocks with Space and with mouse clicks through
# xdotool, and prints the wall-clock time from each press to the next "block text shown" line of the reader's
# log. Needs xdotool and a built reader (dotnet build src/Storyloom.Desktop).
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/reading-pace-window.sh
set -u
cd "$(dirname "$0")/.."
home=$(mktemp -d)
presses="$home/presses"
STORYLOOM_HOME=$home STORYLOOM_OPEN_CHAPTER=$PWD/content/books/lighthouse-letter:1:1 \
  dotnet src/Storyloom.Desktop/bin/Debug/net10.0/Storyloom.Desktop.dll --lang en > "$home/out.log" 2>&1 &
reader=$!
# A first start shows the daily reward over the story: wait for it, then Escape closes it.
for _ in $(seq 1 120); do grep -q "SHOW\|Daily" "$home/logs/storyloom.log" 2>/dev/null && break; sleep 0.5; done
sleep 6
window=$(xdotool search --name Storyloom | head -1)
xdotool windowactivate --sync "$window" 2>/dev/null
xdotool keydown Escape; sleep 0.08; xdotool keyup Escape
sleep 1.5
press() {   # KIND: a Space or a click held 80 ms, as a hand does; then time to read
  echo "$1 $(date +%H:%M:%S.%N)" >> "$presses"
  if [ "$1" = key ]; then xdotool keydown space; sleep 0.08; xdotool keyup space
  else xdotool mousemove --window "$window" 270 300 mousedown 1; sleep 0.08; xdotool mouseup 1; fi
  sleep 1.3
}
for _ in 1 2 3; do press key; done
for _ in 1 2 3 4; do press click; done   # the fourth reaches the chapter's first choice
kill "$reader"; wait "$reader" 2>/dev/null
python3 - "$presses" "$home/logs/storyloom.log" <<'PY'
import statistics, sys
def seconds(s):
    h, m, x = s.split(':'); return int(h) * 3600 + int(m) * 60 + float(x[:9])
presses = [(l.split()[0], seconds(l.split()[1])) for l in open(sys.argv[1])]
shown = [seconds(l[:12]) for l in open(sys.argv[2]) if 'block text shown' in l]
times = {}
for kind, at in presses:
    after = [s - at for s in shown if s > at]
    if after and after[0] < 1.3: times.setdefault(kind, []).append(after[0])
for kind, values in times.items():
    print(f"{kind:5} press to text shown: median {statistics.median(values):.3f} s, max {max(values):.3f} s, n {len(values)}")
PY
rm -rf "$home"
