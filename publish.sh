#!/usr/bin/env bash
# Makes the players' packages in dist/: self-contained builds of the game (the .NET runtime inside,
# compiled ahead of time with ReadyToRun so it starts fast, the symbols embedded so a crash report's
# stack names files and lines), raylib's native library, a README for players and the licences of
# everything shipped, then SHA256SUMS over the packages. Needs the .NET SDK; the packages do not.
#   Linux:   Jellyway-<version>-linux-x64.tar.gz   the game, a .desktop entry, its icon, install.sh, uninstall.sh
#   Windows: Jellyway-<version>-win-x64.zip        a windowed Jellyway.exe with the icon and version resources
#   macOS:   Jellyway-<version>-osx-<arch>.zip     Jellyway.app (Info.plist, .icns, the library inside), unsigned
# Each package unpacks into one folder, Jellyway-<version>-<platform>, which dist/ also keeps unpacked.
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
for tool in zip tar sha256sum; do
  command -v "$tool" >/dev/null 2>&1 || { echo "publish.sh: needs '$tool' (Debian package: $tool)" >&2; exit 1; }
done

dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
version=$(dotnet msbuild src/Jellyway/Jellyway.csproj -getProperty:Version -nologo)
# The oldest macOS the bundle claims: the .NET runtime's host runs from 12 on, but raylib's library
# in the Raylib-cs package is built for 15 and later (CI checks this against both binaries).
macos_minimum=15.0

for rid in "${chosen[@]}"; do
  name="Jellyway-$version-$rid"
  stage="dist/$name"
  echo "Publishing $rid into $stage ..."
  rm -rf "$stage" "dist/$name.zip" "dist/$name.tar.gz"
  case "$rid" in
    osx-*) out="$stage/Jellyway.app/Contents/MacOS" ;;
    *) out="$stage" ;;
  esac
  # One file for the managed code and the runtime; the native raylib library stays beside it,
  # where the loader looks for it.
  dotnet publish src/Jellyway/Jellyway.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded \
    -o "$out" -v quiet -nologo
  rm -f "$out"/*.xml "$out"/*.pdb

  mkdir -p "$stage/licenses"
  cp packaging/README.txt "$stage/README.txt"
  cp packaging/licenses/*.txt "$stage/licenses/"
  for licence in src/Jellyway.Engine.Desktop/Fonts/*-LICENSE.txt; do
    base=$(basename "$licence" -LICENSE.txt)
    cp "$licence" "$stage/licenses/font-$base.txt"
  done
  cp "$dotnet_root/LICENSE.txt" "$stage/licenses/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$stage/licenses/dotnet-ThirdPartyNotices.txt"

  case "$rid" in
    linux-*)
      chmod +x "$out/Jellyway"
      cp packaging/linux/jellyway.desktop "$stage/jellyway.desktop"
      cp packaging/icons/Jellyway.png "$stage/jellyway.png"
      install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
      tar -C dist -czf "dist/$name.tar.gz" "$name"
      package="dist/$name.tar.gz"
      ;;
    osx-*)
      chmod +x "$out/Jellyway"
      mkdir -p "$stage/Jellyway.app/Contents/Resources"
      cp packaging/icons/Jellyway.icns "$stage/Jellyway.app/Contents/Resources/Jellyway.icns"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_SYSTEM@/$macos_minimum/g" packaging/macos/Info.plist \
        > "$stage/Jellyway.app/Contents/Info.plist"
      printf 'APPL????' > "$stage/Jellyway.app/Contents/PkgInfo"
      (cd dist && zip -qry "$name.zip" "$name")
      package="dist/$name.zip"
      ;;
    win-*)
      (cd dist && zip -qr "$name.zip" "$name")
      package="dist/$name.zip"
      ;;
  esac
  echo "  $(du -sh "$package" | cut -f1)  $package"
done

# The checksums of every package of this version in dist/, made now or before.
shopt -s nullglob
packages=(dist/Jellyway-"$version"-*.zip dist/Jellyway-"$version"-*.tar.gz)
(cd dist && sha256sum "${packages[@]#dist/}" > SHA256SUMS)
echo "  dist/SHA256SUMS: $(wc -l < dist/SHA256SUMS) package(s)"
