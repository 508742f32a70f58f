#!/usr/bin/env bash
# Builds the linux-x64 archive and runs it as a player would: unpacked outside the clone into a folder with a space
# and non-ASCII letters, started from another working directory, with --version, check --campaign and a windowed
# run under Xvfb that must exit 0 and print nothing on stdout. CI runs it; so can you.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
root="$(pwd)"

tools/release.sh linux-x64
version="$(dotnet msbuild src/Desktop/Vantorel.Desktop.csproj -nologo -getProperty:Version)"
archive="$root/artifacts/vantorel-$version-linux-x64.tar.gz"
size="$(stat -c %s "$archive")"
limit=$((40 * 1024 * 1024))
((size <= limit)) || { echo "release-smoke: the archive is $size bytes, over 40 MB." >&2; exit 1; }

place="$(mktemp -d)/Spiele für Zoë"
mkdir -p "$place"
trap 'rm -rf "$(dirname "$place")"' EXIT
tar -C "$place" -xzf "$archive"
game="$place/vantorel-$version-linux-x64/vantorel"
cd "$(dirname "$place")"

[[ "$("$game" --version)" == "vantorel $version" ]] || { echo "release-smoke: --version does not print $version." >&2; exit 1; }
"$game" check --campaign >/dev/null

data="$(dirname "$place")/data"
window=(env LIBGL_ALWAYS_SOFTWARE=1 "$game" --data-dir "$data" --frames 60 --press 20:Interact)
[[ -n "${DISPLAY:-}" ]] || window=(xvfb-run -a -s "-screen 0 1280x720x24" "${window[@]}")
"${window[@]}" >"$data.out" 2>"$data.err" || { cat "$data.err" >&2; echo "release-smoke: the windowed run failed." >&2; exit 1; }
[[ ! -s "$data.out" ]] || { cat "$data.out" >&2; echo "release-smoke: the windowed run printed on stdout." >&2; exit 1; }
grep -q "Playing level-01" "$data/vantorel.log" || { echo "release-smoke: the windowed run did not start the first level." >&2; exit 1; }
echo "release-smoke: vantorel $version from the archive ($size bytes) runs: --version, check --campaign, a windowed level."
