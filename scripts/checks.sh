#!/usr/bin/env bash
# Sets up what is missing, builds the visual-checks program and starts it (under Xvfb when there is no display).
# Any arguments are passed to it, e.g. scripts/checks.sh --scene TesteNoite --frames 40 --screenshot noite.png
exec "$(dirname "${BASH_SOURCE[0]}")/start.sh" tools/Boleia.Checks boleia-checks "$@"
