#!/usr/bin/env python3
"""Packs a folder into a .tar.gz or .zip whose bytes depend only on the files' contents: entries
sorted by name, one fixed time, owner 0, modes 0755 (executables and folders) or 0644."""
import argparse
import gzip
import io
import os
import sys
import tarfile
import time
import zipfile


def entries(root, contents=False):
    """Every folder and file under root (root's own name first), sorted, as (path on disk, name);
    with contents, what is in root, without root's own name."""
    base = os.path.basename(os.path.normpath(root))
    found = [(root, base, True)]
    for folder, dirs, files in os.walk(root):
        rel = os.path.relpath(folder, root)
        for d in dirs:
            found.append((os.path.join(folder, d), os.path.normpath(os.path.join(base, rel, d)), True))
        for f in files:
            found.append((os.path.join(folder, f), os.path.normpath(os.path.join(base, rel, f)), False))
    for path, _, _ in found:
        if os.path.islink(path):
            sys.exit(f"pack.py: {path} is a link; the archives hold plain files only")
    if contents:
        found = [(path, os.path.relpath(name, base), is_dir) for path, name, is_dir in found[1:]]
    return sorted(found, key=lambda e: e[1].replace(os.sep, "/"))


def mode_of(path, is_dir):
    return 0o755 if is_dir or os.stat(path).st_mode & 0o100 else 0o644


def write_tar_gz(root, out, epoch, contents):
    raw = io.BytesIO()
    with tarfile.open(fileobj=raw, mode="w", format=tarfile.GNU_FORMAT) as tar:
        for path, name, is_dir in entries(root, contents):
            info = tarfile.TarInfo(name.replace(os.sep, "/") + ("/" if is_dir else ""))
            info.mtime = epoch
            info.uid = info.gid = 0
            info.uname = info.gname = ""
            info.mode = mode_of(path, is_dir)
            if is_dir:
                info.type = tarfile.DIRTYPE
                tar.addfile(info)
            else:
                info.size = os.path.getsize(path)
                with open(path, "rb") as f:
                    tar.addfile(info, f)
    with open(out, "wb") as f:
        # No file name and a fixed time in the gzip header either.
        with gzip.GzipFile(filename="", mode="wb", fileobj=f, mtime=epoch, compresslevel=9) as gz:
            gz.write(raw.getvalue())


def write_zip(root, out, epoch, contents):
    stamp = time.gmtime(max(epoch, 315532800))[:6]  # zip times start in 1980
    with zipfile.ZipFile(out, "w") as z:
        for path, name, is_dir in entries(root, contents):
            arc = name.replace(os.sep, "/") + ("/" if is_dir else "")
            info = zipfile.ZipInfo(arc, date_time=stamp)
            info.create_system = 3  # Unix, so the modes below (the app's executable bit) are kept
            info.external_attr = ((0o40000 if is_dir else 0o100000) | mode_of(path, is_dir)) << 16
            if is_dir:
                info.external_attr |= 0x10
                z.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=9)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("kind", choices=["tar.gz", "zip"])
    p.add_argument("folder")
    p.add_argument("out")
    p.add_argument("--epoch", type=int, required=True)
    p.add_argument("--contents", action="store_true", help="pack what is in the folder, not the folder")
    a = p.parse_args()
    (write_tar_gz if a.kind == "tar.gz" else write_zip)(a.folder, a.out, a.epoch, a.contents)


if __name__ == "__main__":
    main()
