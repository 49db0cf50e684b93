#!/usr/bin/env bash
# Builds the player downloads into dist/:
#   marundel-<version>-linux-x64.tar.gz   program, natives, assets, menu entry, icons, install.sh
#   marundel-<version>-win-x64.zip        Marundel.exe, natives, assets
#   marundel-<version>-osx-arm64.zip      Marundel.app
#   marundel_<version>_amd64.deb          the Linux build as a Debian package (where dpkg-deb exists)
# Each program is self-contained and single-file (no .NET needed), with its assets beside it and no
# debug files. The same sources give the same archives, byte for byte.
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

publish() { # rid, output folder
    # Embedded symbols keep line numbers in crash reports without a .pdb beside the program; the
    # path map keeps this checkout's location out of the binaries.
    dotnet publish src/Marundel.Desktop -c Release -r "$1" --self-contained true -o "$2" \
        -p:PublishSingleFile=true -p:Version="$version" \
        -p:DebugType=embedded -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        -p:Deterministic=true -p:ContinuousIntegrationBuild=true -p:PathMap="$root=/_/" \
        -nologo -v:q
    # Nothing but the program, its natives and its assets.
    find "$2" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete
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
}

deb() { # the staged Linux folder
    local from=$1 pkg="$work/deb"
    rm -rf "$pkg"
    mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib/marundel" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/doc/marundel"
    cp -R "$from/Marundel" "$from"/lib*.so* "$from/assets" "$pkg/usr/lib/marundel/"
    ln -s ../lib/marundel/Marundel "$pkg/usr/bin/marundel"
    install -m 644 release/linux/marundel.desktop "$pkg/usr/share/applications/marundel.desktop"
    cp -R "$from/icons" "$pkg/usr/share/icons"
    install -m 644 "$from/assets/fonts/LICENSE-VL-Gothic.txt" "$pkg/usr/share/doc/marundel/copyright"
    # Debian orders 0.3.0~rc1 before 0.3.0, as a release candidate should be.
    local size
    size=$(du -sk --apparent-size "$pkg/usr" | cut -f1)
    sed -e "s/@VERSION@/${version//-/\~}/" -e "s/@SIZE@/$size/" release/debian/control > "$pkg/DEBIAN/control"
    find "$pkg" -exec touch -h -d "@$epoch" {} +
    chmod -R u+rwX,go+rX,go-w "$pkg"
    SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$pkg" "dist/marundel_${version}_amd64.deb" >/dev/null
}

for rid in "${rids[@]}"; do
    echo "== $rid"
    case $rid in
        linux-x64)
            name="marundel-$version-linux-x64"
            publish "$rid" "$work/$name"
            stage_linux "$work/$name"
            python3 release/pack.py tar.gz "$work/$name" "dist/$name.tar.gz" --epoch "$epoch"
            if [ "${MARUNDEL_DEB:-1}" != 0 ] && command -v dpkg-deb >/dev/null 2>&1; then
                deb "$work/$name"
            fi
            ;;
        win-x64)
            name="marundel-$version-win-x64"
            publish "$rid" "$work/$name"
            sed "s/@VERSION@/$version/" release/windows/README.txt | sed 's/$/\r/' > "$work/$name/README.txt"
            python3 release/pack.py zip "$work/$name" "dist/$name.zip" --epoch "$epoch"
            ;;
        osx-arm64)
            name="marundel-$version-osx-arm64"
            app="$work/$name/Marundel.app"
            publish "$rid" "$app/Contents/MacOS"
            # The natives stay beside the program in MacOS/: that is where .NET looks for OpenAL and
            # where MonoGame looks for SDL first; the assets are found beside the program too.
            mkdir -p "$app/Contents/Resources"
            sed "s/@VERSION@/$version/" release/macos/Info.plist > "$app/Contents/Info.plist"
            printf 'APPL????' > "$app/Contents/PkgInfo"
            install -m 644 release/icons/Marundel.icns "$app/Contents/Resources/Marundel.icns"
            chmod 755 "$app/Contents/MacOS/Marundel"
            python3 release/pack.py zip "$app" "dist/$name.zip" --epoch "$epoch"
            ;;
        *)
            echo "build.sh: no recipe for $rid (linux-x64, win-x64, osx-arm64)" >&2
            exit 2
            ;;
    esac
done
rm -rf "$work"
ls -l dist/marundel-"$version"-* dist/marundel_"$version"_* 2>/dev/null || true
