#!/usr/bin/env bash
# Runs Burrowly: builds the game, builds the content when it is missing or out of date (the window shows the
# progress), starts the embedded content server and opens the window. Extra arguments go to the game
# (./run.sh --help lists them). Relative paths in them mean the folder you run it from.
set -euo pipefail
repo="$(cd "$(dirname "$0")" && pwd)"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "run.sh: the .NET 10 SDK is needed (dotnet was not found on PATH)." >&2
  exit 1
fi

headless=0
for arg in "$@"; do
  case "$arg" in --headless|--help|-h) headless=1 ;; esac
done
if [[ $headless == 0 && -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  cat >&2 <<'MSG'
run.sh: there is no display here (DISPLAY is not set), so no window can open.
  On a machine without a screen, run it under a virtual display:
      sudo apt-get install xvfb xauth
      xvfb-run -a -s "-screen 0 1080x1920x24" ./run.sh --frames 600 --screenshot burrowly.png
  or run the game loop without a window:
      ./run.sh --headless --frames 600
MSG
  exit 6
fi

# Build only when a source changed since the last build this script made (a quick look at file times, no
# dotnet start-up); the build says nothing unless it fails, and then prints its errors.
stamp="$repo/src/Burrowly.Desktop/obj/run.sh.built"
game="$repo/src/Burrowly.Desktop/bin/Release/net10.0/Burrowly"
if [[ ! -f "$stamp" || ! -x "$game" ]] || [[ -n "$(find "$repo/src" "$repo/Directory.Build.props" \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit)" ]]; then
  mkdir -p "$(dirname "$stamp")"
  touch "$stamp.new" # taken before the build: a file saved while it runs is seen next time
  if ! out="$(dotnet build "$repo/src/Burrowly.Desktop/Burrowly.Desktop.csproj" -c Release -nologo -v quiet -tl:off -clp:ErrorsOnly 2>&1)"; then
    printf '%s\n' "$out" >&2
    echo "run.sh: the game did not build (errors above)." >&2
    exit 1
  fi
  mv -f "$stamp.new" "$stamp"
fi
exec "$game" "$@"
