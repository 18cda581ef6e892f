#!/usr/bin/env bash
# Builds the game for players: one self-contained folder per platform (no .NET needed where it runs), each
# with the program, its native raylib library and the assets beside it, plus an archive of each folder.
#   tools/publish.sh [OUT]      (default: ./publish)  ->  OUT/snaplimb-<version>-<platform>/ and archives
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-publish}" && cd "${1:-publish}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Snaplimb.Desktop -getProperty:InformationalVersion -t:SnaplimbVersionFromGit 2>/dev/null | tr '+' '-')
for rid in linux-x64 win-x64 osx-arm64; do
  dir="$out/snaplimb-$version-$rid"
  rm -rf "$dir"
  dotnet publish src/Snaplimb.Desktop -c Release -r "$rid" -o "$dir" -v q -nologo
  case "$rid" in
    win-*) (cd "$out" && rm -f "snaplimb-$version-$rid.zip" && python3 -m zipfile -c "snaplimb-$version-$rid.zip" "snaplimb-$version-$rid") ;;
    *) tar -C "$out" -czf "$out/snaplimb-$version-$rid.tar.gz" "snaplimb-$version-$rid" ;;
  esac
  echo "$rid: $dir ($(du -sh "$dir" | cut -f1))"
done
