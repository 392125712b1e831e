#!/usr/bin/env bash
# Runs every test of the project (installs what the tests need first). Extra arguments go to
# `dotnet test`, for example: scripts/test.sh --filter "FullyQualifiedName~Showroom.Tests.Desktop"
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/packages.sh

if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (the dotnet command was not found): https://dotnet.microsoft.com/download" >&2
    exit 1
fi
# The window tests open a real window on a virtual display of their own.
scripts/install-packages.sh "${IMPORT_PACKAGES[@]}" "${WINDOW_PACKAGES[@]}" xvfb
dotnet test Showroom.slnx -c Release "$@"
