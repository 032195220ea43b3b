#!/usr/bin/env bash
# Builds the downloads a player runs without the .NET SDK: self-contained, one per platform, each with
# the assets and the licences.
#   tools/release.sh [--out DIR] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
# Makes, in DIR (default artifacts/release):
#   Cindervault-VERSION-linux-x64.tar.gz   folder with the executable, a .desktop entry, the icon, an installer for the menu entry
#   Cindervault-VERSION-win-x64.zip        folder with Cindervault.exe (its icon from packaging/icon/cindervault.ico)
#   Cindervault-VERSION-osx-arm64.zip      Cindervault.app (and the bundle folder itself, unzipped, beside it)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts/release"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "release.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
project="$root/src/Desktop/Desktop.csproj"
mkdir -p "$out"

# The version the build stamps (git tag, else build number), for the file names.
version=$(dotnet msbuild "$project" -nologo -t:CindervaultVersion -getProperty:InformationalVersion -p:Configuration=Release)
short=${version%%[-+]*}
safe=${version//+/_}
echo "Cindervault $version"

pack=$(mktemp -d)
trap 'rm -rf "$pack"' EXIT

for rid in "${rids[@]}"; do
  name="Cindervault-$safe-$rid"
  app="$pack/$rid/publish"
  echo "== $rid"
  dotnet publish "$project" -nologo -v quiet -c Release -r "$rid" --self-contained true \
    -p:CindervaultRelease=true -p:DebugType=none -p:DebugSymbols=false -o "$app"
  cp "$root/packaging/THIRD-PARTY-NOTICES.md" "$root/packaging/PLAYING.txt" "$app/"
  case "$rid" in
    linux-x64)
      cp "$root/packaging/linux/cindervault.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$root/packaging/icon/cindervault.png" "$app/"
      chmod +x "$app/Cindervault" "$app/install-desktop-entry.sh"
      rm -rf "${pack:?}/$name"; mv "$app" "$pack/$name"
      tar -C "$pack" -czf "$out/$name.tar.gz" "$name"
      echo "   $out/$name.tar.gz" ;;
    win-x64)
      rm -rf "${pack:?}/$name"; mv "$app" "$pack/$name"
      (cd "$pack" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      echo "   $out/$name.zip" ;;
    osx-arm64)
      bundle="$pack/$name/Cindervault.app"
      mkdir -p "$bundle/Contents/Resources"
      mv "$app" "$bundle/Contents/MacOS"
      chmod +x "$bundle/Contents/MacOS/Cindervault"
      sed -e "s|@VERSION@|$version|" -e "s|@SHORT_VERSION@|$short|" "$root/packaging/macos/Info.plist" > "$bundle/Contents/Info.plist"
      cp "$root/packaging/icon/cindervault.icns" "$bundle/Contents/Resources/"
      rm -rf "$out/$name"; cp -R "$pack/$name" "$out/$name"
      (cd "$pack/$name" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" Cindervault.app)
      echo "   $out/$name/Cindervault.app and $out/$name.zip" ;;
  esac
done
