#!/usr/bin/env python3
"""Times programs from their start to their first frame on the screen, in turns, on one virtual screen of its own.

    python3 tools/first-frame.py ROUNDS PROGRAM [PROGRAM ...]

Each program is started with the game's "--steps 1 --data-dir DIR" (a fresh folder each run; bench/EmptyWindow ignores
its options) on an Xvfb whose screen is kept in a file (-fbdir) over a black root window (never reset between clients). The first frame is the moment
a few points of the window's middle stop being black (the empty window clears to a dark blue, the game's first screen
is the loading screen): what a player would see, whatever a program writes in its log. The screen is read without a
pause between reads, on one core. The first two rounds warm the disk cache and are not counted. Prints each program's median, quartiles and the ratio of the medians to the first's.
"""
import os
import shutil
import statistics
import struct
import subprocess
import sys
import tempfile
import time

WIDTH, HEIGHT = 1334, 750

rounds = int(sys.argv[1])
programs = sys.argv[2:]
work = tempfile.mkdtemp(prefix="bedlock-first-frame-")
fbdir = os.path.join(work, "fb")
os.mkdir(fbdir)
read_fd, write_fd = os.pipe()
server = subprocess.Popen(["Xvfb", "-displayfd", str(write_fd), "-screen", "0", f"{WIDTH}x{HEIGHT}x24", "-nolisten", "tcp",
                           "-br", "-noreset", "-fbdir", fbdir], pass_fds=(write_fd,), stderr=subprocess.DEVNULL)
os.close(write_fd)
display = ":" + os.read(read_fd, 64).decode().strip()
os.close(read_fd)
screen_file = os.path.join(fbdir, "Xvfb_screen0")
for _ in range(200):
    if os.path.exists(screen_file):
        break
    time.sleep(0.01)

with open(screen_file, "rb") as f:
    head = f.read(100)
header_size, = struct.unpack(">I", head[0:4])
bytes_per_line, = struct.unpack(">I", head[48:52])
colours, = struct.unpack(">I", head[76:80])
data = header_size + colours * 12
# The middle and four points around it, well inside any window of the game's size at the screen's corner.
points = [(WIDTH // 2 + dx, HEIGHT // 2 + dy) for dx, dy in [(0, 0), (-300, -150), (300, -150), (-300, 150), (300, 150)]]
offsets = [data + y * bytes_per_line + x * 4 for x, y in points]


def drawn(f):
    for o in offsets:
        f.seek(o)
        if f.read(3) != b"\0\0\0":
            return True
    return False


times = {p: [] for p in programs}
environment = dict(os.environ, DISPLAY=display)
environment.pop("BEDLOCK_RESOURCES", None)
data_dir = os.path.join(work, "data")
try:
    with open(screen_file, "rb", buffering=0) as f:
        for r in range(rounds + 2):
            for p in programs:
                shutil.rmtree(data_dir, ignore_errors=True)
                while drawn(f):
                    time.sleep(0.01)
                start = time.perf_counter()
                child = subprocess.Popen([p, "--steps", "1", "--data-dir", data_dir], env=environment,
                                         stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
                seen = None
                # Polled without a pause: the empty window's frame is on the screen for a few milliseconds only.
                while seen is None and time.perf_counter() - start < 10:
                    if drawn(f):
                        seen = time.perf_counter() - start
                errors = child.communicate()[1].decode(errors="replace")
                if seen is None:
                    sys.exit(f"{p}: no frame on the screen within 10 s (exit code {child.returncode}): {errors[-2000:]}")
                if r >= 2:
                    times[p].append(seen * 1000)
finally:
    server.terminate()
    server.wait()
    shutil.rmtree(work, ignore_errors=True)

first = statistics.median(times[programs[0]])
for p in programs:
    q = statistics.quantiles(times[p], n=4)
    m = statistics.median(times[p])
    print(f"{p:40s} first frame median {m:6.1f} ms  quartiles {q[0]:6.1f} {q[2]:6.1f}  {m / first:4.2f} x  ({len(times[p])} runs)")
