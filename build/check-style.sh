#!/usr/bin/env bash
# The code-style gate: builds the whole solution with the rules of .editorconfig enforced (each one an error, as
# TreatWarningsAsErrors in Directory.Build.props makes every warning). CI runs it before the tests; run it yourself
# after a merge. It rebuilds every project (a project that is up to date would report nothing); the tests' build
# that follows reuses its output.
set -euo pipefail
cd "$(dirname "$0")/.."

echo "check-style: building with the code-style rules of .editorconfig"
if ! dotnet build Burrowly.sln --no-incremental -nologo -v q -p:EnforceCodeStyleInBuild=true; then
  cat >&2 <<'HELP'
check-style: the build failed. For an IDE rule (IDE0044, IDE0161, ...) let the formatter fix it, naming the rule:
  dotnet format style Burrowly.sln --diagnostics IDE0044 --severity warn
then look at the change; IDE0051/IDE0052/IDE0059 (unused code) want a person's judgement. See .editorconfig.
HELP
  exit 1
fi
