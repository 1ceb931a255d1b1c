#!/usr/bin/env bash
# Runs the game: a Release build compiled ahead of time (ReadyToRun) in out/app, published again
# only where the sources changed, then started directly (no build check at every start).
# Arguments go to Parlour.App. Where the ahead-of-time build cannot be made (the compiler
# package cannot be restored), the plain Release build runs instead.
set -euo pipefail
cd "$(dirname "$0")/.."
if dotnet publish src/Parlour.App -c Release --use-current-runtime --self-contained false \
     -p:PublishReadyToRun=true -o out/app -nologo -v q -clp:ErrorsOnly; then
  exec out/app/Parlour.App "$@"
fi
echo "run.sh: the ahead-of-time build failed; starting the plain Release build" >&2
exec dotnet run -c Release --project src/Parlour.App -- "$@"
