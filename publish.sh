#!/usr/bin/env bash
# Makes self-contained builds of the game in dist/<runtime>/: the executable with the .NET runtime
# inside (compiled ahead of time with ReadyToRun, so it starts fast), raylib's native library beside
# it, a README for players and the licences of everything shipped. Needs the .NET SDK; the builds
# do not.
#   ./publish.sh               every platform
#   ./publish.sh linux-x64     one platform (linux-x64, win-x64, osx-x64, osx-arm64)
set -euo pipefail
cd "$(dirname "$0")"

platforms=(linux-x64 win-x64 osx-x64 osx-arm64)
if [ $# -eq 0 ]; then
  chosen=("${platforms[@]}")
else
  chosen=("$@")
fi
for rid in "${chosen[@]}"; do
  case " ${platforms[*]} " in
    *" $rid "*) ;;
    *) echo "publish.sh: unknown platform '$rid' (known: ${platforms[*]})" >&2; exit 2 ;;
  esac
done

dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"

for rid in "${chosen[@]}"; do
  out="dist/$rid"
  echo "Publishing $rid into $out ..."
  rm -rf "$out"
  # One file for the managed code and the runtime; the native raylib library stays beside it,
  # where the loader looks for it.
  dotnet publish src/Jellyway/Jellyway.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none \
    -o "$out" -v quiet -nologo
  rm -f "$out"/*.xml

  mkdir -p "$out/licenses"
  cp packaging/README.txt "$out/README.txt"
  cp packaging/licenses/*.txt "$out/licenses/"
  for licence in src/Jellyway.Engine.Desktop/Fonts/*-LICENSE.txt; do
    name=$(basename "$licence" -LICENSE.txt)
    cp "$licence" "$out/licenses/font-$name.txt"
  done
  cp "$dotnet_root/LICENSE.txt" "$out/licenses/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$out/licenses/dotnet-ThirdPartyNotices.txt"
  case "$rid" in
    linux-*|osx-*) chmod +x "$out/Jellyway" ;;
  esac
  echo "  $(du -sh "$out" | cut -f1)  $out"
done
