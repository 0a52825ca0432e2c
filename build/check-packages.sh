#!/usr/bin/env bash
# Builds the packages (build/package.sh) and checks them as a player's machine would see them:
#   - linux-x64: unpacked and started once headless for 5 s as a new account (a fresh, empty HOME)
#     with the .NET SDK out of sight; it must exit 0 and write its log, store and events; then its
#     autopilot plays the nine levels headless; install.sh installs it, icons and all, and the
#     installed uninstall.sh takes it away again with the download gone;
#   - win-x64: TownErrands.exe is a windowed (GUI) program carrying the game's icon; where Wine is
#     installed, the same build published as a folder of files is started headless under it;
#   - osx-*: TownErrands.app holds its executable and icon, and its Info.plist parses;
#   - the servers' host (with linux-x64): unpacked and started as a new account on a free loopback
#     port; it must answer its health check, a document and a picture, and stop with code 0 on
#     SIGTERM; its systemd unit must pass systemd-analyze verify without a word.
# Prints each package's size. Usage: build/check-packages.sh [RID...] (default: all four).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
start=$SECONDS
build/package.sh "${rids[@]}"
echo "Packages built in $((SECONDS - start)) s."
version=$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

fail() {
  echo "check-packages: $*" >&2
  exit 1
}

check_linux() {
  local package=out/packages/townerrands-$version-linux-x64.tar.gz
  local work home
  work=$(mktemp -d)
  home=$(mktemp -d)
  tar -C "$work" -xzf "$package"
  local game=$work/townerrands-$version-linux-x64/TownErrands
  [ -x "$game" ] || fail "$package holds no executable TownErrands"
  # A new account: an empty home, no XDG folders, no dotnet on PATH, and where the kernel lets us,
  # the SDK's folder hidden behind an empty one.
  local run=(env -i "HOME=$home" "PATH=/usr/bin:/bin" "$game" --headless --seconds 5)
  local hide="mount -t tmpfs none '$dotnet_root' && exec \"\$@\""
  local code=0
  if unshare -rm true 2>/dev/null; then
    unshare -rm sh -c "$hide" sh "${run[@]}" >"$work/stdout.txt" 2>&1 || code=$?
    echo "linux-x64: started with $dotnet_root hidden"
  else
    "${run[@]}" >"$work/stdout.txt" 2>&1 || code=$?
    echo "linux-x64: started without dotnet on PATH (this kernel does not let us hide $dotnet_root)"
  fi
  [ "$code" -eq 0 ] || { cat "$work/stdout.txt" >&2; fail "the packaged game exited with code $code"; }
  local data=$home/.local/share/TownErrands
  for f in game.log analytics.jsonl; do
    [ -s "$data/$f" ] || { cat "$work/stdout.txt" >&2; fail "the packaged game wrote no $data/$f"; }
  done
  grep -q "\[INFO\] Town Errands $version (linux-x64)" "$data/game.log" || fail "game.log does not name version $version"
  grep -q '"MainMenu_Screen"' "$data/analytics.jsonl" || fail "the packaged game did not reach the main menu"
  echo "linux-x64: exit code 0; wrote $(cd "$data" && echo *)"
  # The tests run the game on the JIT; this package is compiled to native code, where what reflection
  # would need may have been trimmed away. So it plays every level once, headless, to the end.
  local autopilot=$work/autopilot.txt
  code=0
  env -i "HOME=$home" "PATH=/usr/bin:/bin" "$game" --headless --autopilot --seconds 3000 >"$autopilot" 2>&1 || code=$?
  [ "$code" -eq 0 ] || { cat "$autopilot" >&2; fail "the packaged game's autopilot run exited with code $code"; }
  grep -q "Autopilot: all levels done." "$autopilot" || { cat "$autopilot" >&2; fail "the packaged game's autopilot did not finish the nine levels"; }
  echo "linux-x64: the autopilot played the nine levels: $(grep -o 'Headless run: [0-9]* frames.*' "$autopilot")"
  # install.sh as the player runs it; then the installed copy uninstalls itself with the download gone.
  local unpacked=$work/townerrands-$version-linux-x64
  env -i "HOME=$home" "PATH=/usr/bin:/bin" "$unpacked/install.sh" >/dev/null || fail "install.sh failed"
  local icons=$home/.local/share/icons/hicolor size
  for size in 48 64 128 256; do
    [ -s "$icons/${size}x$size/apps/townerrands.png" ] || fail "install.sh installed no $size px icon"
  done
  [ -x "$home/.local/bin/townerrands" ] || fail "install.sh made no ~/.local/bin/townerrands"
  rm -rf "$unpacked"
  env -i "HOME=$home" "PATH=/usr/bin:/bin" "$home/.local/lib/townerrands/uninstall.sh" >/dev/null || fail "the installed uninstall.sh failed"
  local left
  # The desktop's own caches of its menus and icons stay; they are rebuilt without the game.
  left=$(cd "$home" && find .local -type f ! -path '.local/share/TownErrands/*' ! -name icon-theme.cache ! -name mimeinfo.cache | sort | tr '\n' ' ')
  [ -z "$left" ] || fail "uninstalling left: $left"
  [ -s "$home/.local/share/TownErrands/prefs.json" ] || fail "uninstalling took the saved progress"
  echo "linux-x64: install.sh put the game, its menu entry and icons of 48 to 256 px in place; its uninstall.sh took them away without the download"
  rm -rf "$work" "$home"
}

