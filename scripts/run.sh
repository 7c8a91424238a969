#!/usr/bin/env bash
# Sets up what is missing, builds the game and starts it (under Xvfb when there is no display).
# Any arguments are passed to the game, e.g. scripts/run.sh --scene Menu
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet build "$root/src/Boleia.Desktop" -c Release -nologo -v quiet >/dev/null
exe="$root/src/Boleia.Desktop/bin/Release/net10.0/boleia"
if [ -n "${DISPLAY:-}" ] || printf '%s\n' "$@" | grep -qx -- '--headless'; then
  exec "$exe" "$@"
else
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"
fi
