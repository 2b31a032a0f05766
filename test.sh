#!/usr/bin/env bash
# Runs every test. On a machine with only the .NET SDK it first installs what the window tests need (Xvfb and Mesa,
# as Debian packages) when it can; where it cannot, it says so and the window tests report what is missing.
# The results go to TestResults/ (one .trx file per test project); extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
elif ! command -v xvfb-run >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
  echo "test.sh: not a Debian system and no xvfb-run or DISPLAY: install Xvfb and Mesa by hand for the window tests" >&2
fi

if [ ${#missing[@]} -gt 0 ]; then
  sudo=""
  if [ "$(id -u)" != "0" ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then sudo="sudo -n"; else sudo="none"; fi
  fi
  if [ "$sudo" = "none" ] || ! command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: cannot install ${missing[*]} (needs apt-get and root or password-less sudo); the window tests need them" >&2
  else
    echo "test.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if ! $sudo apt-get update -qq; then
      echo "test.sh: apt-get update failed; cannot install ${missing[*]}" >&2
      exit 1
    fi
    if ! $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; then
      echo "test.sh: apt-get install ${missing[*]} failed" >&2
      exit 1
    fi
  fi
fi

rm -rf TestResults
exec dotnet test Orv.slnx --logger "trx;LogFilePrefix=tests" --results-directory TestResults --blame-hang-timeout 10m "$@"
