#!/usr/bin/env bash
# Sets up what is missing, builds a program of the project and starts it (under Xvfb when there is no display).
# Usage: scripts/start.sh PROJECT-FOLDER EXECUTABLE [arguments for the program...]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
project="$1"; name="$2"; shift 2
"$root/scripts/setup.sh"
dotnet build "$root/$project" -c Release -nologo -v quiet >/dev/null
exe="$root/$project/bin/Release/net10.0/$name"
if [ -n "${DISPLAY:-}" ] || printf '%s\n' "$@" | grep -qx -- '--headless'; then
  exec "$exe" "$@"
else
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"
fi
