#!/bin/sh
# Installs Marundel for this user under ~/.local, from the folder this script is in:
#   the program     ~/.local/lib/marundel/
#   the launcher    ~/.local/bin/marundel
#   the menu entry  ~/.local/share/applications/marundel.desktop   ($XDG_DATA_HOME/applications)
#   the icons       ~/.local/share/icons/hicolor/<size>/apps/marundel.png
# and ~/.local/lib/marundel/.install-manifest: every file it wrote with its SHA-256, every folder it
# made, and where the menu entry and icons went.
#
# It replaces or removes only what the manifest says it wrote, while the file still holds what it
# wrote: a launcher, menu entry or icon of the player's own, or one the player changed since, stays
# as it is. It never writes through a symbolic link: a link at a file it would write, or at a folder
# on the way there (below $HOME, or below $XDG_DATA_HOME when that is set), is refused. It checks
# everything first: if anything is in the way it names it, exits 1 and changes nothing.
# "install.sh --uninstall" removes the manifest's files that still hold what it wrote and the
# folders it made, once empty, and names any file it leaves. The saves ($XDG_DATA_HOME/Marundel,
# ~/.local/share/Marundel) are never touched by either.
#
# No path is ever evaluated: the launcher names the program single-quoted for sh, the menu entry
# names the launcher quoted and escaped as the Desktop Entry standard asks.
set -eu
unset CDPATH
# Bytes, not characters, in every pattern and sort below.
LC_ALL=C
export LC_ALL

nl='
'
tab=$(printf '\t')
cr=$(printf '\r')
# The line the first install.sh (0.3.0) put in its launcher and menu entry.
marker="# installed by Marundel's install.sh"
sizes="16 24 32 48 64 128 256 512"

err() { printf 'install.sh: %s\n' "$*" >&2; }
die() {
    err "$*"
    exit 1
}
usage() {
    printf 'usage: %s [--uninstall]\n' "$0" >&2
    exit 2
}

mode=install
case $# in
    0) ;;
    1) case $1 in
           --uninstall) mode=uninstall ;;
           *) usage ;;
       esac ;;
    *) usage ;;
esac

strip_slashes() { # $1 without trailing slashes, in $ss
    ss=$1
    while :; do
        case $ss in
            ?*/) ss=${ss%/} ;;
            *) break ;;
        esac
    done
}

[ -n "${HOME:-}" ] || die "HOME is not set"
strip_slashes "$HOME"
home=$ss
case $home in /*) ;; *) die "HOME is not an absolute path: $home" ;; esac
[ -d "$home" ] || die "HOME is not a folder: $home"
# A relative XDG_DATA_HOME is not valid (the XDG base directory rules), so it counts as unset.
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data= ;; esac
if [ -n "$data" ]; then strip_slashes "$data"; data=$ss; fi
[ -n "$data" ] || data=$home/.local/share
# Where the menu entry and icons go, as a root and a prefix: under $HOME when it is the default.
if [ "$data" = "$home/.local/share" ]; then
    data_root=home data_pre=.local/share/
else
    data_root=data data_pre=
fi
lib_rel=.local/lib/marundel
lib=$home/$lib_rel
bin=$home/.local/bin
launcher=$bin/marundel
manifest=$lib/.install-manifest
entry_rel=${data_pre}applications/marundel.desktop
entry=$data/applications/marundel.desktop
icons=$data/icons/hicolor

if command -v sha256sum >/dev/null 2>&1; then
    sumtool=sha256sum
elif command -v shasum >/dev/null 2>&1; then
    sumtool=shasum
else
    sumtool='cksum'
fi

tmp=$(mktemp -d "${TMPDIR:-/tmp}/marundel-install.XXXXXX")
nt=
trap 'rm -rf "$tmp"; if [ -n "$nt" ]; then rm -f "$nt"; fi' EXIT
trap 'exit 1' HUP INT TERM

# The path of (root, rel), in $p. The roots: home ($HOME), data ($XDG_DATA_HOME, when not the
# default) and olddata (the data folder of an earlier install, when it was another one).
path_of() {
    case $1 in
        home) p=$home/$2 ;;
        data) p=$data/$2 ;;
        olddata) p=$old_data/$2 ;;
        *) die "the manifest names an unknown place: $1" ;;
    esac
}

# Whether a folder between the root and (root, rel) is a symbolic link or not a folder: the first
# such one in $bad, what is wrong with it in $why.
blocked_parent() {
    bp_r=$2 bp_acc=
    while :; do
        case $bp_r in */*) ;; *) return 1 ;; esac
        bp_acc=${bp_acc:+$bp_acc/}${bp_r%%/*}
        bp_r=${bp_r#*/}
        path_of "$1" "$bp_acc"
        if [ -L "$p" ]; then
            bad=$p why="is a symbolic link"
            return 0
        fi
        [ -e "$p" ] || return 1
        if [ ! -d "$p" ]; then
            bad=$p why="is not a folder"
            return 0
        fi
    done
}

