#!/usr/bin/env bash
# The online kill test at length: two headless games play an online match over the loopback and one side is
# killed (SIGKILL or SIGTERM, host or joiner in turn) at a random moment, RUNS times (50 by default); each
# player's save must differ from before only in its records and the free-coin clock. About 10 s a run.
#   bench/online-kill.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
FLICKFIELD_KILL_RUNS=${1:-50} dotnet test tests/Flickfield.Tests -c Release -p:FlickfieldNativeAot=false \
    --filter "FullyQualifiedName~OnlineKillTests.A_side_killed" --logger "console;verbosity=normal"
