#!/bin/sh
# Builds the Windows program and packs it for a Windows user: a zip holding one folder, BrainSprout\,
# with BrainSprout.exe, raylib.dll, assets\ and data\. It runs on a Windows PC with no .NET installed
# (self-contained). From Linux the program is JIT-compiled, not native (NativeAOT cannot be cross-built),
# and trimmed to what it uses.
# Usage: packaging/windows-zip.sh [ZIP]   default: publish/BrainSprout-win-x64.zip
set -eu

ROOT=$(cd "$(dirname "$0")/.." && pwd)
ZIP=${1:-$ROOT/publish/BrainSprout-win-x64.zip}
case $ZIP in /*) ;; *) ZIP=$PWD/$ZIP ;; esac
STAGE=$(mktemp -d "${TMPDIR:-/tmp}/brainsprout-zip.XXXXXX")
trap 'rm -rf "$STAGE"' EXIT

dotnet publish "$ROOT/src/BrainSprout.Desktop/BrainSprout.Desktop.csproj" -c Release -r win-x64 --self-contained \
    -p:PublishAot=false -p:PublishTrimmed=true -p:DebugType=none -o "$STAGE/BrainSprout" --nologo -v quiet
mkdir -p "$(dirname "$ZIP")"
rm -f "$ZIP"
# Python's zipfile, so no zip program is needed.
(cd "$STAGE" && python3 -m zipfile -c "$ZIP" BrainSprout)
echo "$ZIP"
