#!/usr/bin/env bash
# Builds the release archives a player downloads: self-contained (no .NET to install), one per platform, named
# after the version in Directory.Build.props.
#
#   tools/package.sh                          every platform: linux-x64 win-x64 osx-arm64 osx-x64
#   tools/package.sh linux-x64 win-x64        only these
#   tools/package.sh --out DIR linux-x64      into DIR instead of dist/
#
# Linux and macOS get a .tar.gz, Windows a .zip. Each holds one folder Bedlock-VERSION-RID with the program, its
# resources, a README for players and the third-party licences; on macOS the program is an app bundle, Bedlock.app.
# Prints the path of each archive it made.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/dist
rids=()
while [ $# -gt 0 ]; do
  case $1 in
    --out)
      [ $# -ge 2 ] || { echo "--out needs a folder" >&2; exit 2; }
      out=$2
      shift 2
      ;;
    -h | --help)
      sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'
      exit 0
      ;;
    linux-x64 | win-x64 | osx-arm64 | osx-x64)
      rids+=("$1")
      shift
      ;;
    *)
      echo "unknown platform or option '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64)" >&2
      exit 2
      ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

project=$root/src/Bedlock/Bedlock.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "no Version in the project" >&2; exit 1; }

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/bedlock-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

# Stamps the version into a template.
render() {
  sed "s/@VERSION@/$version/g" "$1" > "$2"
}

for rid in "${rids[@]}"; do
  name=Bedlock-$version-$rid
  publish=$work/publish-$rid
  # Its own build folders, so packaging never disturbs (or is disturbed by) the build in the source tree.
  dotnet publish "$project" -c Release -r "$rid" -o "$publish" --artifacts-path "$work/artifacts" \
    --disable-build-servers -nologo -v:quiet -clp:ErrorsOnly
  # Plain files readable by all, and only the program and the native libraries executable.
  find "$publish" -type d -exec chmod 755 {} +
  find "$publish" -type f -exec chmod 644 {} +
  find "$publish" -maxdepth 1 -type f \( -name Bedlock -o -name '*.exe' -o -name '*.so' -o -name '*.dylib' -o -name '*.dll' \) -exec chmod 755 {} +

  stage=$work/stage-$rid/$name
  mkdir -p "$stage"
  case $rid in
    osx-*)
      app=$stage/Bedlock.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      render "$root/tools/package/Info.plist" "$app/Info.plist"
      mv "$publish/resources" "$publish/licenses" "$app/Resources/"
      mv "$publish"/* "$app/MacOS/"
      ;;
    *)
      mv "$publish"/* "$stage/"
      ;;
  esac
  render "$root/tools/package/README.txt" "$stage/README.txt"

  case $rid in
    win-*)
      archive=$out/$name.zip
      rm -f "$archive"
      if command -v zip >/dev/null 2>&1; then
        (cd "$work/stage-$rid" && zip -qrX "$archive" "$name")
      else
        python3 -c 'import shutil, sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], sys.argv[3])' \
          "${archive%.zip}" "$work/stage-$rid" "$name"
      fi
      ;;
    *)
      archive=$out/$name.tar.gz
      tar -C "$work/stage-$rid" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
      ;;
  esac
  echo "$archive"
done
