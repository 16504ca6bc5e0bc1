#!/usr/bin/env bash
# Builds the release archives from this source tree into dist/ (or --out DIR):
#   Stackfight-VERSION-linux-x64.tar.gz   native code, with a menu entry, AppStream metainfo, install.sh, uninstall.sh
#   Stackfight-VERSION-win-x64.zip        self-contained, precompiled (ReadyToRun)
#   Stackfight-VERSION-osx-arm64.zip      Stackfight.app, self-contained, precompiled (ReadyToRun)
#   SHA256SUMS
# Native code for Windows and macOS needs their own linkers, which this system does not have; a precompiled
# build starts a little slower but needs nothing installed. --only RID builds one of them (CI builds linux-x64).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
app_id=io.github.stackfight.Stackfight
out=dist
targets=(linux-x64 win-x64 osx-arm64)
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    --only) targets=("${2:?--only needs linux-x64, win-x64 or osx-arm64}"); shift 2 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; echo "usage: release/release.sh [--out DIR] [--only RID]"; exit 0 ;;
    *) echo "release: unknown option '$1' (release/release.sh --help)" >&2; exit 2 ;;
  esac
done
for rid in "${targets[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "release: unknown target '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
date=$(sed -n "s/^## \[$version\] - \([0-9-]*\).*/\1/p" CHANGELOG.md | head -n 1)
[ -n "$date" ] || { echo "release: CHANGELOG.md has no section '## [$version] - YYYY-MM-DD'; write it first" >&2; exit 1; }
if [ -n "$(git status --porcelain 2>/dev/null)" ]; then echo "release: note: the tree has uncommitted changes, and they go into this build"; fi

# What the build needs: the SDK, and for the native Linux build clang, lld and zlib's headers; zip for the zips.
command -v dotnet >/dev/null 2>&1 || { echo "release: missing: the .NET 10 SDK (dotnet), see https://dot.net" >&2; exit 1; }
need=()
command -v clang >/dev/null 2>&1 || need+=(clang)
command -v ld.lld >/dev/null 2>&1 || need+=(lld)
[ -e /usr/include/zlib.h ] || need+=(zlib1g-dev)
command -v zip >/dev/null 2>&1 || need+=(zip)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "release: installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    { apt-get update -qq && apt-get install -y -qq "${need[@]}"; } >/dev/null 2>&1 \
      || { echo "release: missing: ${need[*]} (apt-get install ${need[*]} failed)" >&2; exit 1; }
  else
    echo "release: missing: ${need[*]} (sudo apt-get install ${need[*]})" >&2; exit 1
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Same inputs, same archives: file times and owners come from the last commit, not from this build.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build release/Stackfight.Release.csproj -c Release -o "$work/tool" -v q -nologo >"$work/tool.log" 2>&1 \
  || { cat "$work/tool.log" >&2; echo "release: the release tool did not build" >&2; exit 1; }
tool() { dotnet "$work/tool/Stackfight.Release.dll" "$@"; }

fill() { sed -e "s|@APP_ID@|$app_id|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" "$1"; }

# Publishes the game for a target into $2 and writes its third-party notice there (from the restore just made).
publish() {
  local rid=$1 dir=$2 args=()
  if [ "$rid" != linux-x64 ]; then
    # Trimmed as the native build is (the same analysis keeps what the game reaches); English only, as it runs.
    args=(-p:PublishAot=false -p:PublishTrimmed=true --self-contained -p:SatelliteResourceLanguages=en)
  fi
  echo "release: building $rid"
  dotnet publish desktop -c Release -r "$rid" "${args[@]}" -o "$dir" -v q -nologo >"$work/$rid.log" 2>&1 \
    || { tail -n 30 "$work/$rid.log" >&2; echo "release: the $rid build failed" >&2; exit 1; }
  rm -f "$dir"/*.pdb "$dir"/*.dbg
  tool notices --assets desktop/obj/project.assets.json --out "$dir/THIRD-PARTY-NOTICES.txt" >/dev/null
  cp LICENSE CHANGELOG.md "$dir/"
}

normalise() { find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +; }

archive_zip() {
  local folder=$1 name=$2
  normalise "$work/stage/$folder"
  rm -f "$out/$name"
  (cd "$work/stage" && find "$folder" | LC_ALL=C sort | zip -q -X -y "$out/$name" -@)
}

archives=()
for rid in "${targets[@]}"; do
  name="Stackfight-$version-$rid"
  rm -rf "$work/stage"
  mkdir -p "$work/stage"
  case "$rid" in
    linux-x64)
      dir="$work/stage/$name"
      publish "$rid" "$dir"
      fill release/linux/stackfight.desktop > "$dir/$app_id.desktop"
      fill release/linux/metainfo.xml > "$dir/$app_id.metainfo.xml"
      fill release/linux/install.sh > "$dir/install.sh"
      fill release/linux/uninstall.sh > "$dir/uninstall.sh"
      chmod 755 "$dir/install.sh" "$dir/uninstall.sh" "$dir/stackfight"
      normalise "$dir"
      tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -C "$work/stage" -cf - "$name" \
        | gzip -n -9 > "$out/$name.tar.gz"
      archives+=("$name.tar.gz")
      ;;
    win-x64)
      publish "$rid" "$work/stage/$name"
      archive_zip "$name" "$name.zip"
      archives+=("$name.zip")
      ;;
    osx-arm64)
      bundle="$work/stage/$name/Stackfight.app/Contents"
      publish "$rid" "$bundle/MacOS"
      mkdir -p "$bundle/Resources"
      fill release/macos/Info.plist > "$bundle/Info.plist"
      cp content/icon/stackfight.icns "$bundle/Resources/"
      mv "$bundle/MacOS/LICENSE" "$bundle/MacOS/CHANGELOG.md" "$bundle/MacOS/THIRD-PARTY-NOTICES.txt" "$work/stage/$name/"
      archive_zip "$name" "$name.zip"
      archives+=("$name.zip")
      ;;
  esac
  echo "release: $out/${archives[-1]}"
done
(cd "$out" && sha256sum "${archives[@]}" > SHA256SUMS)
echo "release: $out/SHA256SUMS"
