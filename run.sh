#!/usr/bin/env bash
# Opens the game in a window. With no server address file in the data folder the local sandbox
# server starts inside the game, so a new player can play at once.
set -euo pipefail
cd "$(dirname "$0")"

missing=()
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || missing+=(fonts-droid-fallback)
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" || true
  elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
    sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" || true
  else
    echo "[run.sh] for all captions to show, install: ${missing[*]} (sudo apt-get install ${missing[*]})"
  fi
fi

exec dotnet run --project src/Client.Desktop -c Release -- "$@"
