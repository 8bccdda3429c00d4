#!/usr/bin/env bash
# Builds the players' downloads into dist/:
#   LoopMerge-<version>-linux-x64.tar.gz   a folder with the `loopmerge` launcher, a .desktop file and icons
#   LoopMerge-<version>-win-x64.zip        a folder with LoopMerge.exe
#   LoopMerge-<version>-osx-arm64.zip      "Loop Merge.app" for Apple silicon
#   LoopMerge-<version>-osx-x64.zip        "Loop Merge.app" for Intel Macs
# Each is self-contained (no .NET needed) and precompiled for its own system. The version is the one in
# Directory.Build.props unless given: scripts/package.sh 1.2.0.
#
# Every system is built in a build folder of its own (--artifacts-path): a tree that was built before for
# another system (or the machine's own) cannot lend its precompiled images to a package. The images'
# machine is checked before anything is packed.
#
#   PACKAGE_SYSTEMS="linux-x64 win-x64"   only these (default: all four)
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
cd "$ROOT"

VERSION="${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}"
if ! [[ "$VERSION" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "package: the version must look like 1.2.3 or 1.2.3-beta.1, got '$VERSION'" >&2
  exit 2
fi
SYSTEMS="${PACKAGE_SYSTEMS:-linux-x64 win-x64 osx-arm64 osx-x64}"
FONT=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
FONT_LICENSE=/usr/share/doc/fonts-dejavu-core/copyright
for tool in zip tar python3; do
  command -v "$tool" >/dev/null || { echo "package: needs $tool" >&2; exit 2; }
done
[ -f "$FONT" ] || { echo "package: needs the DejaVu fonts ($FONT; Debian: fonts-dejavu-core)" >&2; exit 2; }

DIST="$ROOT/dist"
WORK="$DIST/.build"
mkdir -p "$DIST" "$WORK"
ICONS="$ROOT/assets/icon"

# Checks that the game's assemblies and the runtime's core library in a build folder are precompiled
# (ReadyToRun) for the system: the PE machine of such an image carries its system (x64 Windows 0x8664,
# x64 Linux 0xfd1d, x64 macOS 0xc020, arm64 macOS 0xec20). Plain IL, or an image for another
# system, fails the package.
check_images() {
  python3 - "$@" <<'PY'
import struct, sys
rid, folder, names = sys.argv[1], sys.argv[2], sys.argv[3:]
want = {"win-x64": 0x8664, "linux-x64": 0xFD1D, "osx-x64": 0xC020, "osx-arm64": 0xEC20}[rid]
bad = []
for name in names:
    data = open(f"{folder}/{name}", "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    optional = pe + 24
    size = struct.unpack_from("<H", data, pe + 20)[0]
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    cli_rva = struct.unpack_from("<I", data, directories + 14 * 8)[0]
    table = optional + size
    cli = None
    for i in range(sections):
        va_size, va, raw_size, raw = struct.unpack_from("<IIII", data, table + i * 40 + 8)
        if va <= cli_rva < va + max(va_size, raw_size):
            cli = cli_rva - va + raw
    native_header = struct.unpack_from("<I", data, cli + 64)[0] if cli is not None else 0
    if native_header == 0:
        bad.append(f"{name} is plain IL, not precompiled")
    elif machine != want:
        bad.append(f"{name} is precompiled for machine 0x{machine:04x}, not 0x{want:04x} ({rid})")
for line in bad:
    print("package: " + line, file=sys.stderr)
sys.exit(1 if bad else 0)
PY
}

publish() {
  local rid="$1" out="$2"
  rm -rf "$WORK/$rid"
  dotnet publish "$ROOT/src/LoopMerge.Desktop" -c Release -r "$rid" -nologo -v quiet \
    -p:PlayerPackage=true -p:Version="$VERSION" \
    --artifacts-path "$WORK/$rid/artifacts" -o "$out" >"$WORK/$rid.publish.log" 2>&1 ||
    { cat "$WORK/$rid.publish.log" >&2; echo "package: the $rid build failed" >&2; exit 1; }
  check_images "$rid" "$out" LoopMerge.dll LoopMerge.Game.dll LoopMerge.Engine.dll LoopMerge.Tools.dll \
    Raylib-cs.dll System.Private.CoreLib.dll System.Text.Json.dll || exit 1
  cp "$FONT" "$out/"
  cp "$FONT_LICENSE" "$out/DejaVu-LICENSE.txt" 2>/dev/null || true
}

player_readme() {
  local system="$1"
  cat <<EOF
Loop Merge $VERSION ($system)

Buy little creatures, watch them march round their lanes, and merge equal pairs into bigger ones.

EOF
  case "$system" in
    linux-x64) cat <<'EOF'
Start it with ./loopmerge (or double-click "loopmerge" in a file manager that runs programs).
./install-desktop-entry.sh puts Loop Merge into your desktop's application menu.
Your progress is saved in ~/.local/share/loopmerge (or $XDG_DATA_HOME/loopmerge).
EOF
    ;;
    win-x64) cat <<'EOF'
Start it with a double click on LoopMerge.exe. Windows may warn about an unknown publisher:
click "More info", then "Run anyway".
Your progress is saved in %APPDATA%\loopmerge.
EOF
    ;;
    osx-*) cat <<'EOF'
Drag "Loop Merge.app" into Applications. The app is not signed: the first time, right-click (or
Control-click) it and choose Open, then Open again; or open System Settings > Privacy & Security and
click "Open Anyway". From a terminal: xattr -dr com.apple.quarantine "/Applications/Loop Merge.app"
Your progress is saved in ~/Library/Application Support/loopmerge.
EOF
    ;;
  esac
  cat <<'EOF'

Keys: 1-5 press the cards, Space the speed burst, Left/Right the tracks, Esc the settings,
P pause, M mute, F11 full screen. LoopMerge --help lists the command-line options.
EOF
}