# "SUM REL" for each path in file $2 (relative to the folder $1, one a line).
sum_dir() {
    sd_dir=$1 sd_list=$2
    set --
    while IFS= read -r sd_r; do
        set -- ${1+"$@"} "./$sd_r"
    done < "$sd_list"
    [ $# -gt 0 ] || return 0
    case $sumtool in
        sha256sum) (cd "$sd_dir" && sha256sum "$@") | sed -n 's|^\([0-9a-f]*\)  \./|sha256:\1 |p' ;;
        shasum) (cd "$sd_dir" && shasum -a 256 "$@") | sed -n 's|^\([0-9a-f]*\)  \./|sha256:\1 |p' ;;
        *) (cd "$sd_dir" && cksum "$@") | sed -n 's|^\([0-9]*\) \([0-9]*\) \./|cksum:\1:\2 |p' ;;
    esac
}

# "ROOT SUM REL" for each "ROOT REL" line of file $1 (plain files), into file $2.
sums_for() {
    : > "$2"
    for sf_root in home data olddata; do
        sed -n "s|^$sf_root ||p" "$1" > "$tmp/sums.list"
        [ -s "$tmp/sums.list" ] || continue
        path_of "$sf_root" .
        sum_dir "$p" "$tmp/sums.list" | sed "s|^|$sf_root |" >> "$2"
    done
}

# For each "ROOT SUM REL" line of file $1 (a file as it is now): "ours ROOT REL" when an earlier
# install wrote just that there, "changed ROOT REL" when it wrote something else, else "foreign".
classify() {
    awk -v old="$tmp/old" '
        function rest(n,   s, i) { s = $0; for (i = 1; i < n; i++) sub(/^[^ ]+ /, "", s); return s }
        FILENAME == old { if ($1 == "f") { k = $2 " " rest(4); known[k] = 1; wrote[k, $3] = 1 }; next }
        { k = $1 " " rest(3); print ((k, $2) in wrote ? "ours" : (k in known ? "changed" : "foreign")) " " k }
    ' "$tmp/old" "$1"
}

# One character of $1 at a time: $1 single-quoted for sh, in $sq; $1 in a quoted argument of a
# Desktop Entry Exec key (the quoting rule, then the string escapes, then %%), in $dq; $1 with
# backslashes doubled and line breaks as \n (printf %b reads it back), in $enc.
quote() {
    q_s=$1 sq=\' dq='' enc=''
    while [ -n "$q_s" ]; do
        q_r=${q_s#?}
        q_c=${q_s%"$q_r"}
        q_s=$q_r
        case $q_c in
            "'") sq="$sq'\\''" ;;
            *) sq=$sq$q_c ;;
        esac
        case $q_c in
            \\) dq="$dq\\\\\\\\" enc="$enc\\\\" ;;
            '"' | '`' | '$') dq="$dq\\\\$q_c" enc=$enc$q_c ;;
            "$nl") dq="$dq\\n" enc="$enc\\n" ;;
            "$tab") dq="$dq\\t" enc=$enc$q_c ;;
            "$cr") dq="$dq\\r" enc=$enc$q_c ;;
            %) dq="$dq%%" enc=$enc$q_c ;;
            *) dq=$dq$q_c enc=$enc$q_c ;;
        esac
    done
    sq=$sq\'
}

