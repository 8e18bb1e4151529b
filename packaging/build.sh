#!/usr/bin/env bash
# Writes every package players install, from one Linux machine with the .NET SDK:
#   brickboard_<version>_amd64.deb, BrickBoard-<version>-linux-x64.tar.gz (Native AOT),
#   BrickBoard-<version>-win-x64.zip, BrickBoard-<version>-osx-arm64.zip, BrickBoard-<version>-osx-x64.zip
#   (self-contained ReadyToRun). The version is the one in Directory.Build.props.
set -euo pipefail

usage() {
    cat <<'EOF'
usage: packaging/build.sh [--out DIR]
  --out DIR   where the packages are written (default: dist/ in the repository)
Needs: dotnet (the .NET 10 SDK), clang and zlib1g-dev (Native AOT), dpkg-deb, gzip, tar, zip.
EOF
}

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/dist"
while [ $# -gt 0 ]; do
    case "$1" in
        --out)
            [ $# -ge 2 ] && [ -n "$2" ] || { echo "build.sh: --out needs a folder" >&2; usage >&2; exit 2; }
            out="$2"
            shift 2
            ;;
        -h | --help)
            usage
            exit 0
            ;;
        *)
            echo "build.sh: unknown option '$1'" >&2
            usage >&2
            exit 2
            ;;
    esac
done

missing=()
for tool in dotnet clang strip dpkg-deb gzip tar zip flock; do
    command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
