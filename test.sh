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
for t in tests/Engine.Tests tests/Client.Tests tests/Sandbox.Tests; do
  dotnet test "$t" -c Release --no-build --logger "console;verbosity=normal"
done
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Smoke -c Release --no-build --logger "console;verbosity=normal"
