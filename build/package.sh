#!/usr/bin/env bash
# Builds the packages a player downloads, into out/packages/, each name carrying the version:
#   townerrands-VERSION-linux-x64.tar.gz   the game, townerrands.desktop, its icon and install.sh
#   townerrands-servers-VERSION-linux-x64.tar.gz   (with linux-x64) the servers' standalone host, a
#                                          natively compiled townerrands-servers, its Data folder,
#                                          its systemd unit and deploy.md
#   townerrands-VERSION-win-x64.zip        TownErrands.exe, a windowed program with the game's icon
#   townerrands-VERSION-osx-arm64.zip      TownErrands.app (Apple silicon), unsigned
#   townerrands-VERSION-osx-x64.zip        TownErrands.app (Intel), unsigned
# Each holds LICENSE and THIRD-PARTY-NOTICES.md.
#
# Usage: build/package.sh [RID...]   (default: linux-x64 win-x64 osx-arm64 osx-x64)
# The publish options live in src/Desktop/Desktop.csproj, the version in Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
version=$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)
out=out/packages
stage=out/stage
mkdir -p "$out"

# The servers' host for a maker's Linux machines, compiled to native code like the game.
servers_package() {
  local name=townerrands-servers-$version-linux-x64
  local publish=$stage/servers-linux-x64/publish
  local dir=$stage/servers-linux-x64/$name
  rm -rf "${stage:?}/servers-linux-x64"
  echo "== $name"
  dotnet publish src/Servers.Host/Servers.Host.csproj -c Release -r linux-x64 -o "$publish" -nologo -v quiet
  mkdir -p "$dir"
  install -m 755 "$publish/TownErrands.Servers.Host" "$dir/townerrands-servers"
  cp -R "$publish/Data" "$dir/"
  cp build/servers/townerrands-servers.service docs/deploy.md LICENSE THIRD-PARTY-NOTICES.md "$dir/"
  chmod -R u=rwX,go=rX "$dir"
  rm -f "$out/$name.tar.gz"
  tar -C "$stage/servers-linux-x64" -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz: $(du -h "$out/$name.tar.gz" | cut -f1) ($(wc -c <"$out/$name.tar.gz") bytes)"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "package.sh: no package is made for \"$rid\"; choose from linux-x64 win-x64 osx-arm64 osx-x64." >&2; exit 2 ;;
  esac
  name=townerrands-$version-$rid
  publish=$stage/$rid/publish
  rm -rf "${stage:?}/$rid"
  echo "== $name"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" -o "$publish" -nologo -v quiet
  # Files as a player's unpacking should leave them: readable by all, the programs executable.
  chmod -R u=rwX,go=rX "$publish"
  dir=$stage/$rid/$name
  mkdir -p "$dir"
  case "$rid" in
    linux-x64)
      cp -R "$publish/." "$dir/"
      cp build/linux/townerrands.desktop build/icons/townerrands*.png LICENSE THIRD-PARTY-NOTICES.md "$dir/"
      install -m 755 build/linux/install.sh "$dir/install.sh"
      chmod 755 "$dir/TownErrands"
      rm -f "$out/$name.tar.gz"
      tar -C "$stage/$rid" -czf "$out/$name.tar.gz" "$name"
      package=$out/$name.tar.gz
      ;;
    win-x64)
      cp -R "$publish/." "$dir/"
      # Windows opens a .txt with a double click; a file without an extension it does not.
      cp LICENSE "$dir/LICENSE.txt"
      cp THIRD-PARTY-NOTICES.md "$dir/"
      rm -f "$out/$name.zip"
      (cd "$stage/$rid" && zip -qrX "../../packages/$name.zip" "$name")
      package=$out/$name.zip
      ;;
    osx-*)
      app=$dir/TownErrands.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      # The game finds settings.json, its font and the servers' documents beside its executable.
      cp -R "$publish/." "$app/MacOS/"
      chmod 755 "$app/MacOS/TownErrands"
      sed "s/@VERSION@/$version/g" build/macos/Info.plist >"$app/Info.plist"
      printf 'APPL????' >"$app/PkgInfo"
      cp build/icons/townerrands.icns LICENSE THIRD-PARTY-NOTICES.md "$app/Resources/"
      cp LICENSE THIRD-PARTY-NOTICES.md "$dir/"
      if command -v plutil >/dev/null 2>&1; then plutil -lint "$app/Info.plist"; fi
      rm -f "$out/$name.zip"
      (cd "$stage/$rid" && zip -qryX "../../packages/$name.zip" "$name")
      package=$out/$name.zip
      ;;
  esac
  echo "$package: $(du -h "$package" | cut -f1) ($(wc -c <"$package") bytes)"
done
for rid in "${rids[@]}"; do
  if [ "$rid" = linux-x64 ]; then servers_package; fi
done