# The icon theme's cache, where the desktop has the tool, rebuilt even within the second of the last
# build. (The menu finds the entry by itself; the entry names no file types, so no MIME cache.)
refresh_icons() { # the hicolor folder
    if [ -d "$1" ] && [ ! -L "$1" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -f -q -t "$1" 2>/dev/null || true
    fi
}

# The folders in file $1 ("d ROOT - REL" lines) go, deepest first, where empty; with $2 "tell", the
# program's folders that stay are named in $tmp/left.
rmdirs() {
    rd_tell=${2:-}
    sort -r "$1" > "$tmp/rmdirs"
    set --
    while read -r kind root sum rel; do
        blocked_parent "$root" "$rel" && continue
        path_of "$root" "$rel"
        if [ -d "$p" ] && [ ! -L "$p" ]; then set -- ${1+"$@"} "$p"; fi
    done < "$tmp/rmdirs"
    [ $# -eq 0 ] || rmdir "$@" 2>/dev/null || true
    [ "$rd_tell" = tell ] || return 0
    while read -r kind root sum rel; do
        case $root:$rel in
            "home:$lib_rel" | "home:$lib_rel/"*)
                path_of "$root" "$rel"
                if [ -d "$p" ] && [ ! -L "$p" ]; then
                    printf 'Left in place: %s\n' "$p/ (it holds files install.sh did not put there)" >> "$tmp/left"
                fi ;;
        esac
    done < "$tmp/rmdirs"
}

# The files named by "ROOT REL" lines of file $1: those that are plain files as an earlier install
# wrote them go to file $2; the others there now are named in $tmp/left.
sort_out() {
    : > "$2"
    : > "$tmp/present"
    while read -r root rel; do
        path_of "$root" "$rel"
        t=$p
        if blocked_parent "$root" "$rel"; then
            printf 'Left in place: %s\n' "$t ($bad $why)" >> "$tmp/left"
        elif [ -L "$t" ]; then
            printf 'Left in place: %s\n' "$t (a symbolic link now)" >> "$tmp/left"
        elif [ -f "$t" ]; then
            printf '%s %s\n' "$root" "$rel" >> "$tmp/present"
        elif [ -e "$t" ]; then
            printf 'Left in place: %s\n' "$t (not a plain file now)" >> "$tmp/left"
        fi
    done < "$1"
    sums_for "$tmp/present" "$tmp/present.sums"
    classify "$tmp/present.sums" > "$tmp/verdicts"
    while read -r verdict root rel; do
        if [ "$verdict" = ours ]; then
            printf '%s %s\n' "$root" "$rel" >> "$2"
        else
            path_of "$root" "$rel"
            printf 'Left in place: %s\n' "$p (changed since install.sh put it there)" >> "$tmp/left"
        fi
    done < "$tmp/verdicts"
}

# ---- What an earlier install wrote, in $tmp/old: "f ROOT SUM REL" and "d ROOT - REL" lines, the
# data folder's entries under the root they have now (data, or home for the default, or olddata).
: > "$tmp/old"
: > "$tmp/left"
old=none
old_data=$data

# Whether the folders $1 and $2 are one.
same_dir() {
    sd_a=$(cd -P "$1" 2>/dev/null && pwd -P && printf x) || return 1
    sd_b=$(cd -P "$2" 2>/dev/null && pwd -P && printf x) || return 1
    [ "$sd_a" = "$sd_b" ]
}

# The root and rel, in $ao_root and $ao_rel, of a data folder entry written in the manifest.
data_entry() {
    ao_root=data ao_rel=$1
    if [ "$old_data" = "$data" ] || same_dir "$old_data" "$data"; then
        ao_root=$data_root ao_rel=$data_pre$1
    elif [ "$old_data" = "$home/.local/share" ]; then
        ao_root=home ao_rel=.local/share/$1
    else
        ao_root=olddata
    fi
}

read_manifest() {
    mf_data=
    while IFS= read -r line; do
        case $line in
            "data "*) mf_data=${line#data } ;;
        esac
    done < "$manifest"
    old_data=$(printf '%b' "$mf_data"; printf x)
    old_data=${old_data%x}
    case $old_data in
        /*) ;;
        *) die "the manifest $manifest names no data folder; nothing was changed" ;;
    esac
    while read -r kind root sum rel; do
        case $kind:$root in
            f:home | d:home) printf '%s home %s %s\n' "$kind" "$sum" "$rel" ;;
            f:data | d:data)
                data_entry "$rel"
                printf '%s %s %s %s\n' "$kind" "$ao_root" "$sum" "$ao_rel" ;;
        esac
    done < "$manifest" > "$tmp/old"
}

# An install by the first install.sh (0.3.0) has no manifest: ~/.local/lib/marundel holds a copy of
# the archive and .installed-by-marundel. Its files count as written by it while they hold exactly
# what it wrote: the copy, and the launcher, menu entry and icons it made from the copy.
adopt_legacy() {
    old_data=$data
    : > "$tmp/legacy"
    (cd "$lib" && find . -type f -print) > "$tmp/legacy.files"
    while IFS= read -r rel; do
        rel=${rel#./}
        case $rel in *[!A-Za-z0-9._/+@=,-]*) continue ;; esac
        if [ -f "$lib/$rel" ] && [ ! -L "$lib/$rel" ] && ! blocked_parent home "$lib_rel/$rel"; then
            printf 'home %s\n' "$lib_rel/$rel" >> "$tmp/legacy"
        fi
    done < "$tmp/legacy.files"
    printf '#!/bin/sh\n%s\nexec "%s/Marundel" "$@"\n' "$marker" "$lib" > "$tmp/legacy.launcher"
    if [ -f "$launcher" ] && [ ! -L "$launcher" ] && cmp -s "$launcher" "$tmp/legacy.launcher"; then
        printf 'home .local/bin/marundel\n' >> "$tmp/legacy"
    fi
    if [ -f "$lib/marundel.desktop" ]; then
        MARUNDEL_EXEC="Exec=\"$launcher\"" awk '/^Exec=/ { print ENVIRON["MARUNDEL_EXEC"]; next } { print }' \
            "$lib/marundel.desktop" > "$tmp/legacy.entry"
        printf '%s\n' "$marker" >> "$tmp/legacy.entry"
        if [ -f "$entry" ] && [ ! -L "$entry" ] && cmp -s "$entry" "$tmp/legacy.entry"; then
            printf '%s %s\n' "$data_root" "$entry_rel" >> "$tmp/legacy"
        fi
    fi
    for sz in $sizes; do
        rel=icons/hicolor/${sz}x$sz/apps/marundel.png
        if [ -f "$data/$rel" ] && [ ! -L "$data/$rel" ] && [ -f "$lib/$rel" ] && cmp -s "$data/$rel" "$lib/$rel"; then
            printf '%s %s\n' "$data_root" "$data_pre$rel" >> "$tmp/legacy"
        fi
    done
    sums_for "$tmp/legacy" "$tmp/legacy.sums"
    sed 's/^/f /' "$tmp/legacy.sums" > "$tmp/old"
    (cd "$lib" && find . -type d -print) | sort > "$tmp/legacy.dirs"
    while IFS= read -r rel; do
        case $rel in *[!A-Za-z0-9._/+@=,-]*) continue ;; esac
        printf 'd home - %s\n' "$lib_rel${rel#.}" >> "$tmp/old"
    done < "$tmp/legacy.dirs"
}

if [ -L "$manifest" ] || { [ -e "$manifest" ] && [ ! -f "$manifest" ]; }; then
    err "refusing: $manifest is a symbolic link or not a file; install.sh reads and writes through no links"
    die "nothing was changed"
fi
if blocked_parent home "$lib_rel/.install-manifest"; then
    if [ "$mode" = uninstall ]; then
        err "refusing: $bad $why; install.sh removes nothing through a link"
        die "nothing was changed"
    fi
    # The install's folder check below names it.
elif [ -f "$manifest" ]; then
    old=manifest
    read_manifest
elif [ -f "$lib/.installed-by-marundel" ]; then
    old=legacy
    adopt_legacy
fi
# "ROOT REL" of each file an earlier install wrote.
sed -n 's/^f \([^ ]*\) [^ ]* /\1 /p' "$tmp/old" | sort -u > "$tmp/oldkeys"

# ---- Uninstall
if [ "$mode" = uninstall ]; then
    if [ "$old" = none ]; then
        left=0
        for t in "$launcher" "$entry" $sizes "$lib"; do
            case $t in
                [0-9]*) t=$icons/${t}x$t/apps/marundel.png ;;
            esac
            if [ -e "$t" ] || [ -L "$t" ]; then
                err "left alone: $t (no $manifest says install.sh put it there)"
                left=1
            fi
        done
        if [ $left = 1 ]; then
            die "nothing was removed"
        fi
        printf '%s\n' "Marundel is not installed here (there is no $manifest); nothing to remove."
        exit 0
    fi
    # Every file checked first, then the removing.
    sort_out "$tmp/oldkeys" "$tmp/remove"
    while read -r root rel; do
        path_of "$root" "$rel"
        rm -f "$p"
    done < "$tmp/remove"
    rm -f "$manifest"
    grep '^d ' "$tmp/old" > "$tmp/olddirs" || true
    rmdirs "$tmp/olddirs"
    refresh_icons "$old_data/icons/hicolor"
    # The icon cache goes with the last icon, and then its folder can go too.
    rmdirs "$tmp/olddirs" tell
    cat "$tmp/left"
    printf '%s\n' "Marundel is uninstalled. Your saves are kept in $data/Marundel."
    exit 0
fi

# ---- Install: the folder this script is in must be the unpacked archive.
case $0 in
    */*) here=${0%/*} ;;
    *) here=. ;;
esac
[ -n "$here" ] || here=/
case $here in /*) ;; *) here=./$here ;; esac
here=$(cd -P "$here" && pwd -P && printf x)
here=${here%x}
here=${here%"$nl"}
if [ ! -f "$here/Marundel" ] || [ ! -x "$here/Marundel" ] || [ ! -d "$here/assets" ] || [ ! -f "$here/marundel.desktop" ]; then
    die "run it from the unpacked Marundel folder (Marundel, assets/ and marundel.desktop beside it)"
fi
for sz in $sizes; do
    [ -f "$here/icons/hicolor/${sz}x$sz/apps/marundel.png" ] \
        || die "the icon $here/icons/hicolor/${sz}x$sz/apps/marundel.png is missing from the unpacked folder"
done
if same_dir "$here" "$lib"; then
    die "Marundel is already installed from here; to remove it: $0 --uninstall"
fi

# Every file of the folder goes to ~/.local/lib/marundel, but the marks of an install.
(cd "$here" && find . ! -type d ! -type f -print) > "$tmp/odd"
if [ -s "$tmp/odd" ]; then
    die "the unpacked folder holds links or other things than files and folders (such as $(head -n 1 "$tmp/odd")); unpack the archive afresh"
fi
(cd "$here" && find . \( -name "*[$nl$cr]*" -o -name '*\\*' -o -name "*[ $tab]" \) -print) > "$tmp/odd"
if [ -s "$tmp/odd" ]; then
    die "the unpacked folder holds a file whose name has a line break, a carriage return or a backslash, or ends in a space; unpack the archive afresh"
fi
(cd "$here" && find . -type f ! -path ./.install-manifest ! -path ./.installed-by-marundel -print) \
    | sed 's|^\./||' | sort > "$tmp/files"

# The launcher runs the installed program; the menu entry runs the launcher by its full path
# (~/.local/bin is not on every session's PATH).
quote "$lib/Marundel"
{
    printf '#!/bin/sh\n'
    printf "# Marundel's launcher, written by install.sh; install.sh --uninstall removes it.\n"
    printf 'exec %s "$@"\n' "$sq"
} > "$tmp/launcher"
quote "$launcher"
MARUNDEL_EXEC="Exec=\"$dq\"" awk '/^Exec=/ { print ENVIRON["MARUNDEL_EXEC"]; next } { print }' \
    "$here/marundel.desktop" > "$tmp/entry"
printf "# Written by Marundel's install.sh; install.sh --uninstall removes it.\n" >> "$tmp/entry"

# What goes where, with the checksum of what is written: "f ROOT SUM REL" lines, and the same as
# "ROOT REL" lines.
sum_dir "$here" "$tmp/files" > "$tmp/files.sums"
printf 'launcher\nentry\n' > "$tmp/made"
sum_dir "$tmp" "$tmp/made" > "$tmp/made.sums"
# shellcheck disable=SC2086 # the sizes are words
icon_re=$(printf '%s|' $sizes | sed 's/\([0-9]*\)|/\1x\1|/g; s/|$//')
{
    sed -n 's|^\([^ ]*\) launcher$|f home \1 .local/bin/marundel|p' "$tmp/made.sums"
    sed -n "s|^\\([^ ]*\\) entry\$|f $data_root \\1 $entry_rel|p" "$tmp/made.sums"
    grep -E "^[^ ]+ icons/hicolor/($icon_re)/apps/marundel\\.png\$" "$tmp/files.sums" \
        | sed "s|^\\([^ ]*\\) |f $data_root \\1 $data_pre|"
    sed "s|^\\([^ ]*\\) |f home \\1 $lib_rel/|" "$tmp/files.sums"
} > "$tmp/new"
sed 's/^f \([^ ]*\) [^ ]* /\1 /' "$tmp/new" > "$tmp/plan"
if [ "$(wc -l < "$tmp/plan")" -ne $(($(wc -l < "$tmp/files") + 10)) ]; then
    die "could not take the checksums of the files in $here"
fi

# Where the file for (root, rel) comes from, in $src.
source_of() {
    case $1:$2 in
        home:.local/bin/marundel) src=$tmp/launcher ;;
        "$data_root:$entry_rel") src=$tmp/entry ;;
        "home:$lib_rel/"*) src=$here/${2#"$lib_rel/"} ;;
        "$data_root:${data_pre}icons/"*) src=$here/${2#"$data_pre"} ;;
        *) die "no source for $2" ;;
    esac
}

# ---- Check everything, change nothing yet.
problems=0
refuse() {
    err "refusing: $*"
    problems=$((problems + 1))
}

# The folders on the way, parents first: each must be a folder (not a link) or not there yet.
awk '{ r = $0; sub(/^[^ ]+ /, "", r); n = split(r, a, "/"); acc = a[1]
       for (i = 1; i < n; i++) { print $1 " " acc; acc = acc "/" a[i + 1] } }' "$tmp/plan" | sort -u > "$tmp/dirs"
: > "$tmp/mkdirs"
while read -r root rel; do
    if blocked_parent "$root" "$rel/x"; then
        path_of "$root" "$rel"
        if [ "$bad" = "$p" ]; then
            refuse "$bad $why; install.sh writes through no links and puts no folder there (move it away, then run install.sh again)"
        fi
    else
        path_of "$root" "$rel"
        [ -d "$p" ] || printf '%s %s\n' "$root" "$rel" >> "$tmp/mkdirs"
    fi
done < "$tmp/dirs"
if [ "$data_root" = data ] && [ -e "$data" ] && [ ! -d "$data" ]; then
    refuse "XDG_DATA_HOME ($data) is not a folder"
fi

# Each file: not there yet, or there as an earlier install wrote it.
: > "$tmp/present"
while read -r root rel; do
    blocked_parent "$root" "$rel" && continue # named above
    path_of "$root" "$rel"
    t=$p
    if [ -L "$t" ]; then
        refuse "$t is a symbolic link; install.sh writes through no links (remove it, then run install.sh again)"
    elif [ -d "$t" ]; then
        refuse "$t is a folder, where install.sh would put a file (move it away, then run install.sh again)"
    elif [ -f "$t" ]; then
        printf '%s %s\n' "$root" "$rel" >> "$tmp/present"
    elif [ -e "$t" ]; then
        refuse "$t is not a plain file (move it away, then run install.sh again)"
    fi
done < "$tmp/plan"
sums_for "$tmp/present" "$tmp/present.sums"
classify "$tmp/present.sums" > "$tmp/verdicts"
while read -r verdict root rel; do
    path_of "$root" "$rel"
    case $verdict in
        changed) refuse "$p was changed since install.sh put it there; move your version away (or delete it), then run install.sh again" ;;
        foreign) refuse "$p was not put there by Marundel's install.sh; move it away (or delete it), then run install.sh again" ;;
    esac
done < "$tmp/verdicts"
if [ "$(wc -l < "$tmp/verdicts")" -ne "$(wc -l < "$tmp/present")" ]; then
    refuse "could not read every file that is already there"
fi

# What an earlier install wrote that this one does not: it goes, if it is still as written.
grep -vxF -f "$tmp/plan" "$tmp/oldkeys" > "$tmp/stalekeys" || true
sort_out "$tmp/stalekeys" "$tmp/stale"

if [ "$problems" -gt 0 ]; then
    die "nothing was changed"
fi

# ---- Act.
write_manifest() { # the "f" and "d" lines in $1
    quote "$data"
    {
        printf "# What Marundel's install.sh put here; install.sh --uninstall removes it.\n"
        printf '# f ROOT CHECKSUM PATH: a file; d ROOT - PATH: a folder it made. ROOT home is $HOME, data the\n'
        printf '# folder on the next line (backslash and line break written as \\\\ and \\n).\n'
        printf 'marundel-install-manifest 1\n'
        printf 'data %s\n' "$enc"
        cat "$1"
    } > "$tmp/manifest"
    nt=$manifest.new
    rm -f "$nt"
    cp "$tmp/manifest" "$nt"
    mv -f "$nt" "$manifest"
    nt=
}

remove_listed() { # the files of the "ROOT REL" lines in $1
    while read -r root rel; do
        path_of "$root" "$rel"
        rm -f "$p"
    done < "$1"
}

# The manifest names one data folder: what an earlier install put in another one goes first.
grep '^olddata ' "$tmp/stale" > "$tmp/stale.olddata" || true
remove_listed "$tmp/stale.olddata"
grep '^d olddata ' "$tmp/old" > "$tmp/olddirs" || true
rmdirs "$tmp/olddirs"

[ "$data_root" = home ] || mkdir -p "$data"
set --
while read -r root rel; do
    path_of "$root" "$rel"
    set -- ${1+"$@"} "$p"
done < "$tmp/mkdirs"
[ $# -eq 0 ] || mkdir "$@"

# The folders this install answers for: those it made now, and those an earlier one made.
{
    sed 's/^\([^ ]*\) /d \1 - /' "$tmp/mkdirs"
    grep -e '^d home ' -e '^d data ' "$tmp/old" || true
} | sort -u > "$tmp/newdirs"

# Until every file is written, the manifest takes both the old contents and the new, so an install
# cut short can be run again.
{
    cat "$tmp/newdirs"
    grep -e '^f home ' -e '^f data ' "$tmp/old" || true
    cat "$tmp/new"
} > "$tmp/interim"
write_manifest "$tmp/interim"

# Each file goes beside its place first and then over it, so a running game or a reader never sees
# half a file, and a link that appeared since the check is replaced, not written through.
while read -r root rel; do
    source_of "$root" "$rel"
    path_of "$root" "$rel"
    t=$p
    nt=${t%/*}/.marundel-new.$$
    if [ -e "$nt" ] || [ -L "$nt" ]; then rm -f "$nt"; fi
    cp "$src" "$nt"
    case $root:$rel in
        home:.local/bin/marundel) chmod 755 "$nt" ;;
        "$data_root:$entry_rel") chmod 644 "$nt" ;;
    esac
    if [ -d "$t" ] && [ ! -L "$t" ]; then
        die "$t became a folder while installing; stopped"
    fi
    mv -f "$nt" "$t"
    nt=
done < "$tmp/plan"

grep -v '^olddata ' "$tmp/stale" > "$tmp/stale.here" || true
remove_listed "$tmp/stale.here"
# An earlier install's folders that hold nothing of this one go, once empty.
sed 's/^\([^ ]*\) /d \1 - /' "$tmp/dirs" > "$tmp/wanted"
grep -vxF -f "$tmp/wanted" "$tmp/newdirs" > "$tmp/olddirs" || true
rmdirs "$tmp/olddirs"
{
    while read -r kind root sum rel; do
        path_of "$root" "$rel"
        if [ -d "$p" ]; then printf '%s %s %s %s\n' "$kind" "$root" "$sum" "$rel"; fi
    done < "$tmp/newdirs"
    cat "$tmp/new"
} > "$tmp/final"
write_manifest "$tmp/final"
refresh_icons "$icons"
if [ "$old_data" != "$data" ]; then
    refresh_icons "$old_data/icons/hicolor"
fi

cat "$tmp/left"
printf '%s\n' "Marundel is installed: start it from the menu or with $launcher"
case ":${PATH:-}:" in
    *":$bin:"*) ;;
    *) printf '%s\n' "($bin is not on your PATH; the menu entry works all the same)" ;;
esac
printf '%s\n' "To remove it: $lib/install.sh --uninstall"
