#!/usr/bin/env bash
# Runs every test headless: installs Xvfb and Mesa for the end-to-end window test, then dotnet test.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/ensure-deps.sh
ensure_dotnet
ensure_runtime_libs
ensure_xvfb
dotnet test RubbleMakers.slnx -c Release -nologo "$@"
