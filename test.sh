#!/usr/bin/env bash
# Runs every test: installs the virtual display (xvfb, xauth) when missing and allowed, builds the content,
# then runs `dotnet test Burrowly.sln` under a virtual display with the null audio driver and closes with one line
# "N passed, N failed" over all the suites.
# Extra arguments go to dotnet test (for example: ./test.sh --filter FullyQualifiedName~Desktop).
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK is needed (dotnet was not found on PATH)." >&2
  exit 1
fi

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
if ((${#missing[@]})); then
  if [[ $(id -u) == 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${missing[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  elif [[ -z "${DISPLAY:-}" ]]; then
    echo "test.sh: the window tests need a display; install them with: sudo apt-get install ${missing[*]}" >&2
    exit 1
  fi
fi

export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "test.sh: building the content (skips what is up to date)"
dotnet run --project tools/Burrowly.ContentBuilder -c Release -- --out artifacts/content

# The suites' own summaries, added up into one closing line ("N passed, N failed").
log=$(mktemp)
trap 'rm -f "$log"' EXIT
run=(dotnet test Burrowly.sln "$@")
[[ -z "${DISPLAY:-}" ]] && run=(xvfb-run -a -s "-screen 0 1080x1920x24" "${run[@]}")
set +e
"${run[@]}" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
echo "$passed passed, $failed failed"
exit "$rc"
