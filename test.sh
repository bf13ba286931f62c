#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test project.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Quorin.slnx -c Release -warnaserror -nologo -clp:ErrorsOnly
dotnet test Quorin.slnx -c Release --no-build -nologo
