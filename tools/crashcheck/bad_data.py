#!/usr/bin/env python3
"""Starts the headless game on data folders damaged in one place each and reports the exit code, what
reached standard error and whether the folder is sane afterwards. Usage: bad_data.py BINARY WORK_DIR"""
import json
import os
import shutil
import subprocess
import sys

from check_data import check

binary, work = sys.argv[1], sys.argv[2]
shutil.rmtree(work, ignore_errors=True)
os.makedirs(work)

PLAYED = {
    "releaseWifeStateKey": "[true, true, true, false, false]",
    "releaseScenarioStateKey": "[true, true, false, false, false, false, false, false, false, false]",
    "battleIconWifeStatekey": '["B", "C", "A"]',
    "enemyDataKey": '{"EnemyLevelData": 42, "EnemyNameData": 3, "EnemyHpData": 47, "EnemyIndicatorValueData": 0.25, "EnemyTypeData": "D", "EnemyImageDataNum": 6}',
    "moneyKey": "123456",
    "shareKey": "true",
    "wifeStatusListKey": "[" + ", ".join(f'{{"WifeLevel": {i}, "WifeLevelUpCost": 10, "WifeMaxLevel": 60, "WifeMaxLevelUpCost": 1000}}' for i in range(1, 6)) + "]",
    "timeKey": '"2026-03-01T08:30:00+09:00"',
    "favorabilityKey": "35",
}


def enemy(**over):
    e = json.loads(PLAYED["enemyDataKey"])
    e.update(over)
    return json.dumps(e).replace("Infinity", "1e39")


def wives(last):
    good = '{"WifeLevel": 2, "WifeLevelUpCost": 10, "WifeMaxLevel": 60, "WifeMaxLevelUpCost": 1000}'
    return "[" + ", ".join([good] * 4 + [last]) + "]"


def wife(level, cap):
    return f'{{"WifeLevel": {level}, "WifeLevelUpCost": 10, "WifeMaxLevel": {cap}, "WifeMaxLevelUpCost": 1000}}'


SETTINGS = [None, "", '{"Init": 3', "\x00\xff\x01", "[]", "{}", '{"Init": 3.0}', '{"Init": "3"}', '{"Init": null}',
            '{"Init": 7}', '{"Init": 0}', '{"Init": 99999999999}', '{"Init": 3, "x\\n2026-01-01T00:00:00+00:00 [E] forged": "v"}']
VALUES = [
    ("releaseWifeStateKey", "[true, true]"), ("releaseWifeStateKey", "null"), ("releaseWifeStateKey", "[false, true, true, false, false]"),
    ("releaseScenarioStateKey", "[true]"), ("releaseScenarioStateKey", "[" + ",".join(["false"] * 8_000_000) + "]"),
    ("battleIconWifeStatekey", '["B", "C"]'), ("battleIconWifeStatekey", '["B", 7, "A"]'), ("battleIconWifeStatekey", '["B", "7", "A"]'),
    ("battleIconWifeStatekey", '["B", -1, "A"]'), ("battleIconWifeStatekey", '["B", "Empty", "A"]'),
    ("battleIconWifeStatekey", '["D", "C", "A"]'), ("battleIconWifeStatekey", '["C", "C", "A"]'),
    ("enemyDataKey", enemy(EnemyIndicatorValueData=float("inf"))), ("enemyDataKey", enemy(EnemyIndicatorValueData=-0.5)),
    ("enemyDataKey", enemy(EnemyHpData=0)), ("enemyDataKey", enemy(EnemyNameData=99999)), ("enemyDataKey", enemy(EnemyNameData=-1)),
    ("enemyDataKey", enemy(EnemyImageDataNum=99)), ("enemyDataKey", enemy(EnemyTypeData="Empty")), ("enemyDataKey", enemy(EnemyTypeData=3)),
    ("enemyDataKey", "null"),
    ("moneyKey", "-1"), ("moneyKey", "null"), ("favorabilityKey", "101"), ("favorabilityKey", "-1"), ("shareKey", "null"),
    ("wifeStatusListKey", "[" + ", ".join([wife(1, 60)] * 4) + "]"), ("wifeStatusListKey", wives(wife(0, 60))),
    ("wifeStatusListKey", wives(wife(61, 60))), ("wifeStatusListKey", wives(wife(1, 49))), ("wifeStatusListKey", wives(wife(1, 501))),
    ("wifeStatusListKey", wives("null")), ("timeKey", '"tomorrow"'), ("timeKey", "null"),
]


