#!/usr/bin/env bash
# Runs release/linux/install.sh in throwaway homes over a table of cases: fresh install, reinstall,
# upgrade (also over the first install.sh's install, and after an install cut short), a player's own
# launcher, menu entry or icon in the way, a symbolic link at every target and every folder on the
# way, hostile home and XDG_DATA_HOME paths ($, ", backtick, quote, backslash, %, spaces, tabs,
# line breaks, bytes that are not UTF-8), and uninstalls that keep what the player made or changed.
# A refused install must change nothing at all: each such case compares the whole home (names,
# kinds, modes, times, contents, link targets) and the links' targets before and after.
#
# The archive is a stand-in: a stub Marundel that answers --version, made from release/linux and
# release/icons, so the test needs no build and takes a few seconds. Given the unpacked archive
# (.ci/run does), it takes the menu entry, icons and install.sh from there (and checks that
# install.sh is release/linux/install.sh), and installs the real program once into a hostile home
# and runs its --version through the launcher.
#
# usage: release/test-install.sh [UNPACKED_ARCHIVE_FOLDER]
# Runs the table under /bin/sh and again under dash, bash and busybox sh where they are there (the
# /bin/sh of the common distributions); MARUNDEL_TEST_SHELLS="posh,yash,ksh,busybox sh" picks others.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd -P)
installer=$root/release/linux/install.sh
archive=${1:-}
if [ -n "$archive" ]; then
    archive=$(cd "$archive" && pwd -P)
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/marundel-install-test.XXXXXX")
# MARUNDEL_TEST_KEEP=1 keeps the homes to look at.
if [ "${MARUNDEL_TEST_KEEP:-}" = 1 ]; then
    trap 'echo "kept $work"' EXIT
else
    trap 'chmod -R u+rwX "$work" 2>/dev/null || true; rm -rf "$work"' EXIT
fi
# Each group of cases works in a folder of its own, $jd: its homes, its output, and its working
# folder, where whatever a path could run would land (touch PWNED) or print (id's uid=).
jd=$work

checks=0 failed=0
case_name=
check() { # what, command...: one check
    local what=$1
    shift
    checks=$((checks + 1))
    if "$@"; then
        :
    else
        failed=$((failed + 1))
        printf 'FAIL [%s] %s\n' "$case_name" "$what"
        if [ -s "$jd/err" ]; then sed 's/^/    stderr: /' "$jd/err" | head -n 8; fi
    fi
}

# ---- Helpers. Everything is bytes here, as in the installer.
export LC_ALL=C

