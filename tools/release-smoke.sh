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

# The Windows and macOS archives cannot run here; their contents are checked instead.
cd "$root"
tools/release.sh win-x64 osx-arm64
look="$(mktemp -d)"
trap 'rm -rf "$(dirname "$place")" "$look"' EXIT
unzip -q "$root/artifacts/vantorel-$version-win-x64.zip" -d "$look/win"
exe="$look/win/vantorel-$version-win-x64/vantorel.exe"
[[ -f "$exe" && -f "$look/win/vantorel-$version-win-x64/raylib.dll" ]] || { echo "release-smoke: the Windows archive lacks vantorel.exe or raylib.dll." >&2; exit 1; }
# The PE header's offset is at 0x3C; the subsystem word sits 92 bytes past it (2 = a GUI program).
pe=$(od -An -tu4 -j 60 -N 4 "$exe" | tr -d ' ')
subsystem=$(od -An -tu2 -j $((pe + 92)) -N 2 "$exe" | tr -d ' ')
[[ "$subsystem" == 2 ]] || { echo "release-smoke: vantorel.exe has subsystem $subsystem, not a GUI program (2)." >&2; exit 1; }
unzip -q "$root/artifacts/vantorel-$version-osx-arm64.zip" -d "$look/mac"
app="$look/mac/vantorel-$version-osx-arm64/Vantorel.app/Contents"
for part in Info.plist Resources/vantorel.icns MacOS/vantorel MacOS/libraylib.dylib MacOS/content/campaign.json; do
  [[ -e "$app/$part" ]] || { echo "release-smoke: Vantorel.app lacks Contents/$part." >&2; exit 1; }
done
grep -q "<string>$version</string>" "$app/Info.plist" || { echo "release-smoke: Info.plist does not carry version $version." >&2; exit 1; }
echo "release-smoke: the win-x64 archive holds a GUI vantorel.exe, the osx-arm64 one a Vantorel.app with its library."
