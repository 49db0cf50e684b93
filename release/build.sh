#!/usr/bin/env bash
# Builds the player downloads into dist/:
#   marundel-<version>-linux-x64.tar.gz   program, natives, assets, menu entry, icons, install.sh
#   marundel-<version>-win-x64.zip        Marundel.exe and the runtime's files beside it, natives, assets
#   marundel-<version>-osx-arm64.zip      Marundel.app, README.txt
#   marundel_<version>_amd64.deb          the Linux build as a Debian package (where dpkg-deb exists)
# Each program is self-contained (no .NET needed), with its assets beside it, no debug files and
# THIRD-PARTY-NOTICES.txt (from release/notices/). The Linux and macOS programs are single files;
# the Windows one is not, as a single-file .NET program does not start under wine. The same sources
# give the same archives, byte for byte.
#
# usage: release/build.sh [VERSION] [RID...]
#   VERSION defaults to <Version> in Directory.Build.props; RIDs default to all three.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd -P)
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=${1:-}
[ $# -gt 0 ] && shift
if [ -z "$version" ]; then
    version=$(dotnet msbuild src/Marundel.Desktop -getProperty:Version)
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([.-][0-9A-Za-z.-]+)?$ ]]; then
    echo "build.sh: '$version' is not a version such as 0.3.0" >&2
    exit 2
fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

# One time for every file in every archive: the last commit's, so a rebuild of the same commit matches.
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 315532800)}

work="$root/dist/.work"
rm -rf "$work"
mkdir -p "$work"

publish() { # rid, output folder, single file (true or false)
    # Embedded symbols keep line numbers in crash reports without a .pdb beside the program; the
    # path map keeps this checkout's location out of the binaries.
    dotnet publish src/Marundel.Desktop -c Release -r "$1" --self-contained true -o "$2" \
        -p:PublishSingleFile="$3" -p:Version="$version" \
        -p:DebugType=embedded -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        -p:Deterministic=true -p:ContinuousIntegrationBuild=true -p:PathMap="$root=/_/" \
        -nologo -v:q
    # Nothing but the program, its natives and its assets.
    find "$2" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete
    # Every library shipped must have its licence in the notices.
    python3 release/notices.py check "$2"
}

notices() { # file to write, then --crlf for Windows
    python3 release/notices.py text "$@"
}

stage_linux() { # folder
    local d=$1
    install -m 644 release/linux/marundel.desktop "$d/marundel.desktop"
    install -m 755 release/linux/install.sh "$d/install.sh"
    for s in 16 24 32 48 64 128 256 512; do
        install -D -m 644 "release/icons/marundel-$s.png" "$d/icons/hicolor/${s}x${s}/apps/marundel.png"
    done
    chmod 755 "$d/Marundel"
    sed "s/@VERSION@/$version/" release/linux/README.txt > "$d/README.txt"
    notices "$d/THIRD-PARTY-NOTICES.txt"
}