check_windows() {
  local package=out/packages/townerrands-$version-win-x64.zip
  local work
  work=$(mktemp -d)
  unzip -q "$package" -d "$work"
  python3 - "$work/townerrands-$version-win-x64/TownErrands.exe" build/icons/townerrands.png <<'PY' || fail "$package: TownErrands.exe is not a windowed program with the icon"
import struct, sys
exe = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", exe, 0x3C)[0]
assert exe[pe:pe + 4] == b"PE\0\0", "no PE header"
subsystem = struct.unpack_from("<H", exe, pe + 24 + 68)[0]
assert subsystem == 2, f"subsystem {subsystem}, not 2 (windows GUI)"
# The icon resource holds the ICO's images as they are; its 256-pixel image is the PNG icon.
assert open(sys.argv[2], "rb").read() in exe, "the icon is not in the executable's resources"
PY
  echo "win-x64: TownErrands.exe is a GUI program and carries the icon"
  start_windows_build "$work"
  rm -rf "$work"
}

# The Windows build started under Wine, headless. Debian 12's Wine 8 cannot start the package's
# single-file executable (CoreCLR fails to map System.Private.CoreLib out of the bundle, E_INVALIDARG),
# so the same build is published once more as a folder of files, and that one is started. Wine 8
# also breaks .NET's double mapping of generated code (W^X): a finalizer dies with an internal CLR
# error a few frames in, so that is switched off for this run.
start_windows_build() {
  local work=$1
  local wine
  wine=$(command -v wine64 || command -v wine || { [ -x /usr/lib/wine/wine64 ] && echo /usr/lib/wine/wine64; } || true)
  if [ -z "$wine" ]; then
    echo "win-x64: not started: Wine is not installed (apt-get install wine64)"
    return
  fi
  local folder=$work/folder data=$work/data code=0
  dotnet publish src/Desktop/Desktop.csproj -c Release -r win-x64 -p:PublishSingleFile=false -o "$folder" -nologo -v quiet
  (cd "$folder" && env WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mshtml=" DOTNET_EnableWriteXorExecute=0 \
    timeout 300 "$wine" TownErrands.exe --headless --seconds 5 --data-dir "Z:$data") >"$work/wine.txt" 2>&1 || code=$?
  [ "$code" -eq 0 ] || { cat "$work/wine.txt" >&2; fail "the Windows build under Wine exited with code $code"; }
  grep -q "\[INFO\] Town Errands $version (win-x64)" "$data/game.log" || { cat "$work/wine.txt" >&2; fail "the Windows build under Wine wrote no game.log naming version $version"; }
  grep -q 'Scene "Menus" loaded.' "$data/game.log" || { cat "$work/wine.txt" >&2; fail "the Windows build under Wine did not reach the menu"; }
  echo "win-x64: the Windows build, as a folder of files, started headless under $("$wine" --version 2>/dev/null), reached the menu and quit with code 0"
}

check_macos() {
  local rid=$1
  local package=out/packages/townerrands-$version-$rid.zip
  local work
  work=$(mktemp -d)
  unzip -q "$package" -d "$work"
  local app=$work/townerrands-$version-$rid/TownErrands.app/Contents
  [ -x "$app/MacOS/TownErrands" ] || fail "$package: Contents/MacOS/TownErrands is missing or not executable"
  [ -s "$app/Resources/townerrands.icns" ] || fail "$package: the icon is missing"
  python3 - "$app/Info.plist" "$version" <<'PY' || fail "$package: Info.plist is not valid"
import plistlib, sys
info = plistlib.load(open(sys.argv[1], "rb"))
assert info["CFBundleIdentifier"] == "com.townerrands.game", info["CFBundleIdentifier"]
assert info["CFBundleExecutable"] == "TownErrands"
assert info["CFBundleShortVersionString"] == sys.argv[2]
PY
  echo "$rid: TownErrands.app with a valid Info.plist"
  rm -rf "$work"
}

check_servers() {
  local package=out/packages/townerrands-servers-$version-linux-x64.tar.gz
  local work home
  work=$(mktemp -d)
  home=$(mktemp -d)
  tar -C "$work" -xzf "$package"
  local dir=$work/townerrands-servers-$version-linux-x64
  local host=$dir/townerrands-servers
  [ -x "$host" ] || fail "$package holds no executable townerrands-servers"
  local run=(env -i "HOME=$home" "PATH=/usr/bin:/bin" "$host" --urls http://127.0.0.1:0)
  local hide="mount -t tmpfs none '$dotnet_root' && exec \"\$@\""
  if unshare -rm true 2>/dev/null; then
    unshare -rm sh -c "$hide" sh "${run[@]}" >"$work/stdout.txt" 2>&1 &
  else
    "${run[@]}" >"$work/stdout.txt" 2>&1 &
  fi
  local pid=$! port=""
  for _ in $(seq 200); do
    port=$(sed -nE 's|.*Reference servers listening on http://127\.0\.0\.1:([0-9]+).*|\1|p' "$work/stdout.txt")
    [ -n "$port" ] || ! kill -0 "$pid" 2>/dev/null && break
    sleep 0.1
  done
  [ -n "$port" ] || { kill "$pid" 2>/dev/null; cat "$work/stdout.txt" >&2; fail "the packaged servers' host did not start listening"; }
  python3 - "http://127.0.0.1:$port/" <<'PY' || { kill "$pid"; cat "$work/stdout.txt" >&2; fail "the packaged servers' host did not answer"; }
import sys, urllib.request
root = sys.argv[1]
def get(path):
    with urllib.request.urlopen(root + path, timeout=30) as answer:
        return answer.status, answer.read()
assert get("healthz") == (200, b"Healthy"), "health"
assert get("AdsMediation/com.townerrands.game.json")[1].lstrip().startswith(b"{"), "ads document"
status, png = get("CrossPromotion/Icons/com.orvkelmo.pizzarush.png")
assert status == 200 and png.startswith(b"\x89PNG"), "icon"
PY
  kill -TERM "$pid"
  local code=0
  wait "$pid" || code=$?
  [ "$code" -eq 0 ] || { cat "$work/stdout.txt" >&2; fail "the packaged servers' host exited with code $code on SIGTERM"; }
  grep -q "Reference servers stopped." "$work/stdout.txt" || fail "the packaged servers' host did not say it stopped"
  echo "servers: started from a fresh HOME, answered on port $port, stopped on SIGTERM with code 0"
  # The unit as a maker installs it, pointed at the unpacked executable; any word from verify is a fault.
  command -v systemd-analyze >/dev/null 2>&1 || fail "systemd-analyze is missing (Debian package systemd)"
  mkdir "$work/unit"
  sed "s|/opt/townerrands-servers/townerrands-servers|$host|" "$dir/townerrands-servers.service" >"$work/unit/townerrands-servers.service"
  local said
  said=$(systemd-analyze verify "$work/unit/townerrands-servers.service" 2>&1) || fail "systemd-analyze verify refused the unit: $said"
  [ -z "$said" ] || fail "systemd-analyze verify warned about the unit: $said"
  echo "servers: the systemd unit passes systemd-analyze verify"
  rm -rf "$work" "$home"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) check_linux; check_servers ;;
    win-x64) check_windows ;;
    osx-*) check_macos "$rid" ;;
  esac
done
