#!/usr/bin/env bash
# Sets up what is missing, builds the game and starts it (under Xvfb when there is no display).
# Any arguments are passed to the game, e.g. scripts/run.sh --scene Menu
exec "$(dirname "${BASH_SOURCE[0]}")/start.sh" src/Boleia.Desktop boleia "$@"
