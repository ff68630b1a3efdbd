#!/usr/bin/env bash
# Kills a saving process with SIGKILL many times over and checks the store and a car's save file after each kill
# (tests/Curbside.Game.Tests/Storage/KillLoopTests.cs). Usage: tests/kill-loop.sh [ROUNDS]   (default 200)
set -euo pipefail
cd "$(dirname "$0")/.."
CURBSIDE_KILL_ROUNDS="${1:-200}" dotnet test tests/Curbside.Game.Tests --filter "FullyQualifiedName~KillLoop"
