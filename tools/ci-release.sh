#!/usr/bin/env bash
# CI check of the Linux release: publishes linux-x64 with tools/publish.sh, unpacks the archive
# into a fresh folder and runs the unpacked game from another working folder, with its own data
# folder, no DOTNET_ROOT and no dotnet on PATH (and, where the machine allows a private mount,
# with the installed .NET hidden altogether), as a player without .NET would:
#   busway --headless --seconds 5
#   busway --autoplay route:1 --headless
# Fails when the archive is missing a part or a run does not exit with status 0.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
bash tools/publish.sh linux-x64
archive=$root/dist/busway-linux-x64.tar.gz

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$tmp/unpacked" "$tmp/cwd" "$tmp/home" "$tmp/empty-path"
tar -xzf "$archive" -C "$tmp/unpacked"
game=$tmp/unpacked/busway-linux-x64

fail() { echo "release check: $*" >&2; exit 1; }
for f in busway libraylib.so libe_sqlite3.so libhostfxr.so libcoreclr.so shaders README.txt THIRD-PARTY-NOTICES.txt busway.desktop busway.png; do
  [ -e "$game/$f" ] || fail "the archive has no $f"
done
[ -x "$game/busway" ] || fail "busway is not executable"
grep -q '"includedFrameworks"' "$game/busway.runtimeconfig.json" || fail "the build is not self-contained"
for name in Raylib-cs raylib Aether.Physics2D SQLite Microsoft.Data.Sqlite; do
  grep -q "$name" "$game/THIRD-PARTY-NOTICES.txt" || fail "the notices do not name $name"
done

# Runs the unpacked game as a player would: from another folder, a clean environment, no .NET.
hide_dotnet=
mount_cmd=$(command -v mount || true)
unshare_cmd=$(command -v unshare || true)
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")
if [ "$(id -u)" = 0 ] && [ -n "$mount_cmd" ] && [ -n "$unshare_cmd" ] \
  && "$unshare_cmd" --mount "$mount_cmd" -t tmpfs none "$dotnet_home" 2>/dev/null; then
  hide_dotnet=$dotnet_home
fi
run() {
  local data=$tmp/data-$1
  shift
  echo "== busway $* (data $data${hide_dotnet:+, $hide_dotnet hidden})"
  local cmd=("$game/busway" --data-dir "$data" "$@")
  local status=0
  if [ -n "$hide_dotnet" ]; then
    (cd "$tmp/cwd" && env -i HOME="$tmp/home" PATH="$tmp/empty-path" \
      "$unshare_cmd" --mount /bin/sh -c '"$0" -t tmpfs none "$1" && shift && exec "$@"' "$mount_cmd" "$hide_dotnet" "${cmd[@]}") >"$tmp/run.log" 2>&1 || status=$?
  else
    (cd "$tmp/cwd" && env -i HOME="$tmp/home" PATH="$tmp/empty-path" "${cmd[@]}") >"$tmp/run.log" 2>&1 || status=$?
  fi
  tail -n 3 "$tmp/run.log"
  [ "$status" = 0 ] || { cat "$tmp/run.log" >&2; fail "busway $* exited with status $status"; }
  [ -s "$data/prefs.db" ] || fail "busway $* left no store in its data folder"
}
run headless --headless --seconds 5
run autoplay --autoplay route:1 --headless
[ -z "$(ls -A "$tmp/cwd")" ] || fail "the game wrote into its working folder: $(ls -A "$tmp/cwd")"
echo "release check passed ($(du -b "$archive" | cut -f1) bytes)"
