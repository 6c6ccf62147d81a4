#!/usr/bin/env bash
# Runs every test. On a fresh machine (as root) it first installs what the window tests need:
# a virtual screen, the software OpenGL driver and the X libraries the window library loads.
set -euo pipefail
cd "$(dirname "$0")"
needed=(xvfb xauth libgl1 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core)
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

# The two test projects run at the same time: the in-process tests (one class at a time, since
# the game's run state is static) and the tests that start the program or the bench as child
# processes. Each writes its own log, shown when it ends; the run fails if either fails.
logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
projects=(Busway.Tests Busway.Tests.Process)
pids=()
for t in "${projects[@]}"; do
  dotnet test "tests/$t" -c Release --no-build -nologo --logger "console;verbosity=minimal" >"$logs/$t.log" 2>&1 &
  pids+=($!)
done
status=0
for i in "${!projects[@]}"; do
  if wait "${pids[$i]}"; then result=passed; else result=FAILED; status=1; fi
  echo "== ${projects[$i]}: $result"
  cat "$logs/${projects[$i]}.log"
done
exit $status
