#!/usr/bin/env bash
# Time from process start to the first frame drawn, under a virtual screen: median of N runs.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/Bench.csproj -c Release -v q -nologo | tail -1
xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/bin/Release/net10.0/Bench.dll startup "${1:-5}"