# The first argument of the [Desktop Entry] Exec key as the Desktop Entry standard reads it (the string
# escapes, then the quoting rule, then %%), in $exec0; fails on anything the standard does not allow or
# on more than one argument.
exec_arg() {
    local line v= s= i=0 c n cur= have=0 in_entry=0
    local -a args=()
    while IFS= read -r line || [ -n "$line" ]; do
        case $line in
            '['*) if [ "$line" = '[Desktop Entry]' ]; then in_entry=1; else in_entry=0; fi ;;
            Exec=*) if [ $in_entry = 1 ]; then v=${line#Exec=}; break; fi ;;
        esac
    done < "$1"
    [ -n "$v" ] || return 1
    while [ $i -lt ${#v} ]; do
        c=${v:i:1}
        if [ "$c" = '\' ] && [ $((i + 1)) -lt ${#v} ]; then
            n=${v:i+1:1}
            case $n in
                s) s+=' ' ;;
                n) s+=$'\n' ;;
                t) s+=$'\t' ;;
                r) s+=$'\r' ;;
                '\') s+='\' ;;
                *) s+="\\$n" ;;
            esac
            i=$((i + 2))
        else
            s+=$c
            i=$((i + 1))
        fi
    done
    i=0
    while [ $i -lt ${#s} ]; do
        c=${s:i:1}
        if [ "$c" = '"' ]; then
            have=1
            i=$((i + 1))
            while :; do
                [ $i -lt ${#s} ] || return 1
                c=${s:i:1}
                if [ "$c" = '"' ]; then
                    i=$((i + 1))
                    break
                elif [ "$c" = '\' ]; then
                    n=${s:i+1:1}
                    case $n in '"' | '`' | '$' | '\') cur+=$n ;; *) return 1 ;; esac
                    i=$((i + 2))
                elif [ "$c" = '`' ] || [ "$c" = '$' ]; then
                    return 1
                else
                    cur+=$c
                    i=$((i + 1))
                fi
            done
        elif [ "$c" = ' ' ]; then
            if [ $have = 1 ]; then args+=("$cur"); fi
            cur= have=0
            i=$((i + 1))
        else
            case $c in '"' | '`' | '$' | '\' | "'" | '>' | '<' | '~' | '|' | '&' | ';' | '*' | '?' | '#' | '(' | ')' | $'\n' | $'\t') return 1 ;; esac
            cur+=$c
            have=1
            i=$((i + 1))
        fi
    done
    if [ $have = 1 ]; then args+=("$cur"); fi
    [ ${#args[@]} = 1 ] || return 1
    n=${args[0]//"%%"/}
    [[ $n != *%* ]] || return 1
    exec0=${args[0]//"%%"/%}
}
exec_is_launcher() { # entry, launcher
    exec_arg "$1" && [ "$exec0" = "$2" ]
}

# The manifest names exactly the files installed, each with the checksum of what it holds, and the
# data folder they went to.
manifest_ok() { # home, data folder, unpacked archive
    local h=$1 d=$2 pkg=$3 m=$1/.local/lib/marundel/.install-manifest enc dec dr=data pre= sz root base
    local -a rels
    [ -f "$m" ] || return 1
    enc=$(sed -n 's/^data //p' "$m")
    dec=$(printf '%b' "$enc"; printf x)
    dec=${dec%x}
    [ "$dec" = "$d" ] || return 1
    if [ "$d" = "$h/.local/share" ]; then dr=home pre=.local/share/; fi
    {
        echo "home .local/bin/marundel"
        echo "$dr ${pre}applications/marundel.desktop"
        for sz in 16 24 32 48 64 128 256 512; do echo "$dr ${pre}icons/hicolor/${sz}x$sz/apps/marundel.png"; done
        (cd "$pkg" && find . -type f) | sed 's|^\./|home .local/lib/marundel/|'
    } | sort > "$jd/m.want"
    sed -n 's/^f \([^ ]*\) [^ ]* /\1 /p' "$m" | sort > "$jd/m.named"
    cmp -s "$jd/m.want" "$jd/m.named" || return 1
    for root in home data; do
        base=$h
        [ $root = home ] || base=$d
        mapfile -t rels < <(sed -n "s/^f $root [^ ]* //p" "$m")
        [ ${#rels[@]} -gt 0 ] || continue
        (cd "$base" && sha256sum -- "${rels[@]}") | sed "s/^\\([0-9a-f]*\\)  /f $root sha256:\\1 /"
    done | sort > "$jd/m.got"
    grep '^f ' "$m" | sort > "$jd/m.rec"
    cmp -s "$jd/m.got" "$jd/m.rec"
}

# A tree as it is: every name, kind, inode, mode, size, time (of content and of status) and link
# target, so a file written, replaced, moved, touched or made shows.
tree() {
    if [ -e "$1" ] || [ -L "$1" ]; then
        find "$1" -printf '%y %i %m %s %T@ %C@ %P -> %l\n'
    else
        echo absent
    fi
}
# A tree's names, kinds, modes, link targets and contents.
tree_content() {
    { find "$1" -printf '%y %m %P -> %l\n'; (cd "$1" && find . -type f -exec sha256sum {} +); } | sort
}

# ---- Stand-in archives: VERSION, and for "new" an upgrade that drops a file, adds one and changes
# an icon and the menu entry's text.
make_pkg() { # folder, version, variant
    local d=$1 v=$2 variant=${3:-old} src_entry src_icons sz
    mkdir -p "$d/assets/fonts"
    printf '#!/bin/sh\nif [ "${1:-}" = --version ]; then echo "Marundel %s"; exit 0; fi\n' "$v" > "$d/Marundel"
    printf '[ -n "${MARUNDEL_STUB_LOG:-}" ] && printf "ran %%s\\n" "$*" >> "$MARUNDEL_STUB_LOG"\nexit 0\n' >> "$d/Marundel"
    chmod 755 "$d/Marundel"
    printf 'not really SDL %s\n' "$v" > "$d/libSDL2-2.0.so.0"
    printf 'font licence\n' > "$d/assets/fonts/LICENSE-VL-Gothic.txt"
    printf 'Marundel %s for Linux\n' "$v" > "$d/README.txt"
    if [ "$variant" = old ]; then
        printf 'only in the old version\n' > "$d/assets/old.txt"
    else
        printf 'only in the new version\n' > "$d/assets/new.txt"
    fi
    if [ -n "$archive" ]; then
        src_entry=$archive/marundel.desktop
        src_icons=$archive/icons/hicolor
        cp "$archive/install.sh" "$d/install.sh"
    else
        src_entry=$root/release/linux/marundel.desktop
        src_icons=
        cp "$installer" "$d/install.sh"
    fi
    chmod 755 "$d/install.sh"
    sed "s/^Comment=.*/Comment=Marundel $v/" "$src_entry" > "$d/marundel.desktop"
    for sz in 16 24 32 48 64 128 256 512; do
        mkdir -p "$d/icons/hicolor/${sz}x$sz/apps"
        if [ -n "$src_icons" ]; then
            cp "$src_icons/${sz}x$sz/apps/marundel.png" "$d/icons/hicolor/${sz}x$sz/apps/marundel.png"
        else
            cp "$root/release/icons/marundel-$sz.png" "$d/icons/hicolor/${sz}x$sz/apps/marundel.png"
        fi
    done
    if [ "$variant" = new ]; then
        printf 'v2' >> "$d/icons/hicolor/48x48/apps/marundel.png"
    fi
}
pkg1=$work/pkg/marundel-1.0.0-linux-x64
pkg2=$work/pkg/marundel-2.0.0-linux-x64
make_pkg "$pkg1" 1.0.0 old
make_pkg "$pkg2" 2.0.0 new
# The same archive unpacked under a hostile path.
hostile_dir=$work/pkg/'un$(touch PWNED)"pa`id`'"'"'ck ed'
mkdir -p "$hostile_dir"
cp -R "$pkg1" "$hostile_dir/"
pkgh=$hostile_dir/marundel-1.0.0-linux-x64

# The first install.sh (0.3.0), from git, for the upgrade from its installs.
legacy=$work/legacy-install.sh
first=$(git -C "$root" log --diff-filter=A --format=%H -- release/linux/install.sh 2>/dev/null | tail -n 1 || true)
if [ -z "$first" ] || ! git -C "$root" show "$first:release/linux/install.sh" > "$legacy" 2>/dev/null; then
    legacy=
fi

# ---- Running it
n=0
new_home() { # a fresh, empty home named $1 (the name may hold anything)
    n=$((n + 1))
    mkdir -p "$jd/homes/$n"
    H=$jd/homes/$n/$1
    mkdir "$H"
    D=$H/.local/share
    L=$H/.local/lib/marundel
    B=$H/.local/bin/marundel
    E=$D/applications/marundel.desktop
    I=$D/icons/hicolor
}
# run: the installer as a player runs it, with a clean environment (extra NAME=value first).
run() { # [NAME=value...] folder-or-script [args]
    local envs=()
    while [ $# -gt 0 ] && [[ $1 == *=* ]] && [[ $1 != /* ]]; do
        envs+=("$1")
        shift
    done
    local script=$1
    shift
    [ -d "$script" ] && script=$script/install.sh
    rc=0
    env -i HOME="$H" PATH="${RUN_PATH:-/usr/bin:/bin}" LANG=C.UTF-8 "${envs[@]}" $SH "$script" "$@" > "$jd/out" 2> "$jd/err" || rc=$?
}
snap() { tree "$1" > "$jd/snap.$2"; }
same_snap() { tree "$1" | cmp -s - "$jd/snap.$2"; }
same_content() { tree_content "$1" | cmp -s - "$2"; }
only_in() { # folder, name: the folder holds that one name, itself an empty folder
    local -a all inner
    shopt -s dotglob nullglob
    all=("$1"/*)
    inner=("$1/$2"/*)
    shopt -u dotglob nullglob
    [ ${#all[@]} = 1 ] && [ "${all[0]}" = "$1/$2" ] && [ ${#inner[@]} = 0 ]
}
empty_dir() {
    local -a all
    shopt -s dotglob nullglob
    all=("$1"/*)
    shopt -u dotglob nullglob
    [ -d "$1" ] && [ ${#all[@]} = 0 ]
}
no_temp_files() { [ -z "$(find "$1" -name '.marundel-new.*' -print -quit)" ]; }
rc_is() { [ "$rc" = "$1" ]; }
rc_not0() { [ "$rc" != 0 ]; }
err_has() { grep -qF -- "$1" "$jd/err"; }
out_has() { grep -qF -- "$1" "$jd/out"; }
is_file() { [ -f "$1" ] && [ ! -L "$1" ]; }
gone() { [ ! -e "$1" ] && [ ! -L "$1" ]; }
same() { cmp -s "$1" "$2"; }
nothing_ran() {
    [ -z "$(find "$jd" "$work/pkg" -name PWNED -print -quit 2>/dev/null)" ] && ! grep -qs 'uid=' "$jd/out" "$jd/err"
}
version_is() { # launcher, version
    local got
    got=$(env -i HOME="$H" PATH=/usr/bin:/bin "$1" --version 2>&1) && [ "$got" = "Marundel $2" ]
}
# The whole install is there and right: every file, the launcher runs, the menu runs the launcher.
installed() { # pkg, version, [data folder]
    local pkg=$1 v=$2 d=${3:-$D} sz
    check "the program is copied" same "$pkg/Marundel" "$L/Marundel"
    check "the assets are copied" same "$pkg/assets/fonts/LICENSE-VL-Gothic.txt" "$L/assets/fonts/LICENSE-VL-Gothic.txt"
    check "install.sh is copied" same "$pkg/install.sh" "$L/install.sh"
    check "the launcher is executable" test -x "$B"
    check "the launcher runs the program's --version" version_is "$B" "$v"
    check "the menu entry is a plain file" is_file "$d/applications/marundel.desktop"
    check "the menu entry's Exec is the launcher, quoted by the standard" exec_is_launcher "$d/applications/marundel.desktop" "$B"
    for sz in 16 48 512; do
        check "the ${sz}px icon is copied" same "$pkg/icons/hicolor/${sz}x$sz/apps/marundel.png" "$d/icons/hicolor/${sz}x$sz/apps/marundel.png"
    done
    check "the manifest names every installed file with its checksum" manifest_ok "$H" "$d" "$pkg"
    check "the first install.sh's mark is not there" gone "$L/.installed-by-marundel"
}
# The desktop's own launcher (GLib's gio) starts the menu entry, where the system has it.
have_gio=
if command -v gio >/dev/null 2>&1; then have_gio=1; fi
gio_runs() { # entry
    local log=$jd/gio.log i
    rm -f "$log"
    env -i HOME="$H" PATH=/usr/bin:/bin XDG_CACHE_HOME="$jd/cache" MARUNDEL_STUB_LOG="$log" \
        gio launch "$1" >/dev/null 2>&1 || return 1
    for i in $(seq 50); do
        [ -s "$log" ] && break
        sleep 0.02
    done
    grep -qx 'ran ' "$log"
}

# Before a refused install: the home and the link targets, to compare after.
refused_unchanged() { # what the refusal names
    check "the install is refused" rc_not0
    check "the refusal names $1" err_has "$1"
    check "the refusal says nothing was changed" err_has "nothing was changed"
    check "nothing in the home changed" same_snap "$H" home
    check "nothing outside the home changed" same_snap "$jd/victims" victims
    check "nothing is written outside the home" gone "$jd/victims/made-by-installer"
}

icon_rels="16x16 24x24 32x32 48x48 64x64 128x128 256x256 512x512"

# The table, in groups that run side by side (each in its own folder $jd, with its own homes).
groups="upgrades odd_homes cut_short first_install own_files file_links folder_links changed_since uninstalls xdg"
groups="$groups hostile:1 hostile:2 hostile:3 hostile:4 hostile:5 hostile:6 hostile:7 hostile:8 hostile:9 hostile:10 hostile:11"

upgrades() {
    case_name="fresh install"
    new_home plain
    run "$pkg1"
    check "it succeeds" rc_is 0
    check "it says where the launcher is" out_has "$B"
    installed "$pkg1" 1.0.0
    check "the saves folder is not made" gone "$D/Marundel"

    case_name="reinstall"
    tree_content "$H" > "$jd/snap.before"
    cp "$L/.install-manifest" "$jd/manifest.before"
    run "$pkg1"
    check "it succeeds" rc_is 0
    installed "$pkg1" 1.0.0
    check "the files are as they were" same_content "$H" "$jd/snap.before"
    check "the manifest is as it was" same "$L/.install-manifest" "$jd/manifest.before"

    case_name="upgrade"
    echo "a save" > "$jd/save" && mkdir -p "$D/Marundel" && cp "$jd/save" "$D/Marundel/save.json"
    run "$pkg2"
    check "it succeeds" rc_is 0
    installed "$pkg2" 2.0.0
    check "a file the new version dropped is gone" gone "$L/assets/old.txt"
    check "a file the new version added is there" same "$pkg2/assets/new.txt" "$L/assets/new.txt"
    check "the changed icon is the new one" same "$pkg2/icons/hicolor/48x48/apps/marundel.png" "$I/48x48/apps/marundel.png"
    check "the changed menu entry is the new one" grep -qx 'Comment=Marundel 2.0.0' "$E"
    check "the save is kept" same "$jd/save" "$D/Marundel/save.json"
    run "$pkg1"
    check "going back to the old version succeeds" rc_is 0
    installed "$pkg1" 1.0.0
}

odd_homes() {
    case_name="install as sh install.sh from the unpacked folder, HOME with a trailing slash"
    new_home relative
    rc=0
    (cd "$pkg1" && env -i HOME="$H/" PATH=/usr/bin:/bin LANG=C.UTF-8 $SH install.sh > "$jd/out" 2> "$jd/err") || rc=$?
    check "it succeeds" rc_is 0
    installed "$pkg1" 1.0.0

    case_name="HOME a symbolic link to the real home"
    new_home real-home
    ln -s "$H" "$jd/linked-home"
    H=$jd/linked-home
    B=$H/.local/bin/marundel
    run "$pkg1"
    check "it succeeds" rc_is 0
    check "the launcher runs the program's --version" version_is "$B" 1.0.0
    check "the manifest names every installed file with its checksum" manifest_ok "$H" "$H/.local/share" "$pkg1"
    run "$pkg1" --uninstall
    check "it uninstalls" rc_is 0
    check "it leaves nothing" empty_dir "$H/"
}

cut_short() {
    case_name="upgrade after an install cut short"
    new_home cut
    run "$pkg1"
    mkdir -p "$jd/failbin"
    printf '#!/bin/sh\nn=$(cat "%s/mv.count" 2>/dev/null || echo 0); n=$((n + 1)); echo $n > "%s/mv.count"\n[ $n -lt 6 ] || { echo "mv: cut short" >&2; exit 1; }\nexec /bin/mv "$@"\n' "$jd" "$jd" > "$jd/failbin/mv"
    chmod 755 "$jd/failbin/mv"
    rm -f "$jd/mv.count"
    RUN_PATH=$jd/failbin:/usr/bin:/bin run "$pkg2"
    check "the cut-short install stops" rc_not0
    check "some files are the new version's" grep -qx 'Comment=Marundel 2.0.0' "$E"
    check "some files are still the old version's" same "$pkg1/Marundel" "$L/Marundel"
    check "it leaves no half-written file" no_temp_files "$H"
    run "$pkg2"
    check "running it again succeeds" rc_is 0
    installed "$pkg2" 2.0.0
    check "the dropped file is gone" gone "$L/assets/old.txt"
}

first_install() {
    case_name="upgrade over the first install.sh's install"
    if [ -n "$legacy" ]; then
        new_home legacy
        cp -R "$pkg1" "$jd/legacy-pkg"
        cp "$legacy" "$jd/legacy-pkg/install.sh"
        run "$jd/legacy-pkg"
        check "the first install.sh installs" rc_is 0
        check "it left its mark" is_file "$L/.installed-by-marundel"
        run "$pkg2"
        check "the new install.sh upgrades it" rc_is 0
        installed "$pkg2" 2.0.0
        check "the old version's file is gone" gone "$L/assets/old.txt"
        run "$L/install.sh" --uninstall
        check "the upgraded install uninstalls" rc_is 0
        check "nothing of it is left" gone "$L"
        check "no launcher is left" gone "$B"
        check "no icon is left" gone "$I/48x48/apps/marundel.png"
        # The first install.sh's install, uninstalled by the new one.
        new_home legacy-uninstall
        run "$jd/legacy-pkg"
        printf 'my own\n' > "$jd/own.png"
        cp "$jd/own.png" "$I/16x16/apps/marundel.png"
        run "$pkg2" --uninstall
        check "the new install.sh uninstalls the first one's install" rc_is 0
        check "its program is gone" gone "$L"
        check "its launcher is gone" gone "$B"
        check "its menu entry is gone" gone "$E"
        check "its icons are gone" gone "$I/48x48/apps/marundel.png"
        check "a player's icon in its place is kept" same "$jd/own.png" "$I/16x16/apps/marundel.png"
        rm -rf "$jd/legacy-pkg"
    else
        printf 'skipped: no git history with the first install.sh\n'
    fi
}

own_files() {
    local target what
    # A player's own file in each place, before any install: refused, untouched.
    for target in launcher entry icon; do
        case_name="a player's own $target in place"
        new_home "own-$target"
        mkdir -p "$H/.local/bin" "$D/applications" "$I/48x48/apps"
        case $target in
            launcher) what=$B; printf '#!/bin/sh\necho my own marundel\n' > "$what"; chmod 755 "$what" ;;
            entry) what=$E; printf '[Desktop Entry]\nName=My Marundel\nExec=my-marundel\n' > "$what" ;;
            icon) what=$I/48x48/apps/marundel.png; printf 'my own icon\n' > "$what" ;;
        esac
        mkdir -p "$jd/victims"
        snap "$H" home
        snap "$jd/victims" victims
        run "$pkg1"
        refused_unchanged "$what"
        check "the refusal says it is not install.sh's" err_has "was not put there by Marundel's install.sh"
        run "$pkg1" --uninstall
        check "uninstalling with nothing installed touches nothing" same_snap "$H" home
        check "...and says what it left alone" err_has "$what"
    done
}

file_links() {
    local target what
    # A link planted at each file: refused, the link and what it points at untouched.
    for target in launcher entry $icon_rels program install.sh asset manifest dangling; do
        case_name="a symbolic link at the $target"
        if [ "$target" = dangling ]; then case_name="a dangling symbolic link at the launcher"; fi
        new_home "link-$target"
        rm -rf "$jd/victims"
        mkdir -p "$jd/victims"
        printf 'precious\n' > "$jd/victims/precious"
        case $target in
            launcher) what=$B ;;
            entry) what=$E ;;
            program) what=$L/Marundel ;;
            install.sh) what=$L/install.sh ;;
            asset) what=$L/assets/fonts/LICENSE-VL-Gothic.txt ;;
            manifest) what=$L/.install-manifest ;;
            dangling) what=$B ;;
            *) what=$I/$target/apps/marundel.png ;;
        esac
        mkdir -p "${what%/*}"
        if [ "$target" = dangling ]; then
            ln -s "$jd/victims/made-by-installer" "$what"
        else
            ln -s "$jd/victims/precious" "$what"
        fi
        snap "$H" home
        snap "$jd/victims" victims
        run "$pkg1"
        refused_unchanged "$what"
        check "the refusal says it is a link" err_has "is a symbolic link"
    done
}

folder_links() {
    local sub
    # A link planted at each folder on the way: refused, the folder it points at stays empty.
    for sub in .local .local/bin .local/lib .local/lib/marundel .local/lib/marundel/assets \
        .local/lib/marundel/assets/fonts .local/share .local/share/applications .local/share/icons \
        .local/share/icons/hicolor .local/share/icons/hicolor/48x48 .local/share/icons/hicolor/48x48/apps; do
        case_name="a symbolic link at ~/$sub"
        new_home "dirlink-${sub//\//-}"
        rm -rf "$jd/victims"
        mkdir -p "$jd/victims/dir"
        mkdir -p "$(dirname "$H/$sub")"
        ln -s "$jd/victims/dir" "$H/$sub"
        snap "$H" home
        snap "$jd/victims" victims
        run "$pkg1"
        refused_unchanged "$H/$sub"
        check "the refusal says it is a link" err_has "is a symbolic link"
    done

    case_name="something else than a file at the launcher"
    new_home dir-at-launcher
    mkdir -p "$B"
    rm -rf "$jd/victims" && mkdir -p "$jd/victims"
    snap "$H" home
    snap "$jd/victims" victims
    run "$pkg1"
    refused_unchanged "$B"
}

changed_since() {
    # After an install: the player edits or replaces one of its files.
    case_name="reinstall over a menu entry the player edited"
    new_home edited
    run "$pkg1"
    printf 'X-My-Setting=true\n' >> "$E"
    rm -rf "$jd/victims" && mkdir -p "$jd/victims"
    snap "$H" home
    snap "$jd/victims" victims
    run "$pkg2"
    refused_unchanged "$E"
    check "the refusal says it was changed since" err_has "was changed since install.sh put it there"

    case_name="reinstall over a launcher the player made a link"
    new_home relinked
    run "$pkg1"
    printf '#!/bin/sh\necho mine\n' > "$jd/my-launcher"
    rm "$B"
    ln -s "$jd/my-launcher" "$B"
    rm -rf "$jd/victims" && mkdir -p "$jd/victims" && cp "$jd/my-launcher" "$jd/victims/"
    snap "$H" home
    snap "$jd/victims" victims
    run "$pkg2"
    refused_unchanged "$B"
    run "$pkg1" --uninstall
    check "uninstall succeeds" rc_is 0
    check "uninstall leaves the link" test -L "$B"
    check "uninstall says it left the link" out_has "$B (a symbolic link now)"
    check "the link's target is untouched" same "$jd/my-launcher" "$jd/victims/my-launcher"
    check "the rest is gone" gone "$L"
    check "the menu entry is gone" gone "$E"

    case_name="install from the installed copy"
    new_home from-copy
    run "$pkg1"
    snap "$H" home
    run "$L/install.sh"
    check "it is refused" rc_not0
    check "it says it is installed from there" err_has "already installed from here"
    check "nothing changed" same_snap "$H" home
}

uninstalls() {
    local sz
    # Uninstall keeps everything of the player's.
    case_name="uninstall"
    new_home uninstall
    mkdir -p "$H/.local/bin" "$I/48x48/apps"
    printf 'mine\n' > "$H/.local/bin/my-tool"
    run "$pkg1"
    mkdir -p "$D/Marundel" "$I/96x96/apps" "$H/.local/share/icons/other/48x48/apps"
    printf 'a save\n' > "$D/Marundel/save.json"
    printf 'my 96 icon\n' > "$I/96x96/apps/marundel.png"
    printf 'my other icon\n' > "$H/.local/share/icons/other/48x48/apps/marundel.png"
    printf 'my notes\n' > "$L/notes.txt"
    run "$L/install.sh" --uninstall
    check "it succeeds" rc_is 0
    check "the launcher is gone" gone "$B"
    check "the menu entry is gone" gone "$E"
    for sz in $icon_rels; do
        if [ "$sz" = 48x48 ]; then continue; fi
        check "the $sz icon and its folders are gone" gone "$I/$sz"
    done
    check "the 48px icon is gone" gone "$I/48x48/apps/marundel.png"
    check "the program is gone" gone "$L/Marundel"
    check "the assets are gone" gone "$L/assets"
    check "the manifest is gone" gone "$L/.install-manifest"
    check "a player's file in the program's folder is kept" grep -qx 'my notes' "$L/notes.txt"
    check "...and the folder named as left" out_has "$L/ (it holds files install.sh did not put there)"
    check "the saves are kept" grep -qx 'a save' "$D/Marundel/save.json"
    check "a player's icon of another size is kept" grep -qx 'my 96 icon' "$I/96x96/apps/marundel.png"
    check "a player's icon in another theme is kept" grep -qx 'my other icon' "$H/.local/share/icons/other/48x48/apps/marundel.png"
    check "a player's file beside the launcher is kept" grep -qx mine "$H/.local/bin/my-tool"
    check "a folder the player had is kept" test -d "$I/48x48/apps"
    check "it says the saves are kept" out_has "Your saves are kept in $D/Marundel"
    run "$pkg1" --uninstall
    check "uninstalling again, with the player's file in the program's folder, is refused" rc_not0
    check "...naming the folder" err_has "left alone: $L "
    check "...which is still there" grep -qx 'my notes' "$L/notes.txt"

    case_name="uninstall with nothing installed"
    new_home uninstall-nothing
    run "$pkg1" --uninstall
    check "it succeeds" rc_is 0
    check "it says it is not installed" out_has "not installed"
    check "it makes nothing" empty_dir "$H"

    case_name="uninstall after the player changed files"
    new_home uninstall-edited
    run "$pkg1"
    printf 'X-My-Setting=true\n' >> "$E"
    printf 'my icon\n' > "$I/48x48/apps/marundel.png"
    printf 'my game\n' > "$L/Marundel"
    run "$pkg1" --uninstall
    check "it succeeds" rc_is 0
    check "the edited menu entry is kept" grep -qx 'X-My-Setting=true' "$E"
    check "the player's icon is kept" grep -qx 'my icon' "$I/48x48/apps/marundel.png"
    check "the player's program is kept" grep -qx 'my game' "$L/Marundel"
    check "it names the menu entry as left" out_has "Left in place: $E (changed since install.sh put it there)"
    check "it names the icon as left" out_has "Left in place: $I/48x48/apps/marundel.png (changed"
    check "the unchanged icons are gone" gone "$I/16x16"
    check "the launcher is gone" gone "$B"
    check "the manifest is gone" gone "$L/.install-manifest"
    run "$pkg1"
    check "installing again is refused: the kept files are the player's now" rc_not0
    check "...naming one of them" err_has "$E was not put there"

    case_name="an uninstall that finds a link on the way"
    new_home uninstall-dirlink
    run "$pkg1"
    rm -rf "$jd/victims" && mkdir -p "$jd/victims/apps"
    cp "$I/48x48/apps/marundel.png" "$jd/victims/apps/"
    rm -r "$I/48x48/apps"
    ln -s "$jd/victims/apps" "$I/48x48/apps"
    run "$pkg1" --uninstall
    check "it succeeds" rc_is 0
    check "the icon behind the link stays" is_file "$jd/victims/apps/marundel.png"
    check "it names the icon as left" out_has "$I/48x48/apps/marundel.png ($I/48x48/apps is a symbolic link)"
    check "the other icons are gone" gone "$I/16x16"
}

xdg() {
    # XDG_DATA_HOME: the menu entry and icons go there, and the manifest remembers where.
    case_name="XDG_DATA_HOME elsewhere"
    new_home xdg
    local X=$jd/homes/$n/'da$ta `id` "x"'
    run XDG_DATA_HOME="$X/" "$pkg1"
    check "it succeeds" rc_is 0
    installed "$pkg1" 1.0.0 "$X"
    check "nothing goes to ~/.local/share" gone "$H/.local/share"
    run "$pkg2"
    check "reinstalling without it succeeds" rc_is 0
    installed "$pkg2" 2.0.0
    check "the menu entry under the old XDG_DATA_HOME is gone" gone "$X/applications/marundel.desktop"
    check "the icons under the old XDG_DATA_HOME are gone" gone "$X/icons/hicolor/48x48"
    run XDG_DATA_HOME="$X" "$pkg2"
    check "and back" rc_is 0
    installed "$pkg2" 2.0.0 "$X"
    check "the default menu entry is gone" gone "$E"
    run "$pkg2" --uninstall
    check "uninstall without XDG_DATA_HOME succeeds" rc_is 0
    check "...and removes the menu entry where it went" gone "$X/applications/marundel.desktop"
    check "...and the icons" gone "$X/icons/hicolor/16x16"
    check "...and the program" gone "$L"
    check "XDG_DATA_HOME itself stays" test -d "$X"

    case_name="a relative XDG_DATA_HOME"
    new_home xdg-relative
    run XDG_DATA_HOME=relative/share "$pkg1"
    check "it succeeds" rc_is 0
    installed "$pkg1" 1.0.0
    check "nothing goes to the relative folder" gone "$jd/cwd/relative"
}

# Hostile names: the home (and XDG_DATA_HOME), and the folder the archive is unpacked in.
hostile() { # which of them
    local -a homes=(
        'h$(touch PWNED)"x`id`'
        "quote's \$(touch PWNED) \`touch PWNED\`"
        'back\slash\n\\ and \$HOME'
        $'line\nbreak $(touch PWNED)'
        $'tab\there  two  spaces '
        $'ends in a line break\n'
        'per%cent%% %f %u'
        'amp&pipe|semi;lt<gt>star*q?[ab]~#!'
        '-dash'
        '日本語のホーム'
        $'not utf-8 \xff\xfe'
    )
    local name=${homes[$1 - 1]}
    case_name="hostile home #$1"
    # yash takes every argument and variable as text in the locale: a home that is not UTF-8 does
    # not even reach the script (HOME is unset).
    if [[ $SH == *yash* ]] && [[ $name == *$'\xff'* ]]; then
        printf 'skipped under %s: hostile home #%s (not UTF-8)\n' "$SH" "$1"
        return 0
    fi
    new_home "$name"
    run "$pkgh"
    check "it succeeds" rc_is 0
    check "nothing was run" nothing_ran
    installed "$pkgh" 1.0.0
    # GLib (2.74) cannot start an Exec whose program name holds %% (it looks for the file before
    # it reads %% as %), nor read a menu entry that is not UTF-8.
    if [ -n "$have_gio" ] && [[ $name != *%* ]] && [[ $name != *$'\xff'* ]]; then
        check "GLib's gio starts the menu entry" gio_runs "$E"
    fi
    run XDG_DATA_HOME="$H/x$name" "$pkgh"
    check "with XDG_DATA_HOME as hostile it succeeds" rc_is 0
    installed "$pkgh" 1.0.0 "$H/x$name"
    run "$L/install.sh" --uninstall
    check "uninstall succeeds" rc_is 0
    check "nothing was run" nothing_ran
    check "uninstall leaves nothing but XDG_DATA_HOME, empty" only_in "$H" "x$name"
}

shells=()
if [ -n "${MARUNDEL_TEST_SHELLS:-}" ]; then
    IFS=, read -r -a shells <<< "$MARUNDEL_TEST_SHELLS"
else
    # The /bin/sh of Debian and Ubuntu (dash), of Fedora and Arch (bash) and of Alpine (busybox).
    shells=(/bin/sh)
    for s in dash bash "busybox sh"; do
        c=${s%% *}
        p=$(command -v "$c" 2>/dev/null || true)
        [ -n "$p" ] || continue
        [ "$(readlink -f "$p")" = "$(readlink -f /bin/sh)" ] && continue
        shells+=("$p${s#"$c"}")
    done
fi
# Every group under every shell, as many at once as there are processors.
run_group() { # shell, group, folder
    SH=$1 jd=$3
    mkdir -p "$jd/cwd"
    cd "$jd/cwd"
    ${2%%:*} ${2#*:}
    printf '%d %d\n' "$checks" "$failed" > "$jd/counts"
}
cpus=$(nproc 2>/dev/null || echo 2)
job=0 running=0
for SH in "${shells[@]}"; do
    for g in $groups; do
        job=$((job + 1))
        if [ $running -ge "$cpus" ]; then
            wait -n || true
            running=$((running - 1))
        fi
        (run_group "$SH" "$g" "$work/job$job" > "$work/job$job.log" 2>&1) &
        running=$((running + 1))
    done
done
wait
job=0
for SH in "${shells[@]}"; do
    c_shell=0 f_shell=0
    for g in $groups; do
        job=$((job + 1))
        cat "$work/job$job.log"
        if [ -f "$work/job$job/counts" ]; then
            read -r c f < "$work/job$job/counts"
        else
            printf 'FAIL [%s under %s] stopped early\n' "$g" "$SH"
            c=1 f=1
        fi
        c_shell=$((c_shell + c)) f_shell=$((f_shell + f))
    done
    printf 'install.sh under %s: %d checks, %d failed\n' "$SH" "$c_shell" "$f_shell"
    checks=$((checks + c_shell)) failed=$((failed + f_shell))
done

if [ -n "$archive" ]; then
    case_name="the real archive"
    version=$(env -i HOME="$work" PATH=/usr/bin:/bin "$archive/Marundel" --version)
    version=${version#Marundel }
    check "the archive's install.sh is release/linux/install.sh" same "$archive/install.sh" "$installer"
    SH=/bin/sh jd=$work/real
    mkdir -p "$jd/cwd"
    cd "$jd/cwd"
    new_home 'real $(touch PWNED) "`id`"'
    run "$archive"
    check "it installs" rc_is 0
    check "nothing was run" nothing_ran
    check "the launcher runs the real program's --version" version_is "$B" "$version"
    check "the manifest names every installed file" manifest_ok "$H" "$D" "$archive"
    run "$L/install.sh" --uninstall
    check "it uninstalls" rc_is 0
    check "it leaves nothing" empty_dir "$H"
fi

case_name="all"
jd=$work
check "nothing anywhere ran a path's text" nothing_ran
printf 'test-install: %d passed, %d failed\n' $((checks - failed)) "$failed"
[ "$failed" = 0 ]
