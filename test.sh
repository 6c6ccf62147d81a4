#!/usr/bin/env bash
# Runs every test. Installs the virtual screen the window tests need when it is missing.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ]; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1 libegl1 mesa-utils >/dev/null) \
      || echo "warning: could not install xvfb; window tests will be skipped"
  else
    echo "note: xvfb-run not found; window tests will be skipped"
  fi
fi
dotnet build Busway.sln -c Release -nologo -v q
dotnet test tests/Busway.Tests -c Release --no-build -nologo --logger "console;verbosity=minimal"
