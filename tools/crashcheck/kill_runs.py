#!/usr/bin/env python3
"""Kills the headless game at random moments of a scripted play and checks the data folder after
each kill and after the start that follows it. Usage: kill_runs.py BINARY SCRIPT WORK_DIR [RUNS] [FIRST_RUNS]"""
import os
import random
import shutil
import signal
import subprocess
import sys
import time

from check_data import check

binary, script, work = sys.argv[1], sys.argv[2], sys.argv[3]
runs = int(sys.argv[4]) if len(sys.argv) > 4 else 300
first_runs = int(sys.argv[5]) if len(sys.argv) > 5 else 60
rng = random.Random(20261224)
shutil.rmtree(work, ignore_errors=True)
os.makedirs(work)


def start(data, *args):
    return subprocess.Popen([binary, "--headless", "--data-dir", data, "--seed", str(rng.randrange(1 << 30)), *args],
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)


def timed(args):
    t = time.monotonic()
    p = start(os.path.join(work, "timing"), *args)
    p.wait()
    return time.monotonic() - t


# How long a whole run takes, so the kills spread over start-up, play and quit.
timed(["--frames", "5"])
play = timed(["--script", script])
stats = {"killed": 0, "finished": 0, "bad_exit": 0, "faults": 0, "leftovers": 0}
first_stats = None
faults = []


def kill_at_random(data, args, span, kill=True):
    p = start(data, *args)
    time.sleep(rng.uniform(0, span))
    killed = kill and p.poll() is None
    if killed:
        p.send_signal(signal.SIGKILL)
        stats["killed"] += 1
    else:
        stats["finished"] += 1
    code = p.wait()
    if code not in (0, -signal.SIGKILL):
        stats["bad_exit"] += 1
        faults.append(f"exit {code}: {p.stderr.read().decode(errors='replace').strip()}")
    for fault in check(data):
        stats["faults"] += 1
        faults.append(fault)
    stats["leftovers"] += sum(1 for folder in (data, os.path.join(data, "save")) if os.path.isdir(folder)
                              for name in os.listdir(folder) if ".tmp-" in name)
    return killed


# First runs killed part-way: "Init" must never be there without its nine saves.
for i in range(first_runs):
    data = os.path.join(work, f"first{i}")
    kill_at_random(data, ["--frames", "5"], play / 2)
    # The start after the kill must work and leave sane files.
    kill_at_random(data, ["--frames", "5"], 0, kill=False)

# A player's folder, killed over and over during play.
first_stats = dict(stats)
stats = {k: 0 for k in stats}
data = os.path.join(work, "player")
subprocess.run([binary, "--headless", "--frames", "5", "--data-dir", data], check=True)
while stats["killed"] < runs:
    kill_at_random(data, ["--script", script], play * 1.1)
final = subprocess.run([binary, "--headless", "--frames", "5", "--data-dir", data], capture_output=True)

print(f"play run {play * 1000:.0f} ms")
print("first runs:", " ".join(f"{k}={v}" for k, v in first_stats.items()))
print("play:", " ".join(f"{k}={v}" for k, v in stats.items()), f"final start exit {final.returncode}")
for fault in faults[:20]:
    print(" ", fault)
sys.exit(1 if faults or final.returncode != 0 else 0)