done
if [ ${#missing[@]} -gt 0 ]; then
    echo "build.sh: missing tools: ${missing[*]} (Debian: apt-get install clang zlib1g-dev dpkg gzip tar zip)" >&2
    exit 1
fi

version="$(sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
    echo "build.sh: no version of the form N.N.N in $root/Directory.Build.props (found '$version')" >&2
    exit 1
fi
# The release date of the metadata: the last commit's, so that the same sources make the same packages.
date="$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)"

# Two runs in one clone would publish into the same intermediate folders: the second waits for the first.
mkdir -p "$root/src/BrickBoard.Desktop/obj"
exec 9>"$root/src/BrickBoard.Desktop/obj/packaging.lock"
if ! flock -n 9; then
    echo "build.sh: another packaging run is busy in this clone; waiting for it ..."
    flock 9
fi

mkdir -p "$out" || { echo "build.sh: the output folder $out cannot be made" >&2; exit 1; }
out="$(cd "$out" && pwd)"
[ -w "$out" ] || { echo "build.sh: the output folder $out is not writable" >&2; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/brickboard-packaging.XXXXXX")"
trap 'rm -rf "$work"' EXIT
packaging="$root/packaging"
icons="$root/src/BrickBoard.Desktop/obj/icons"
echo "BrickBoard $version: packages into $out"

# ---- the programs ----

publish() {
    local rid="$1" dir="$work/publish/$1"
    echo "== publishing $rid"
    dotnet publish "$root/src/BrickBoard.Desktop" -c Release -r "$rid" -o "$dir" -nologo -v:minimal </dev/null
    # Debugging symbols and the static SQLite library for linking are not for players.
    find "$dir" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.a' \) -delete
}

for rid in linux-x64 win-x64 osx-arm64 osx-x64; do
    publish "$rid"
done

# Files 644, folders and programs 755, whatever the umask of this machine.
normalize() {
    find "$1" -type d -exec chmod 755 {} +
    find "$1" -type f -exec chmod 644 {} +
}

# ---- Linux: the program folder, shared by the .deb and the tarball ----

linux_app="$work/linux-app"
cp -r "$work/publish/linux-x64" "$linux_app"
mv "$linux_app/BrickBoard.Desktop" "$linux_app/BrickBoard"
# The native libraries come with their symbol tables; the game needs only what they export.
strip --strip-unneeded "$linux_app"/*.so
normalize "$linux_app"
chmod 755 "$linux_app/BrickBoard"

metainfo="$work/com.brickboard.game.metainfo.xml"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date/g" "$packaging/linux/com.brickboard.game.metainfo.xml" >"$metainfo"

# The copyright file ends with the licence of the font the bundles carry.
copyright="$work/copyright"
{
    cat "$packaging/linux/copyright"
    echo
    echo "Files: usr/lib/brickboard/StreamingAssets/*"
    echo "Copyright: 2011 The Quicksand Project Authors (the Quicksand font inside the bundles)"
    sed -n '/^License: OFL-1.1/,$p' "$root/assets/Assets/Bundles/Fonts/LICENSE-Quicksand.txt"
} >"$copyright"

# ---- .deb ----

echo "== brickboard_${version}_amd64.deb"
deb="$work/deb"
install -d "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
    "$deb/usr/share/doc/brickboard" "$deb/usr/share/icons/hicolor/scalable/apps" "$deb/usr/share/lintian/overrides"
cp -r "$linux_app" "$deb/usr/lib/brickboard"
# A game's command lives in /usr/games; /usr/bin has it too, since not every PATH (root's) has /usr/games.
install -m 755 "$packaging/linux/brickboard" "$deb/usr/games/brickboard"
ln -s ../games/brickboard "$deb/usr/bin/brickboard"
install -m 644 "$packaging/linux/com.brickboard.game.desktop" "$deb/usr/share/applications/"
install -m 644 "$metainfo" "$deb/usr/share/metainfo/"
install -m 644 "$copyright" "$deb/usr/share/doc/brickboard/copyright"
install -m 644 "$packaging/linux/lintian-overrides" "$deb/usr/share/lintian/overrides/brickboard"
for png in "$icons"/brickboard-*.png; do
    size="$(basename "$png" .png)"
    size="${size#brickboard-}"
    install -d "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
    install -m 644 "$png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/brickboard.png"
done
install -m 644 "$icons/brickboard.svg" "$deb/usr/share/icons/hicolor/scalable/apps/brickboard.svg"
{
    echo "brickboard ($version) stable; urgency=medium"
    echo
    echo "  * Release $version."
    echo
    echo " -- The BrickBoard developers <dev@brickboard.example>  $(date -u -d "$date" '+%a, %d %b %Y 12:00:00 +0000')"
} | gzip -9n >"$deb/usr/share/doc/brickboard/changelog.gz"
chmod 644 "$deb/usr/share/doc/brickboard/changelog.gz"

# The manual page is the program's own help, so the two never disagree.
install -d "$deb/usr/share/man/man6"
help="$("$linux_app/BrickBoard" --help)" || { echo "build.sh: the Linux program did not print its help" >&2; exit 1; }
{
    echo ".TH BRICKBOARD 6 \"$date\" \"BrickBoard $version\" \"Games\""
    echo ".SH NAME"
    echo "brickboard \\- block-placement puzzle on an 8 x 8 board"
    echo ".SH SYNOPSIS"
    echo ".B brickboard"
    echo "[\\fIoptions\\fR]"
    echo ".SH DESCRIPTION"
    echo "Drag the three offered pieces onto the board; every full row and column clears for points."
    echo "When none of the offered pieces fits anywhere, the game is over."
    echo ".PP"
    echo "What the program says of itself (\\fBbrickboard \\-\\-help\\fR):"
    echo ".PP"
    echo ".nf"
    # Backslashes doubled, and a line never begins with a control character.
    printf '%s\n' "$help" | sed -e 's/\\/\\\\/g' -e "s/^\([.']\)/\\\\\&\1/"
    echo ".fi"
    echo ".SH FILES"
    echo ".TP"
    echo ".I \$XDG_DATA_HOME/BrickBoard"
    echo "(usually \\fI~/.local/share/BrickBoard\\fR) the settings, the game in progress, the log."
} | gzip -9n >"$deb/usr/share/man/man6/brickboard.6.gz"
chmod 644 "$deb/usr/share/man/man6/brickboard.6.gz"

# Raylib opens the X11, OpenGL and sound libraries when the window opens rather than linking them.
installed_size="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
cat >"$deb/DEBIAN/control" <<EOF
Package: brickboard
Version: $version
Architecture: amd64
Maintainer: The BrickBoard developers <dev@brickboard.example>
Installed-Size: $installed_size
Depends: libc6 (>= 2.35), libgl1, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://brickboard.example/
Description: block-placement puzzle on an 8 x 8 board
 BrickBoard is a single-player puzzle: drag the three offered pieces onto the
 board; every full row and column clears for points. When none of the offered
 pieces fits anywhere, the game is over. The offers follow a difficulty
 schedule that rates every shape on the current board.
EOF
(cd "$deb" && find usr -type f -exec md5sum {} + | sort -k 2 >DEBIAN/md5sums)
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/brickboard_${version}_amd64.deb" >/dev/null

# ---- Linux tarball ----

echo "== BrickBoard-$version-linux-x64.tar.gz"
tarname="BrickBoard-$version-linux-x64"
cp -r "$linux_app" "$work/$tarname"
install -m 644 "$packaging/linux/com.brickboard.game.desktop" "$metainfo" "$copyright" "$work/$tarname/"
tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$tarname.tar.gz" "$tarname"

# ---- Windows ----

echo "== BrickBoard-$version-win-x64.zip"
winname="BrickBoard-$version-win-x64"
cp -r "$work/publish/win-x64" "$work/$winname"
mv "$work/$winname/BrickBoard.Desktop.exe" "$work/$winname/BrickBoard.exe"
normalize "$work/$winname"
rm -f "$out/$winname.zip"
(cd "$work" && zip -qrX "$out/$winname.zip" "$winname")

# ---- macOS ----

for rid in osx-arm64 osx-x64; do
    echo "== BrickBoard-$version-$rid.zip"
    app="$work/$rid/BrickBoard.app"
    install -d "$app/Contents/MacOS" "$app/Contents/Resources"
    cp -r "$work/publish/$rid/." "$app/Contents/MacOS/"
    mv "$app/Contents/MacOS/BrickBoard.Desktop" "$app/Contents/MacOS/BrickBoard"
    install -m 644 "$icons/BrickBoard.icns" "$app/Contents/Resources/BrickBoard.icns"
    # The raylib library shipped for macOS is built for macOS 15 and later.
    sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/15.0/g" "$packaging/macos/Info.plist" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    normalize "$app"
    chmod 755 "$app/Contents/MacOS/BrickBoard"
    [ ! -f "$app/Contents/MacOS/createdump" ] || chmod 755 "$app/Contents/MacOS/createdump"
    rm -f "$out/BrickBoard-$version-$rid.zip"
    # zip keeps the Unix modes, so the program stays executable when unpacked.
    (cd "$work/$rid" && zip -qryX "$out/BrickBoard-$version-$rid.zip" BrickBoard.app)
done

echo "== written"
for f in "brickboard_${version}_amd64.deb" "$tarname.tar.gz" "$winname.zip" \
    "BrickBoard-$version-osx-arm64.zip" "BrickBoard-$version-osx-x64.zip"; do
    printf '  %-40s %6s\n' "$f" "$(du -h "$out/$f" | cut -f1)"
done
