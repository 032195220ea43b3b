#!/usr/bin/env bash
# Start-up against the floor: process start to the first title frame of the game (a published build,
# started as a player starts it: no fixed step, so no simulation step runs before that frame; the hidden
# `--first-frame-stamp` quits after it) paired with bench/BareWindow (a bare raylib window drawing one frame), published
# the same way, whole processes timed in turn.
#   tools/startup-bench.sh [PAIRS]        (default 10; needs a display: xvfb-run -a -s "-screen 0 1280x720x24" ...)
# Prints each pair's times to the first frame (and of the whole process) and their ratios, the medians,
# and the machine's load average.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
pairs=${1:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
publish() { dotnet publish "$root/$1" -c Release -r linux-x64 --self-contained false -o "$work/$2" -v q -nologo >/dev/null; }
publish src/Desktop game
publish bench/BareWindow bare
# Each run of the game starts from the save the one before left (as a player's second start does).
# Both print the monotonic clock once their first frame is shown; the launcher reads it against the
# clock it took just before starting them, so the figure is start to first frame, without the exit.
python3 - "$pairs" "$work" <<'PY'
import os, subprocess, sys, time
pairs, work = int(sys.argv[1]), sys.argv[2]
game = [f"{work}/game/Cindervault.Desktop", "--data-dir", f"{work}/data", "--mute", "--first-frame-stamp"]
bare = [f"{work}/bare/BareWindow"]
def run(cmd):
    t0 = time.monotonic_ns()
    out = subprocess.run(cmd, capture_output=True, text=True).stdout
    t1 = time.monotonic_ns()
    stamp = next(int(l.split()[1]) for l in out.splitlines() if l.startswith("first-frame "))
    return (stamp - t0) / 1e6, (t1 - t0) / 1e6
def median(v):
    v = sorted(v); n = len(v)
    return v[n // 2] if n % 2 else (v[n // 2 - 1] + v[n // 2]) / 2
run(game); run(bare)  # warm the file cache
print("load average before:", " ".join(open("/proc/loadavg").read().split()[:3]))
rows = []
for i in range(pairs):
    g, gw = run(game); b, bw = run(bare)
    rows.append((g, b, g / b, gw, bw, gw / bw))
    print(f"pair {i + 1:2}: first frame game {g:6.1f} ms  bare {b:6.1f} ms  {g / b:.3f}x   whole process {gw:6.1f} / {bw:6.1f} ms  {gw / bw:.3f}x")
r = [x[2] for x in rows]; rw = [x[5] for x in rows]
print(f"median to the first frame: game {median([x[0] for x in rows]):.1f} ms, bare {median([x[1] for x in rows]):.1f} ms, ratio {median(r):.3f}x (pairs {min(r):.2f}-{max(r):.2f})")
print(f"median whole process (exit included): game {median([x[3] for x in rows]):.1f} ms, bare {median([x[4] for x in rows]):.1f} ms, ratio {median(rw):.3f}x")
print("load average after:", " ".join(open("/proc/loadavg").read().split()[:3]))
PY
