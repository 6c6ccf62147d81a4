#!/usr/bin/env bash
# Makes the release archives in dist/: a self-contained build (no .NET needed on the player's
# machine) for each runtime given, default linux-x64 win-x64 osx-arm64 osx-x64.
#   dist/busway-linux-x64.tar.gz   busway-linux-x64/: busway, libraries, shaders, desktop entry
#   dist/busway-win-x64.zip        busway-win-x64/: busway.exe (with the icon), libraries, shaders
#   dist/busway-osx-*.tar.gz       busway-osx-*/: Busway.app (Info.plist, busway.icns)
# Each holds README.txt (starting, keys, saves) and THIRD-PARTY-NOTICES.txt.
# usage: tools/publish.sh [RUNTIME...]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "publish.sh: no release is made for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done

# The Windows archive is a zip; Debian has the tool as a package.
if [[ " ${rids[*]} " == *" win-x64 "* ]] && ! command -v zip >/dev/null; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing zip"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends zip >/dev/null
  else
    echo "publish.sh: the Windows archive needs 'zip' (apt install zip)" >&2
    exit 1
  fi
fi

count=$(git rev-list --count HEAD 2>/dev/null || echo 0)
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
version="0.1.$count ($commit)"
dist=$root/dist
work=$dist/work
rm -rf "$work"
mkdir -p "$work"

echo "== packaging tool"
dotnet build tools/Busway.Packaging -c Release -nologo -v q -o "$work/tool"
tool() { dotnet "$work/tool/busway-packaging.dll" "$@"; }
tool icons "$work/icons" >/dev/null

readme() {
  sed "s|@VERSION@|$version|" tools/release/README.txt >"$1/README.txt"
}

for rid in "${rids[@]}"; do
  echo "== $rid"
  top=$work/busway-$rid
  case $rid in
    osx-*) app=$top/Busway.app/Contents/MacOS ;;
    *) app=$top ;;
  esac
  mkdir -p "$app"
  dotnet publish src/Busway.Desktop -c Release -r "$rid" -p:BuswayRelease=true -p:BuswayIcon="$work/icons/busway.ico" \
    -o "$app" -nologo -v q
  # Nothing of the build's own debugging aids ships.
  find "$app" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete
  tool notices "$app/busway.deps.json" "$top/THIRD-PARTY-NOTICES.txt" >/dev/null
  readme "$top"
  case $rid in
    linux-*)
      cp tools/release/busway.desktop tools/release/install-desktop-entry.sh "$work/icons/busway.png" "$top/"
      chmod +x "$top/busway" "$top/install-desktop-entry.sh"
      ;;
    osx-*)
      mkdir -p "$top/Busway.app/Contents/Resources"
      cp "$work/icons/busway.icns" "$top/Busway.app/Contents/Resources/"
      sed -e "s|@SHORTVERSION@|0.1.$count|" -e "s|@VERSION@|$count|" tools/release/Info.plist >"$top/Busway.app/Contents/Info.plist"
      chmod +x "$app/busway"
      ;;
  esac

  case $rid in
    win-*)
      rm -f "$dist/busway-$rid.zip"
      (cd "$work" && zip -qr -9 "$dist/busway-$rid.zip" "busway-$rid")
      archive=$dist/busway-$rid.zip
      ;;
    *)
      archive=$dist/busway-$rid.tar.gz
      tar -C "$work" --owner=0 --group=0 -czf "$archive" "busway-$rid"
      ;;
  esac
  echo "$archive $(du -b "$archive" | cut -f1) bytes ($(du -sb "$top" | cut -f1) unpacked)"
done