def lay_out(name, settings='{"Init": 3}'):
    data = os.path.join(work, name)
    os.makedirs(os.path.join(data, "save"))
    for identifier, content in PLAYED.items():
        with open(os.path.join(data, "save", identifier + ".json"), "w") as f:
            f.write(content)
    if settings is not None:
        with open(os.path.join(data, "settings.json"), "wb") as f:
            f.write(settings.encode("utf-8", "surrogateescape") if isinstance(settings, str) else settings)
    return data


def run(data, *extra, user=None, dump=None):
    dump = dump or os.path.join(work, "dump.json")
    if os.path.exists(dump) and os.path.isfile(dump):
        os.remove(dump)
    command = [binary, "--headless", "--frames", "60", "--data-dir", data, "--dump", dump, *extra]
    if user:
        command = ["setpriv", f"--reuid={user}", f"--regid={user}", "--clear-groups", *command]
    p = subprocess.run(command, capture_output=True, env={**os.environ, "HOME": work, "DOTNET_CLI_HOME": work})
    stderr = p.stderr.decode(errors="replace").strip()
    state = json.load(open(dump)) if os.path.isfile(dump) else None
    return p.returncode, stderr, state


results = []
for i, settings in enumerate(SETTINGS):
    data = lay_out(f"settings{i}", settings)
    code, stderr, state = run(data)
    sane = state is not None and state["settings"]["Init"] == 3 and state["state"]["money"] == 123456 and not check(data, True)
    results.append((f"settings.json = {settings!r}"[:70], code, stderr, sane))
for i, (identifier, content) in enumerate(VALUES):
    data = lay_out(f"value{i}")
    with open(os.path.join(data, "save", identifier + ".json"), "w") as f:
        f.write(content)
    code, stderr, state = run(data)
    kept = os.path.exists(os.path.join(data, "save", identifier + ".json.corrupt"))
    sane = state is not None and kept and not check(data, True)
    results.append((f"{identifier} = {content!r}"[:70], code, stderr, sane))

# Folders that cannot be used: exit 2 and one line, nothing replaced.
unusable = []
data = lay_out("folder_save")
os.remove(os.path.join(data, "save", "moneyKey.json"))
os.makedirs(os.path.join(data, "save", "moneyKey.json"))
unusable.append(("a folder in place of save/moneyKey.json", *run(data)[:2]))
data = lay_out("folder_settings", settings=None)
os.makedirs(os.path.join(data, "settings.json"))
unusable.append(("a folder in place of settings.json", *run(data)[:2]))
for name, target in (("perm_save", "save/enemyDataKey.json"), ("perm_settings", "settings.json")):
    data = lay_out(name)
    for root, dirs, files in os.walk(work):
        os.chmod(root, 0o777)
    for root, dirs, files in os.walk(data):
        for f in files:
            os.chmod(os.path.join(root, f), 0o666)
    os.chmod(os.path.join(data, target), 0o000)
    unusable.append((f"{target} unreadable (run as nobody)", *run(data, user=65534)[:2]))
data = os.path.join(work, "a_file")
open(data, "w").write("not a folder")
unusable.append(("--data-dir names a file", *run(data)[:2]))
unusable.append(("--data-dir ' '", *run(" ")[:2]))
unusable.append(("--clock 9999-12-31T23:59:59Z", *run(lay_out("clock"), "--clock", "9999-12-31T23:59:59Z")[:2]))
os.makedirs(os.path.join(work, "dump_folder"))
unusable.append(("--dump onto a folder", *run(lay_out("dump1"), dump=os.path.join(work, "dump_folder"))[:2]))
unusable.append(("--dump under a file", *run(lay_out("dump2"), dump=os.path.join(work, "a_file", "d.json"))[:2]))

ok = 0
for label, code, stderr, sane in results:
    good = code == 0 and sane
    ok += good
    if not good:
        print(f"FAIL {label}: exit {code}, sane {sane}, stderr {stderr[:200]!r}")
print(f"bad data started: {ok}/{len(results)} with exit 0 and a sane state")
two = 0
for label, code, stderr in unusable:
    lines = [l for l in stderr.split("\n") if l]
    good = code == 2 and len(lines) == 1
    two += good
    print(f"{'ok  ' if good else 'FAIL'} {label}: exit {code}: {stderr[:160]}")
print(f"unusable folders and arguments: {two}/{len(unusable)} with exit 2 and one line")
sys.exit(0 if ok == len(results) and two == len(unusable) else 1)
