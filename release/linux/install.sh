#!/bin/sh
# Installs Marundel for this user under ~/.local, from the folder this script is in:
#   the program     ~/.local/lib/marundel/
#   the launcher    ~/.local/bin/marundel
#   the menu entry  ~/.local/share/applications/marundel.desktop
#   the icons       ~/.local/share/icons/hicolor/<size>/apps/marundel.png
# "install.sh --uninstall" takes exactly these away again. The saves (~/.local/share/Marundel) are
# never touched by either.
set -eu

usage() {
    echo "usage: $0 [--uninstall]" >&2
    exit 2
}

[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
share="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$share" in /*) ;; *) share="$HOME/.local/share" ;; esac
lib="$HOME/.local/lib/marundel"
bin="$HOME/.local/bin"
launcher="$bin/marundel"
entry="$share/applications/marundel.desktop"
icons="$share/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"
# Written into what we install, so uninstalling removes only our own files.
marker="# installed by Marundel's install.sh"

refresh_caches() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

remove_ours() {
    if [ -f "$launcher" ] && grep -qF "$marker" "$launcher"; then
        rm -f "$launcher"
    fi
    if [ -f "$entry" ] && grep -qF "$marker" "$entry"; then
        rm -f "$entry"
    fi
    for s in $sizes; do
        rm -f "$icons/${s}x${s}/apps/marundel.png"
    done
    if [ -f "$lib/.installed-by-marundel" ] && [ ! -L "$lib" ]; then
        rm -rf "$lib"
    fi
}

case "${1:-}" in
    --uninstall)
        [ $# -eq 1 ] || usage
        remove_ours
        refresh_caches
        echo "Marundel is uninstalled. Your saves are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/Marundel."
        exit 0
        ;;
    "") ;;
    *) usage ;;
esac

here=$(cd "$(dirname "$0")" && pwd -P)
if [ ! -x "$here/Marundel" ] || [ ! -d "$here/assets" ]; then
    echo "install.sh: run it from the unpacked Marundel folder (Marundel and assets/ beside it)" >&2
    exit 1
fi
if [ "$here" = "$(cd "$lib" 2>/dev/null && pwd -P || true)" ]; then
    echo "install.sh: Marundel is already installed from here; to remove it: $0 --uninstall" >&2
    exit 1
fi

# An earlier version goes first, so no file of it stays behind.
remove_ours
mkdir -p "$lib" "$bin" "$share/applications"
cp -R "$here/." "$lib/"
: > "$lib/.installed-by-marundel"

cat > "$launcher" <<EOF
#!/bin/sh
$marker
exec "$lib/Marundel" "\$@"
EOF
chmod 755 "$launcher"

# The menu runs the launcher by its full path: ~/.local/bin is not on every session's PATH.
sed -e "s|^Exec=.*|Exec=\"$launcher\"|" "$here/marundel.desktop" > "$entry"
printf '%s\n' "$marker" >> "$entry"
chmod 644 "$entry"

for s in $sizes; do
    mkdir -p "$icons/${s}x${s}/apps"
    cp "$here/icons/hicolor/${s}x${s}/apps/marundel.png" "$icons/${s}x${s}/apps/marundel.png"
done
refresh_caches

echo "Marundel is installed: start it from the menu or with $launcher"
case ":${PATH:-}:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; the menu entry works all the same)" ;;
esac
echo "To remove it: $lib/install.sh --uninstall"
