#!/usr/bin/env bash
# Builds the archives a player downloads: tools/release.sh [RID...] (all five when none is given) writes
# artifacts/vantorel-<version>-<rid>.tar.gz for Linux and .zip for Windows and macOS, each a trimmed, self-contained,
# single-file build with the content, the font and raylib's native library beside it (inside Vantorel.app on macOS),
# and prints each archive's size. The publish options themselves are in src/Desktop/Publish.props.
# A RID that cannot be built (no native graphics library for it, a trim warning, a failed publish) fails with one line;
# the others are still built, and the exit code is 1 when any failed.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
root="$(pwd)"
templates="$root/tools/release"
project="$root/src/Desktop/Vantorel.Desktop.csproj"
all_rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

usage() {
  echo "Usage: tools/release.sh [RID...]   RIDs: ${all_rids[*]} (all when none is given)"
}

rids=()
for arg in "$@"; do
  case "$arg" in
    -h|--help) usage; exit 0 ;;
    linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) rids+=("$arg") ;;
    *) echo "release: unknown RID \"$arg\"." >&2; usage >&2; exit 2 ;;
  esac
done
((${#rids[@]} > 0)) || rids=("${all_rids[@]}")

version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "release: could not read the version (got \"$version\")." >&2; exit 1; }
date="$(git log -1 --format=%cs 2>/dev/null || date -u +%F)"

work="$root/artifacts/work"
rm -rf "$work"
mkdir -p "$work" "$root/artifacts"

# The icon is painted by the game itself: one build for this machine makes the PNGs, the .ico and the .icns.
echo "release: Vantorel $version; painting the icon"
dotnet build "$project" -c Release -nologo -v quiet -o "$work/host" >"$work/host-build.log" 2>&1 \
  || { cat "$work/host-build.log" >&2; echo "release: the build for this machine failed." >&2; exit 1; }
dotnet "$work/host/vantorel.dll" icon "$work/icons" >/dev/null

native_name() {
  case "$1" in
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
    *) echo libraylib.so ;;
  esac
}

# Replaces @VERSION@, @RID@ and @DATE@ in a template.
fill() {
  sed -e "s/@VERSION@/$version/g" -e "s/@RID@/$2/g" -e "s/@DATE@/$date/g" "$1"
}

# Our notices, then the .NET runtime pack's own licence and notices for that RID.
notices() {
  local rid="$1" pack
  fill "$templates/THIRD-PARTY-NOTICES.txt" "$rid"
  pack="$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid" -maxdepth 1 -mindepth 1 -type d 2>/dev/null | sort -V | tail -1)"
  if [[ -n "$pack" && -f "$pack/LICENSE.TXT" ]]; then
    printf '\n----- .NET runtime: LICENSE.TXT -----\n\n'; cat "$pack/LICENSE.TXT"
    printf '\n----- .NET runtime: THIRD-PARTY-NOTICES.TXT -----\n\n'; cat "$pack/THIRD-PARTY-NOTICES.TXT"
  fi
}

to_crlf() { sed 's/$/\r/'; }

# The texts every archive carries beside the game: README.txt from the system's template, the notices and the licence;
# with "crlf" their lines end as Windows editors expect.
texts() {
  local stage="$1" rid="$2" readme="$3" ending="${4:-lf}" convert=cat
  [[ "$ending" == crlf ]] && convert=to_crlf
  fill "$templates/$readme" "$rid" | $convert >"$stage/README.txt"
  notices "$rid" | $convert >"$stage/THIRD-PARTY-NOTICES.txt"
  $convert <"$root/LICENSE" >"$stage/LICENSE.txt"
}

# A zip of the staged folder NAME, its entries in a fixed order; extra zip flags after the name.
zip_stage() {
  local name="$1" archive="$root/artifacts/$1.zip"
  shift
  rm -f "$archive"
  (cd "$work/stage" && find "$name" | LC_ALL=C sort | zip -q -X "$@" -@ "$archive")
}

failed=()
made=()
for rid in "${rids[@]}"; do
  out="$work/publish/$rid"
  log="$work/publish-$rid.log"
  native="$(native_name "$rid")"
  start=$SECONDS
  if ! dotnet publish "$project" -c Release -r "$rid" -nologo -p:VantorelRelease=true \
      -p:VantorelIconFile="$work/icons/vantorel.ico" -o "$out" >"$log" 2>&1; then
    grep -E "error" "$log" | sort -u | head -5 >&2 || true
    echo "release: $rid FAILED: dotnet publish failed (the whole log: $log)." >&2
    failed+=("$rid"); continue
  fi
  if grep -qE "warning IL[0-9]+" "$log"; then
    grep -oE "warning IL[0-9]+: [^[]*" "$log" | sort -u >&2
    echo "release: $rid FAILED: the trimmed build warns; fix each site (or say at it why it is safe)." >&2
    failed+=("$rid"); continue
  fi
  # A native library the package lacks can be put in tools/release/native/RID/ by hand (it is not committed).
  if [[ ! -f "$out/$native" && -f "$templates/native/$rid/$native" ]]; then cp "$templates/native/$rid/$native" "$out/"; fi
  if [[ ! -f "$out/$native" ]]; then
    echo "release: $rid FAILED: the Raylib-cs package ships no $native for $rid, so the game could not draw; no archive was made" \
         "(put a raylib 5.5 $native built for $rid in tools/release/native/$rid/ to package one)." >&2
    failed+=("$rid"); continue
  fi

  name="vantorel-$version-$rid"
  stage="$work/stage/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      cp -r "$out/." "$stage/"
      mkdir -p "$stage/icons"
      cp "$work"/icons/vantorel-*.png "$stage/icons/"
      cp "$templates/vantorel.desktop" "$templates/install-desktop-entry.sh" "$stage/"
      fill "$templates/example.ottermill.Vantorel.metainfo.xml" "$rid" >"$stage/example.ottermill.Vantorel.metainfo.xml"
      texts "$stage" "$rid" README-linux.txt
      chmod 755 "$stage/vantorel" "$stage/install-desktop-entry.sh"
      archive="$root/artifacts/$name.tar.gz"
      tar -C "$work/stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive" "$name"
      ;;
    win-*)
      cp -r "$out/." "$stage/"
      texts "$stage" "$rid" README-windows.txt crlf
      archive="$root/artifacts/$name.zip"
      zip_stage "$name"
      ;;
    osx-*)
      app="$stage/Vantorel.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$out/." "$app/MacOS/"
      cp "$work/icons/vantorel.icns" "$app/Resources/"
      fill "$templates/Info.plist" "$rid" >"$app/Info.plist"
      printf 'APPL????' >"$app/PkgInfo"
      chmod 755 "$app/MacOS/vantorel"
      texts "$stage" "$rid" README-macos.txt
      archive="$root/artifacts/$name.zip"
      # -y keeps the bundle's symbolic links as links.
      zip_stage "$name" -y
      ;;
  esac
  bytes="$(stat -c %s "$archive")"
  awk -v r="$rid" -v f="artifacts/$(basename "$archive")" -v b="$bytes" -v s=$((SECONDS - start)) 'BEGIN { printf "release: %-12s %s  %.1f MB (%d bytes, %d s)\n", r, f, b / 1048576, b, s }'
  made+=("$rid")
done

rm -rf "$work/stage" "$work/publish"
if ((${#failed[@]} > 0)); then
  echo "release: made ${#made[@]} of ${#rids[@]} archives; failed: ${failed[*]}." >&2
  exit 1
fi
echo "release: made ${#made[@]} archives in artifacts/."
