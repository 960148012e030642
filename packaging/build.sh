#!/usr/bin/env bash
# Packaged builds for players: bash packaging/build.sh [RID...]
# (default: linux-x64 win-x64 osx-x64 osx-arm64). Each is self-contained (no .NET needed on the player's machine),
# compiled ahead of time for a fast start, and packed with its data, the README, the libraries' licence notices and
# its icon into one archive under dist/.
# Linux is compiled to native code (it starts fastest; that needs clang). Windows and macOS get ReadyToRun code
# in one composite image with the runtime, trimmed to what the game uses: native compilation links with the target
# system's own linker and libraries, which only that system has.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "build.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
dist=$root/dist
work=$dist/work
rm -rf "$work"
mkdir -p "$work"

run_with_display() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

# The icon, drawn by the game itself: a build for this machine draws it once for every package.
echo "build.sh: drawing the icon"
dotnet build src/Desktop -c Release --nologo -v quiet -o "$work/icon-maker" >/dev/null
run_with_display "$work/icon-maker/OutpostStrike.Desktop" --write-icon "$work/outpost-strike.png"
python3 packaging/icons.py "$work/outpost-strike.png" "$work/OutpostStrike.ico" "$work/OutpostStrike.icns"

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "build.sh: no package is made for $rid (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  out=$work/$rid
  compile=(-p:PublishTrimmed=true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true)
  runtime_pack=
  if [ "$rid" = linux-x64 ]; then
    if command -v clang >/dev/null 2>&1; then
      compile=(-p:PublishAot=true)
      runtime_pack=Microsoft.NETCore.App.Runtime.NativeAOT.$rid
    else
      echo "build.sh: clang is not installed (apt-get install clang); $rid gets ReadyToRun code instead of native code" >&2
    fi
  fi
  echo "build.sh: publishing $rid (${compile[*]})"
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained --nologo -v quiet "${compile[@]}" \
    -p:DebugType=none -p:GameIcon="$work/OutpostStrike.ico" -o "$out" >"$work/publish-$rid.log" \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
  rm -f "$out"/*.dbg "$out"/*.pdb
  # The player starts "OutpostStrike": the native game, or the launcher that finds the game's assembly beside it
  # whatever its own name.
  if [ -f "$out/OutpostStrike.Desktop.exe" ]; then mv "$out/OutpostStrike.Desktop.exe" "$out/OutpostStrike.exe"
  else mv "$out/OutpostStrike.Desktop" "$out/OutpostStrike"; fi
  # The packages the build shipped, as its dependency file lists them (a native build has none of its own).
  python3 packaging/notices.py "src/Desktop/bin/Release/net10.0/$rid/OutpostStrike.Desktop.deps.json" "$packages" \
    $runtime_pack > "$out/THIRD-PARTY-NOTICES.txt"
  cp README.md "$out/README.md"

  name=outpost-strike-$version-$rid
  stage=$work/stage-$rid
  rm -rf "$stage"
  mkdir -p "$stage"
  case $rid in
    linux-*)
      mv "$out" "$stage/$name"
      cp "$work/outpost-strike.png" packaging/linux/outpost-strike.desktop "$stage/$name/"
      cp packaging/linux/install-menu-entry.sh "$stage/$name/"
      tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
      archive=$dist/$name.tar.gz
      ;;
    win-*)
      mv "$out" "$stage/$name"
      (cd "$stage" && zip -qr9 "$dist/$name.zip" "$name")
      archive=$dist/$name.zip
      ;;
    osx-*)
      app="$stage/$name/Outpost Strike.app/Contents"
      mkdir -p "$app/Resources"
      mv "$out" "$app/MacOS"
      mv "$app/MacOS/README.md" "$app/MacOS/THIRD-PARTY-NOTICES.txt" "$stage/$name/"
      cp "$work/OutpostStrike.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      (cd "$stage" && zip -qry9 "$dist/$name.zip" "$name")
      archive=$dist/$name.zip
      ;;
  esac
  echo "build.sh: $(basename "$archive") $(du -m "$archive" | cut -f1) MiB"
done
rm -rf "$work"
