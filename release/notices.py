#!/usr/bin/env python3
"""The third-party notices of the downloads, from release/notices/*.txt (one file a component).

Each file starts with fields, one a line ("Name:", "Files:", "Copyright:", "License:", and where
they apply "Bundled:", "Note:", "Text-from:", "Text-file:", "Debian-text:"; a line that starts
with a space goes on the field above), then a blank line and the licence text. "Text-file:" takes
the text from a file of this repository instead. "Text-from:" names where the text was copied
from (nuget:<package folder glob>/<file>, or a path): `check` compares the two when it is there.

  notices.py text OUT                  THIRD-PARTY-NOTICES.txt (--crlf for Windows)
  notices.py debian OUT --root PKG     the package's machine-readable copyright file
  notices.py check FOLDER...           every library or program in FOLDER is named by a notice
"""
import argparse
import fnmatch
import glob
import os
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
NOTICES = os.path.join(ROOT, "release", "notices")
# The game's own files: not third-party, and the single-file program holds the rest.
OWN = ["Marundel", "Marundel.exe", "Marundel.dll", "Marundel.*.dll"]


def clean(text):
    text = text.lstrip("\ufeff").replace("\r\n", "\n").replace("\r", "\n")
    return "\n".join(line.rstrip() for line in text.split("\n")).strip("\n") + "\n"


def load():
    found = []
    for path in sorted(glob.glob(os.path.join(NOTICES, "*.txt"))):
        with open(path, encoding="utf-8") as f:
            head, _, body = f.read().partition("\n\n")
        fields, last = {}, None
        for line in head.split("\n"):
            if line.startswith(" ") and last:
                fields[last] += "\n" + line.strip()
            else:
                last, _, value = line.partition(":")
                fields[last] = value.strip()
        for need in ("Name", "Files", "Copyright", "License"):
            if need not in fields:
                sys.exit(f"notices.py: {path} has no {need}: field")
        if "Text-file" in fields:
            with open(os.path.join(ROOT, fields["Text-file"]), encoding="utf-8") as f:
                body = f.read()
        if not body.strip():
            sys.exit(f"notices.py: {path} has no licence text")
        fields["text"] = clean(body)
        fields["path"] = path
        fields["patterns"] = fields["Files"].split()
        found.append(fields)
    return found


# The licences' common names, for players rather than for package tools.
PLAIN = {"Expat": "MIT", "MS-PL": "Ms-PL", "LGPL-2+": "GNU LGPL 2.0 or later", "BSD-3-Clause": "BSD 3-Clause",
         "dotnet-runtime-third-party-notices": "various, below"}


def plain(expr):
    return " ".join(PLAIN.get(word, word) for word in expr.split())


def text(components):
    out = ["Marundel uses the following third-party software. Each is shipped with this game",
           "under the licence that follows its name.", ""]
    out += [f"  - {c['Name']} ({plain(c['License'])})" for c in components]
    for c in components:
        out += ["", "", "=" * 78, c["Name"], "=" * 78, ""]
        if "Note" in c:
            out += [c["Note"].replace("\n", " "), ""]
        out.append(c["text"].rstrip("\n"))
    return "\n".join(out) + "\n"


def indent(body):
    return "\n".join(" " + line if line else " ." for line in body.rstrip("\n").split("\n"))


def debian(components, root):
    """The Debian copyright format 1.0; the paths are those the package installs."""
    lib = "usr/lib/marundel"
    shipped = []
    for folder, _, files in os.walk(os.path.join(root, lib)):
        shipped += [os.path.relpath(os.path.join(folder, f), os.path.join(root, lib)) for f in files]
    out = ["Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/",
           "Upstream-Name: Marundel",
           "Upstream-Contact: Marundel team <team@marundel.invalid>",
           "Comment: usr/lib/marundel/Marundel is one program file that holds the .NET runtime and",
           " the libraries it uses; each paragraph below that names it covers its own part of it.",
           " The same notices, with every licence in full, are in",
           " /usr/share/doc/marundel/THIRD-PARTY-NOTICES.txt.",
           "",
           "Files: *",
           "Copyright: Marundel team",
           "License: proprietary",
           " All rights reserved."]
    for c in components:
        paths = sorted(f"{lib}/{s}" for s in shipped if any(matches(s, p) for p in c["patterns"]))
        if not paths and c.get("Bundled") == "yes":
            paths = [f"{lib}/Marundel"]
        if not paths:
            continue  # shipped on another system only
        out += ["", "Files: " + "\n ".join(paths), "Comment: " + c["Name"],
                "Copyright: " + c["Copyright"].replace("\n", "\n "), "License: " + c["License"]]
        if "Debian-text" in c:
            body = ""
            if "Note" in c:
                body = c["Note"].replace("\n", " ") + "\n\n"
            body += f"On Debian systems the complete text of this licence is in {c['Debian-text']}."
            out.append(indent(body))
        else:
            out.append(indent(c["text"]))
    return "\n".join(out) + "\n"


def matches(rel, pattern):
    return fnmatch.fnmatchcase(rel, pattern) or fnmatch.fnmatchcase(os.path.basename(rel), pattern)


def source_of(where):
    if where.startswith("nuget:"):
        base = os.environ.get("NUGET_PACKAGES") or os.path.expanduser("~/.nuget/packages")
        where = os.path.join(base, where[len("nuget:"):])
    return sorted(glob.glob(where))


def check(components, folders):
    bad = []
    for c in components:
        for src in source_of(c.get("Text-from", "")) if "Text-from" in c else []:
            with open(src, encoding="utf-8", errors="replace") as f:
                if clean(f.read()) != c["text"]:
                    bad.append(f"{os.path.basename(c['path'])}: its text differs from {src}")
    for top in folders:
        for folder, _, files in os.walk(top):
            for f in files:
                rel = os.path.relpath(os.path.join(folder, f), top)
                binary = f.endswith((".dll", ".exe", ".so", ".dylib", ".ttf", ".otf")) or ".so." in f
                if not binary or any(fnmatch.fnmatchcase(f, p) for p in OWN):
                    continue
                if not any(matches(rel, p) for c in components for p in c["patterns"]):
                    bad.append(f"{top}: {rel} is named by no notice in release/notices/")
    for b in bad:
        print("notices.py:", b, file=sys.stderr)
    if bad:
        sys.exit(1)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("what", choices=["text", "debian", "check"])
    p.add_argument("paths", nargs="+")
    p.add_argument("--crlf", action="store_true")
    p.add_argument("--root")
    a = p.parse_args()
    components = load()
    if a.what == "check":
        check(components, a.paths)
        return
    body = text(components) if a.what == "text" else debian(components, a.root)
    with open(a.paths[0], "w", encoding="utf-8", newline="\r\n" if a.crlf else "\n") as f:
        f.write(body)


if __name__ == "__main__":
    main()