deb() { # the staged Linux folder
    local from=$1 pkg="$work/deb"
    rm -rf "$pkg"
    local doc="$pkg/usr/share/doc/marundel" lib="$pkg/usr/lib/marundel"
    # Debian orders 0.3.0~rc1 before 0.3.0, as a release candidate should be.
    local debver=${version//-/\~}
    mkdir -p "$pkg/DEBIAN" "$lib" "$pkg/usr/games" "$pkg/usr/share/applications" "$doc" \
        "$pkg/usr/share/man/man6" "$pkg/usr/share/lintian/overrides"
    cp -R "$from/Marundel" "$from"/lib*.so* "$from/assets" "$lib/"
    # Debian's libraries carry no symbol tables and no executable bit.
    strip --strip-unneeded --remove-section=.comment "$lib"/lib*.so*
    chmod 644 "$lib"/lib*.so*
    # A game's command lives in /usr/games; the menu entry names it in full, as /usr/games is not
    # on every session's PATH.
    ln -s ../lib/marundel/Marundel "$pkg/usr/games/marundel"
    sed 's|^Exec=marundel$|Exec=/usr/games/marundel|' release/linux/marundel.desktop > "$pkg/usr/share/applications/marundel.desktop"
    cp -R "$from/icons" "$pkg/usr/share/icons"
    install -m 644 "$from/THIRD-PARTY-NOTICES.txt" "$doc/THIRD-PARTY-NOTICES.txt"
    python3 release/notices.py debian "$doc/copyright" --root "$pkg"
    sed -e "s/@VERSION@/$debver/" -e "s/@UPSTREAM@/$version/" -e "s/@DATE@/$(date -u -R -d "@$epoch")/" \
        release/debian/changelog | gzip -9n > "$doc/changelog.gz"
    sed "s/@VERSION@/$version/" release/debian/marundel.6 | gzip -9n > "$pkg/usr/share/man/man6/marundel.6.gz"
    install -m 644 release/debian/lintian-overrides "$pkg/usr/share/lintian/overrides/marundel"
    local size
    size=$(du -sk --apparent-size "$pkg/usr" | cut -f1)
    sed -e "s/@VERSION@/$debver/" -e "s/@SIZE@/$size/" release/debian/control > "$pkg/DEBIAN/control"
    (cd "$pkg" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) > "$pkg/DEBIAN/md5sums"
    find "$pkg" -exec touch -h -d "@$epoch" {} +
    chmod -R u+rwX,go+rX,go-w "$pkg"
    SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$pkg" "dist/marundel_${version}_amd64.deb" >/dev/null
}

for rid in "${rids[@]}"; do
    echo "== $rid"
    case $rid in
        linux-x64)
            name="marundel-$version-linux-x64"
            publish "$rid" "$work/$name" true
            stage_linux "$work/$name"
            python3 release/pack.py tar.gz "$work/$name" "dist/$name.tar.gz" --epoch "$epoch"
            if [ "${MARUNDEL_DEB:-1}" != 0 ] && command -v dpkg-deb >/dev/null 2>&1; then
                deb "$work/$name"
            fi
            ;;
        win-x64)
            name="marundel-$version-win-x64"
            # Not a single file: wine, where CI plays it, cannot start one, and a folder of the
            # runtime's files starts the same on Windows.
            publish "$rid" "$work/$name" false
            sed "s/@VERSION@/$version/" release/windows/README.txt | sed 's/$/\r/' > "$work/$name/README.txt"
            notices "$work/$name/THIRD-PARTY-NOTICES.txt" --crlf
            python3 release/pack.py zip "$work/$name" "dist/$name.zip" --epoch "$epoch"
            ;;
        osx-arm64)
            name="marundel-$version-osx-arm64"
            app="$work/$name/Marundel.app"
            publish "$rid" "$app/Contents/MacOS" true
            # The natives stay beside the program in MacOS/: that is where .NET looks for OpenAL and
            # where MonoGame looks for SDL first; the assets are found beside the program too.
            mkdir -p "$app/Contents/Resources"
            sed "s/@VERSION@/$version/" release/macos/Info.plist > "$app/Contents/Info.plist"
            printf 'APPL????' > "$app/Contents/PkgInfo"
            install -m 644 release/icons/Marundel.icns "$app/Contents/Resources/Marundel.icns"
            chmod 755 "$app/Contents/MacOS/Marundel"
            # The notices travel inside the app too, for a player who only keeps the app.
            notices "$app/Contents/Resources/THIRD-PARTY-NOTICES.txt"
            cp "$app/Contents/Resources/THIRD-PARTY-NOTICES.txt" "$work/$name/THIRD-PARTY-NOTICES.txt"
            sed "s/@VERSION@/$version/" release/macos/README.txt > "$work/$name/README.txt"
            # The app and its README at the zip's top: the Finder unpacks them into one folder.
            python3 release/pack.py zip "$work/$name" "dist/$name.zip" --epoch "$epoch" --contents
            ;;
        *)
            echo "build.sh: no recipe for $rid (linux-x64, win-x64, osx-arm64)" >&2
            exit 2
            ;;
    esac
done
rm -rf "$work"
ls -l dist/marundel-"$version"-* dist/marundel_"$version"_* 2>/dev/null || true
