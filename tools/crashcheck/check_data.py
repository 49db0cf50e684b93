#!/usr/bin/env python3
"""Checks a Marundel data folder: every save and the settings parse and have the shape the game
accepts. Prints one line per fault; exits 1 when there is any. Usage: check_data.py DATA_DIR"""
import json
import math
import os
import sys

WIVES = ["A", "B", "C", "D", "E"]
ENEMY_NAMES = 20
ENEMY_PICTURES = 7


def bools(n):
    return lambda v: isinstance(v, list) and len(v) == n and all(isinstance(b, bool) for b in v)


def integer(v):
    return isinstance(v, int) and not isinstance(v, bool)


def party(v):
    if not (isinstance(v, list) and len(v) == 3 and all(w in WIVES + ["Empty"] for w in v)):
        return False
    members = [w for w in v if w != "Empty"]
    return v[1] != "Empty" and len(set(members)) == len(members)


def enemy(v):
    return (isinstance(v, dict)
            and integer(v.get("EnemyLevelData")) and v["EnemyLevelData"] >= 0
            and integer(v.get("EnemyNameData")) and 0 <= v["EnemyNameData"] < ENEMY_NAMES
            and integer(v.get("EnemyHpData")) and v["EnemyHpData"] > 0
            and isinstance(v.get("EnemyIndicatorValueData"), (int, float)) and math.isfinite(v["EnemyIndicatorValueData"])
            and 0 <= v["EnemyIndicatorValueData"] <= 1
            and v.get("EnemyTypeData") in WIVES
            and integer(v.get("EnemyImageDataNum")) and 0 <= v["EnemyImageDataNum"] < ENEMY_PICTURES)


def wives(v):
    return (isinstance(v, list) and len(v) == 5 and all(
        isinstance(w, dict) and all(integer(w.get(k)) for k in ("WifeLevel", "WifeLevelUpCost", "WifeMaxLevel", "WifeMaxLevelUpCost"))
        and 50 <= w["WifeMaxLevel"] <= 500 and 1 <= w["WifeLevel"] <= w["WifeMaxLevel"]
        and w["WifeLevelUpCost"] >= 0 and w["WifeMaxLevelUpCost"] >= 0 for w in v))


CHAPTERS = [f"MainScenario{i}" for i in range(11)]


def pending(v):
    if not isinstance(v, dict) or set(v) - {"Label", "Favorability"}:
        return False
    if not v:
        return True
    return (set(v) == {"Label", "Favorability"} and v["Label"] in CHAPTERS
            and integer(v["Favorability"]) and 0 <= v["Favorability"] <= 100)


# Saves that need not exist: absent means nothing recorded yet.
OPTIONAL_SHAPES = {
    "pendingScenarioKey": pending,
}

SHAPES = {
    "releaseWifeStateKey": lambda v: bools(5)(v) and v[0],
    "releaseScenarioStateKey": bools(10),
    "battleIconWifeStatekey": party,
    "enemyDataKey": enemy,
    "moneyKey": lambda v: integer(v) and v >= 0,
    "shareKey": lambda v: isinstance(v, bool),
    "wifeStatusListKey": wives,
    "timeKey": lambda v: isinstance(v, str) and len(v) >= 20,
    "favorabilityKey": lambda v: integer(v) and 0 <= v <= 100,
}


def check(data_dir, allow_set_aside=False):
    faults = []
    save_dir = os.path.join(data_dir, "save")
    present = set()
    for identifier, shape in {**SHAPES, **OPTIONAL_SHAPES}.items():
        path = os.path.join(save_dir, identifier + ".json")
        if not os.path.exists(path):
            continue
        present.add(identifier)
        try:
            with open(path, "rb") as f:
                value = json.loads(f.read().decode("utf-8"))
        except (ValueError, UnicodeDecodeError) as e:
            faults.append(f"torn {path}: {e}")
            continue
        if not shape(value):
            faults.append(f"wrong shape {path}: {value!r}"[:300])
    settings = os.path.join(data_dir, "settings.json")
    if os.path.exists(settings):
        try:
            with open(settings, "rb") as f:
                values = json.loads(f.read().decode("utf-8"))
            if not (isinstance(values, dict) and all(integer(v) for v in values.values())):
                faults.append(f"wrong shape {settings}: {values!r}")
            elif "Init" in values and values["Init"] not in (1, 2, 3):
                faults.append(f"wrong shape {settings}: Init {values['Init']}")
            elif "Init" in values:
                # A value set aside at a start stays away until the game stores it again.
                kept = {i for i in SHAPES if os.path.exists(os.path.join(save_dir, i + ".json.corrupt"))}
                missing = sorted(set(SHAPES) - present - kept)
                if missing:
                    faults.append(f"Init without its saves: {missing} missing")
        except (ValueError, UnicodeDecodeError) as e:
            faults.append(f"torn {settings}: {e}")
    analytics = os.path.join(data_dir, "analytics.jsonl")
    if os.path.exists(analytics):
        with open(analytics, "rb") as f:
            for n, line in enumerate(f.read().split(b"\n")[:-1], 1):
                try:
                    json.loads(line)
                except ValueError:
                    faults.append(f"torn {analytics} line {n}")
    for folder in () if allow_set_aside else (data_dir, save_dir):
        if os.path.isdir(folder):
            for name in os.listdir(folder):
                if name.endswith(".corrupt") or ".corrupt." in name:
                    faults.append(f"set aside at a start: {os.path.join(folder, name)}")
    return faults


if __name__ == "__main__":
    found = check(sys.argv[1])
    for fault in found:
        print(fault)
    sys.exit(1 if found else 0)
