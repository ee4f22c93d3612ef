#!/usr/bin/env bash
# Plays Rubble Makers: installs what the game needs on Debian (once), builds, and opens the window.
# Any arguments go to the game, e.g. ./run.sh --level 5
set -euo pipefail
cd "$(dirname "$0")"
source scripts/ensure-deps.sh
ensure_dotnet
ensure_runtime_libs
dotnet build -c Release src/RubbleMakers -v quiet -nologo
exec dotnet src/RubbleMakers/bin/Release/net10.0/RubbleMakers.dll "$@"