package_linux() {
  local name="LoopMerge-$VERSION-linux-x64" stage="$WORK/linux-x64-stage"
  rm -rf "$stage" && mkdir -p "$stage/$name"
  local top
  top="$stage/$name"
  publish linux-x64 "$top/lib"
  cat >"$top/loopmerge" <<'EOF'
#!/bin/sh
# Starts Loop Merge from wherever this folder was unpacked.
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/LoopMerge" "$@"
EOF
  chmod +x "$top/loopmerge"
  for s in 16 24 32 48 64 128 256 512; do
    mkdir -p "$top/icons/hicolor/${s}x${s}/apps"
    cp "$ICONS/png/loopmerge-$s.png" "$top/icons/hicolor/${s}x${s}/apps/loopmerge.png"
  done
  cat >"$top/loopmerge.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=Loop Merge
GenericName=Idle merge game
Comment=Buy creatures, merge equal pairs, keep the loop going
Exec=loopmerge
Icon=loopmerge
Terminal=false
Categories=Game;
StartupWMClass=Loop Merge
X-AppVersion=$VERSION
EOF
  cat >"$top/install-desktop-entry.sh" <<'EOF'
#!/bin/sh
# Adds Loop Merge to the desktop's application menu for this user, pointing at this folder.
set -e
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
cp -r "$here/icons/hicolor" "$data/icons/" 2>/dev/null || { mkdir -p "$data/icons"; cp -r "$here/icons/hicolor" "$data/icons/"; }
sed "s|^Exec=loopmerge|Exec=\"$here/loopmerge\"|" "$here/loopmerge.desktop" >"$data/applications/loopmerge.desktop"
echo "Loop Merge is in the application menu ($data/applications/loopmerge.desktop)."
EOF
  chmod +x "$top/install-desktop-entry.sh"
  player_readme linux-x64 >"$top/README.txt"
  tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$DIST/$name.tar.gz" "$name"
  echo "$DIST/$name.tar.gz"
}

package_windows() {
  local name="LoopMerge-$VERSION-win-x64" stage="$WORK/win-x64-stage"
  rm -rf "$stage" && mkdir -p "$stage/$name"
  publish win-x64 "$stage/$name"
  player_readme win-x64 | sed 's/$/\r/' >"$stage/$name/README.txt"
  rm -f "$DIST/$name.zip"
  (cd "$stage" && zip -qr -9 "$DIST/$name.zip" "$name")
  echo "$DIST/$name.zip"
}

# An .icns is a list of (type, length, PNG) entries behind an 'icns' header; lengths are big-endian.
be32() {
  local n=$1
  printf "\\$(printf %03o $(((n >> 24) & 255)))\\$(printf %03o $(((n >> 16) & 255)))\\$(printf %03o $(((n >> 8) & 255)))\\$(printf %03o $((n & 255)))"
}

write_icns() {
  local out="$1" body="$1.body" type size
  : >"$body"
  for pair in icp4:16 icp5:32 icp6:64 ic07:128 ic08:256 ic09:512 ic10:1024; do
    type=${pair%%:*}
    size=${pair##*:}
    local png="$ICONS/png/loopmerge-$size.png"
    printf '%s' "$type" >>"$body"
    be32 $(($(stat -c %s "$png") + 8)) >>"$body"
    cat "$png" >>"$body"
  done
  { printf 'icns'; be32 $(($(stat -c %s "$body") + 8)); cat "$body"; } >"$out"
  rm -f "$body"
}

package_macos() {
  local rid="$1"
  local name="LoopMerge-$VERSION-$rid" stage="$WORK/$rid-stage"
  rm -rf "$stage" && mkdir -p "$stage/$name"
  local app="$stage/$name/Loop Merge.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  publish "$rid" "$app/Contents/MacOS"
  write_icns "$app/Contents/Resources/loopmerge.icns"
  local arch=arm64
  [ "$rid" = osx-x64 ] && arch=x86_64
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key>
  <string>Loop Merge</string>
  <key>CFBundleDisplayName</key>
  <string>Loop Merge</string>
  <key>CFBundleIdentifier</key>
  <string>game.loopmerge.LoopMerge</string>
  <key>CFBundleExecutable</key>
  <string>LoopMerge</string>
  <key>CFBundleIconFile</key>
  <string>loopmerge</string>
  <key>CFBundlePackageType</key>
  <string>APPL</string>
  <key>CFBundleInfoDictionaryVersion</key>
  <string>6.0</string>
  <key>CFBundleShortVersionString</key>
  <string>$VERSION</string>
  <key>CFBundleVersion</key>
  <string>$VERSION</string>
  <key>LSMinimumSystemVersion</key>
  <string>13.0</string>
  <key>LSArchitecturePriority</key>
  <array>
    <string>$arch</string>
  </array>
  <key>LSApplicationCategoryType</key>
  <string>public.app-category.casual-games</string>
  <key>NSHighResolutionCapable</key>
  <true/>
  <key>NSHumanReadableCopyright</key>
  <string>Loop Merge</string>
</dict>
</plist>
EOF
  player_readme "$rid" >"$stage/$name/README.txt"
  rm -f "$DIST/$name.zip"
  # -y keeps links as links; zip keeps the programs' execute bits.
  (cd "$stage" && zip -qry -9 "$DIST/$name.zip" "$name")
  echo "$DIST/$name.zip"
}

for system in $SYSTEMS; do
  case "$system" in
    linux-x64) package_linux ;;
    win-x64) package_windows ;;
    osx-arm64 | osx-x64) package_macos "$system" ;;
    *) echo "package: unknown system '$system' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done
