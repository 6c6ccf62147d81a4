#!/usr/bin/env bash
# Runs every test. On a fresh machine (as root) it first installs what the window tests need:
# a virtual screen, the software OpenGL driver, the X libraries the window library loads and the
# X tools (x11-utils) a window test reads the window's properties with.
set -euo pipefail
cd "$(dirname "$0")"
needed=(xvfb xauth x11-utils libgl1 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core)
missing=()
for p in "${needed[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing for the window tests: ${missing[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null) \
      || echo "warning: could not install ${missing[*]}; window tests may be skipped"
  else
    echo "note: missing ${missing[*]}; window tests may be skipped"
  fi
fi
dotnet build Busway.sln -c Release -nologo -v q

# The tests run in five processes at the same time: the in-process project in four shards (the
# game's run state is static, so one process runs its classes one at a time, but two processes
# share nothing) and the project whose tests start the program or the bench as child processes.
# Each shard but the last takes whole namespaces; the last one's filter is the negation of all the
# others, so together they run every test once. Each run writes its own log, shown when it ends;
# the run fails if any fails.
groups=("RouteLevels Screenshots" "Cab Results City Controls" "Route Parking ParkingScene Menu Shops")
names=() projects=() filters=() rest=''
for g in "${groups[@]}"; do
  f=''
  for ns in $g; do
    f+="${f:+|}FullyQualifiedName~Busway.Tests.$ns."
    rest+="${rest:+&}FullyQualifiedName!~Busway.Tests.$ns."
  done
  names+=("Busway.Tests (${g// /, })"); projects+=(Busway.Tests); filters+=("$f")
done
names+=("Busway.Tests (the rest)" "Busway.Tests.Process"); projects+=(Busway.Tests Busway.Tests.Process); filters+=("$rest" "")
logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
pids=()
for i in "${!projects[@]}"; do
  args=(test "tests/${projects[$i]}" -c Release --no-build -nologo --logger "console;verbosity=minimal")
  [ -n "${filters[$i]}" ] && args+=(--filter "${filters[$i]}")
  dotnet "${args[@]}" >"$logs/$i.log" 2>&1 &
  pids+=($!)
done
status=0
for i in "${!projects[@]}"; do
  if wait "${pids[$i]}"; then result=passed; else result=FAILED; status=1; fi
  echo "== ${names[$i]}: $result"
  cat "$logs/$i.log"
done
exit $status
