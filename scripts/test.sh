#!/usr/bin/env bash
# Sets up what is missing and runs every test. Extra arguments go to dotnet test.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet build "$root/Boleia.sln" -c Release -nologo -v quiet
dotnet test "$root/tests/Boleia.Tests" -c Release --no-build -nologo "$@"
