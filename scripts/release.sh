#!/usr/bin/env bash
# Builds the releases a player downloads, into artifacts/ (or $CUBRELLE_ARTIFACTS):
#   cubrelle-VERSION-linux-x64.tar.gz   the program, a `cubrelle` launcher, a desktop entry and icons
#   cubrelle_VERSION_amd64.deb          the same under /opt/cubrelle, /usr/bin/cubrelle and /usr/share
#   Cubrelle-VERSION-win-x64.zip        Cubrelle.exe (windowed, with its icon) and its files
#   Cubrelle-VERSION-osx-x64.zip        Cubrelle.app for Intel Macs
#   Cubrelle-VERSION-osx-arm64.zip      Cubrelle.app for Apple silicon
# Each is self-contained (no .NET needed) and trimmed. Arguments pick systems by runtime name
# (linux-x64 win-x64 osx-x64 osx-arm64); without any, all four are built. Needs the .NET SDK, tar,
# zip and, for the .deb, dpkg-deb.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"

all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "release.sh: unknown system '$rid' (one of: ${all[*]})" >&2; exit 2 ;; esac
done

out="${CUBRELLE_ARTIFACTS:-$root/artifacts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d -t cubrelle-release-XXXXXX)"
trap 'rm -rf "$work"' EXIT

version="$(dotnet msbuild src/Cubrelle.Desktop/Cubrelle.Desktop.csproj -getProperty:Version -nologo)"
case "$version" in
  ''|*[!0-9A-Za-z.+~-]*) echo "release.sh: the project's version '$version' cannot name a package" >&2; exit 1 ;;
esac
# File times in the archives: the last commit's, so the same sources give the same archives.
epoch="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}"
icons="$root/src/Cubrelle.Desktop/Icon"
linux_sizes=(16 24 32 48 64 128 256 512)
echo "Cubrelle $version: ${rids[*]}"

publish() { # rid folder
  dotnet publish src/Cubrelle.Desktop/Cubrelle.Desktop.csproj -c Release -r "$1" --self-contained \
    -p:CubrelleRelease=true -o "$2" --nologo -v q
}

# Files and folders as a player's system expects them: readable by all, programs executable.
normalise() { # folder
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
}

# A zip keeps the files' Unix modes, so the macOS program stays executable after unpacking.
zip_folder() { # parent entry archive
  rm -f "$3"
  (cd "$1" && find "$2" -exec touch -h -d "@$epoch" {} + && zip -q -r -X -9 -y "$3" "$2")
}

linux() {
  local pub="$work/linux-x64" name="cubrelle-$version"
  publish linux-x64 "$pub"
  normalise "$pub"
  chmod 755 "$pub/Cubrelle" "$pub"/*.so

  # The archive: unpack anywhere and run ./cubrelle.
  local tree="$work/tar/$name"
  mkdir -p "$tree"
  cp -a "$pub" "$tree/lib"
  cat > "$tree/cubrelle" <<'LAUNCH'
#!/bin/sh
# Starts Cubrelle from wherever this folder was unpacked.
here="$(dirname "$(readlink -f "$0")")"
exec "$here/lib/Cubrelle" "$@"
LAUNCH
  chmod 755 "$tree/cubrelle"
  cp packaging/cubrelle.desktop "$tree/cubrelle.desktop"
  for s in "${linux_sizes[@]}"; do
    install -D -m 644 "$icons/cubrelle-$s.png" "$tree/icons/hicolor/${s}x${s}/apps/cubrelle.png"
  done
  tar -C "$work/tar" --owner=0 --group=0 --numeric-owner --sort=name --mtime="@$epoch" \
    -czf "$out/$name-linux-x64.tar.gz" "$name"

  # The Debian package: the program under /opt, the launcher on PATH, the entry and icons shared.
  local deb="$work/deb"
  mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/cubrelle"
  cp -a "$pub" "$deb/opt/cubrelle"
  cat > "$deb/usr/bin/cubrelle" <<'LAUNCH'
#!/bin/sh
exec /opt/cubrelle/Cubrelle "$@"
LAUNCH
  chmod 755 "$deb/usr/bin/cubrelle"
  install -m 644 packaging/cubrelle.desktop "$deb/usr/share/applications/cubrelle.desktop"
  for s in "${linux_sizes[@]}"; do
    install -D -m 644 "$icons/cubrelle-$s.png" "$deb/usr/share/icons/hicolor/${s}x${s}/apps/cubrelle.png"
  done
  install -m 644 LICENSE "$deb/usr/share/doc/cubrelle/copyright"
  local size
  size="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" packaging/control.in > "$deb/DEBIAN/control"
  find "$deb" -type d -exec chmod 755 {} +
  find "$deb" -exec touch -h -d "@$epoch" {} +
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/cubrelle_${version}_amd64.deb" > /dev/null
}

windows() {
  local pub="$work/win/Cubrelle-$version"
  publish win-x64 "$pub"
  normalise "$pub"
  # Windows ignores these modes; Wine loads programs and libraries only from executable files.
  chmod 755 "$pub"/*.exe "$pub"/*.dll
  zip_folder "$work/win" "Cubrelle-$version" "$out/Cubrelle-$version-win-x64.zip"
}

macos() { # rid
  local app="$work/$1/Cubrelle.app"
  publish "$1" "$app/Contents/MacOS"
  normalise "$app"
  chmod 755 "$app/Contents/MacOS/Cubrelle" "$app/Contents/MacOS"/*.dylib
  mkdir -p "$app/Contents/Resources"
  install -m 644 "$icons/cubrelle.icns" "$app/Contents/Resources/cubrelle.icns"
  sed "s/@VERSION@/$version/g" packaging/Info.plist.in > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  zip_folder "$work/$1" "Cubrelle.app" "$out/Cubrelle-$version-$1.zip"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) macos "$rid" ;;
  esac
done

# Each download stays small enough to fetch quickly.
limit=$((35 * 1024 * 1024))
status=0
for f in "$out"/*"$version"*; do
  bytes="$(stat -c %s "$f")"
  awk -v b="$bytes" -v n="$(basename "$f")" 'BEGIN { printf "%8.1f MB  %s\n", b / 1048576, n }'
  if [ "$bytes" -gt "$limit" ]; then echo "release.sh: $(basename "$f") is over 35 MB" >&2; status=1; fi
done
exit $status
