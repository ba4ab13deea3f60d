#!/usr/bin/env bash
# Makes the release archives, one per platform, named with the version from src/Fireteam/Fireteam.csproj:
#   Fireteam-<version>-linux-x64.tar.gz   the game folder with a .desktop entry, its icon and an installer for the menu entry
#   Fireteam-<version>-win-x64.zip        Fireteam.exe (windowed, with icon and version resource) and its folder
#   Fireteam-<version>-osx-arm64.zip      Fireteam.app (Info.plist, icon), Apple silicon
#   Fireteam-<version>-osx-x64.zip        Fireteam.app, Intel
# Each is self-contained and single-file: no .NET install is needed; content/ and the native
# libraries sit beside the executable.
# Usage: tools/release.sh [output folder, default artifacts/release] [platform ...]
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=$(mkdir -p "${1:-artifacts/release}" && cd "${1:-artifacts/release}" && pwd)
shift || true
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Fireteam/Fireteam.csproj -getProperty:Version)
[ -n "$version" ] || { echo "no Version in src/Fireteam/Fireteam.csproj"; exit 1; }
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

publish() {  # rid, folder
    dotnet publish src/Fireteam -c Release -r "$1" --self-contained -p:PublishSingleFile=true \
        -p:DebugType=embedded -o "$2" -v quiet -nologo
}

for rid in "${platforms[@]}"; do
    name="Fireteam-$version-$rid"
    echo "== $name"
    case "$rid" in
        linux-*)
            dir="$stage/$name"
            publish "$rid" "$dir"
            cp packaging/fireteam.desktop packaging/fireteam.png packaging/install-desktop-entry.sh "$dir/"
            tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
            echo "$out/$name.tar.gz";;
        win-*)
            dir="$stage/$name"
            publish "$rid" "$dir"
            (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
            echo "$out/$name.zip";;
        osx-*)
            app="$stage/$rid/Fireteam.app"
            mkdir -p "$app/Contents/Resources"
            publish "$rid" "$app/Contents/MacOS"
            sed "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Contents/Info.plist"
            cp packaging/fireteam.icns "$app/Contents/Resources/"
            (cd "$stage/$rid" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" Fireteam.app)
            echo "$out/$name.zip";;
        *) echo "unknown platform $rid"; exit 1;;
    esac
done
(cd "$out" && sha256sum Fireteam-"$version"-* | grep -v SHA256SUMS > "Fireteam-$version-SHA256SUMS")
echo "$out/Fireteam-$version-SHA256SUMS"
