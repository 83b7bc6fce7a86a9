#!/usr/bin/env bash
# Builds everything in Release and runs every test project; the smoke tests run in a real
# window under Xvfb. Installs what the tests need when it is missing and we may install.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || need+=(fonts-droid-fallback)
[ -e /usr/share/zoneinfo/Pacific/Kiritimati ] || need+=(tzdata)
if [ ${#need[@]} -gt 0 ]; then
  echo "[test.sh] installing: ${need[*]}"
  SUDO=""
  [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

dotnet build Game.sln -c Release
# Runs one test command and keeps its output; when it fails, the failing tests and their
# messages are printed again at the very end, where a short tail of the log still shows them.
logs=$(mktemp -d)
run() {
  local log="$logs/$1.log"; shift
  if ! "$@" 2>&1 | tee "$log"; then
    echo
    echo "[test.sh] failed in $log:"
    grep -E -A40 '^\s+Failed [A-Za-z_]' "$log" | grep -v -E '^\s+Passed ' | head -300 || true
    exit 1
  fi
}

for t in tests/Engine.Tests tests/Client.Tests tests/Sandbox.Tests; do
  run "$(basename "$t")" dotnet test "$t" -c Release --no-build --logger "console;verbosity=normal"
done
# The client once more under a culture that writes numbers otherwise (a minus of its own, a
# decimal comma) and in a far time zone (UTC+14): nothing the game logs, keys, sends or saves may
# depend on either. The test output stays in English.
echo "[test.sh] client tests under sv-SE and UTC+14"
run Client.Tests.sv-SE env DOTNET_CLI_UI_LANGUAGE=en LANG=sv_SE.UTF-8 LC_ALL=sv_SE.UTF-8 TZ=Pacific/Kiritimati \
  dotnet test tests/Client.Tests -c Release --no-build --logger "console;verbosity=minimal"
run Smoke xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Smoke -c Release --no-build --logger "console;verbosity=normal"
