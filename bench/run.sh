#!/usr/bin/env bash
# Runs every Burrowly benchmark: builds Release, builds the content when needed, then runs each benchmark
# several times (each run in its own process) under a virtual display when there is no screen, prints a table
# of medians, then every performance target beside its figure with pass, MISS or NOT RUN, and writes
# bench/results.json. Options go to the runner: --runs N (default 3), --frames N
# (frames per measured state, default 120), --out FILE, --only NAME[,NAME] (just these; the others in the
# results file are kept).
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "bench/run.sh: the .NET 10 SDK is needed (dotnet was not found on PATH)." >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 ALSOFT_DRIVERS=null

echo "bench/run.sh: building (Release)" >&2
dotnet build bench/Burrowly.Bench/Burrowly.Bench.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >&2
# the start-up baseline is a program of its own; the game's executable is built (precompiled) by the line above
dotnet build bench/Burrowly.EmptyWindow/Burrowly.EmptyWindow.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >&2
if [[ -z "${BURROWLY_CONTENT:-}" ]]; then
  echo "bench/run.sh: building the content (skips what is up to date)" >&2
  dotnet run --project tools/Burrowly.ContentBuilder -c Release -- --out artifacts/content >&2
fi

bench=bench/Burrowly.Bench/bin/Release/net10.0/Burrowly.Bench
if [[ -z "${DISPLAY:-}" ]]; then
  if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "bench/run.sh: no DISPLAY and no xvfb-run; the window benchmarks are skipped (apt-get install xvfb xauth)" >&2
    exec "$bench" run "$@"
  fi
  exec xvfb-run -a -s "-screen 0 1080x1920x24" "$bench" run "$@"
fi
exec "$bench" run "$@"
