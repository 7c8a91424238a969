#!/usr/bin/env bash
# Sets up what is missing, builds the visual-checks program and starts it (under Xvfb when there is no display).
# Any arguments are passed to it, e.g. scripts/checks.sh --scene TesteNoite --frames 40 --screenshot noite.png
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet build "$root/tools/Boleia.Checks" -c Release -nologo -v quiet >/dev/null
exe="$root/tools/Boleia.Checks/bin/Release/net10.0/boleia-checks"
if [ -n "${DISPLAY:-}" ] || printf '%s\n' "$@" | grep -qx -- '--headless'; then
  exec "$exe" "$@"
else
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"
fi
