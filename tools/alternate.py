#!/usr/bin/env python3
"""Runs builds of the game in turns, run by run, and prints the median wall time of each.

    python3 tools/alternate.py ROUNDS "GAME OPTIONS" PROGRAM [PROGRAM ...]

Each run gets a fresh --data-dir; the first two rounds warm the disk cache and are not counted. Taking turns keeps a
shared machine's changing load from favouring one build.
"""
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

rounds = int(sys.argv[1])
options = sys.argv[2].split()
programs = sys.argv[3:]
walls = {p: [] for p in programs}
data_dir = tempfile.mkdtemp(prefix="bedlock-alternate-")
for r in range(rounds + 2):
    for p in programs:
        shutil.rmtree(data_dir, ignore_errors=True)
        start = time.perf_counter()
        subprocess.run([p] + options + ["--data-dir", data_dir], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=False)
        if r >= 2:
            walls[p].append((time.perf_counter() - start) * 1000)
shutil.rmtree(data_dir, ignore_errors=True)
for p in programs:
    q = statistics.quantiles(walls[p], n=4)
    print(f"{p:40s} median {statistics.median(walls[p]):6.1f} ms  quartiles {q[0]:6.1f} {q[2]:6.1f}  ({len(walls[p])} runs)")
