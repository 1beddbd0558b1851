#!/usr/bin/env bash
# Builds the player packages: tools/package.sh [RID...] (default: linux-x64 win-x64 osx-arm64).
# Each is a self-contained Release publish of the desktop host with its native raylib, the
# assets, a README.txt and the licences of what it bundles, packed as
# dist/holdout-VERSION-RID.tar.gz (.zip for Windows). Linux packages add a .desktop file and icon.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dist="$root/dist"
mkdir -p "$dist"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

icon="$work/holdout.png"
need_icon=0
for rid in "${rids[@]}"; do case "$rid" in linux-*) need_icon=1 ;; esac; done
if [ "$need_icon" -eq 1 ]; then
  dotnet run tools/icon/make-icon.cs -- "$icon" 256 >/dev/null
fi

nuget_root=${NUGET_PACKAGES:-$HOME/.nuget/packages}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*|win-*|osx-*) ;;
    *) echo "package: unknown runtime '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
  esac
  name="holdout-$version-$rid"
  stage="$work/$name"
  echo "== $name"
  # Untrimmed: components are found by type at run time, and raylib's bindings marshal
  # through reflection-visible signatures; trimming would have to be proven on both.
  dotnet publish src/Holdout.Desktop -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -p:DebugSymbols=false -p:SatelliteResourceLanguages=en \
    -o "$stage" --nologo -v quiet

  case "$rid" in
    win-*) exe="Holdout.Desktop.exe"; native="raylib.dll" ;;
    osx-*) exe="Holdout.Desktop"; native="libraylib.dylib" ;;
    *) exe="Holdout.Desktop"; native="libraylib.so" ;;
  esac
  for f in "$exe" "$native" assets/tables; do
    [ -e "$stage/$f" ] || { echo "package: $name lacks $f" >&2; exit 1; }
  done

  sed -e "s/@VERSION@/$version/g" -e "s/@RID@/$rid/g" tools/package/README.txt > "$stage/README.txt"
  mkdir -p "$stage/licenses"
  cp tools/package/licenses/*.txt "$stage/licenses/"
  # The bundled .NET runtime's own licence and notices, from the runtime pack the publish used.
  runtime=$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$stage/Holdout.Desktop.runtimeconfig.json" | head -n 1)
  pack="$nuget_root/microsoft.netcore.app.runtime.$rid/$runtime"
  if [ -f "$pack/LICENSE.TXT" ]; then
    cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-runtime.txt"
    [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] && cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-runtime-third-party-notices.txt"
  else
    echo "package: warning: no licence found for the .NET runtime $runtime ($rid)" >&2
  fi

  case "$rid" in
    linux-*)
      cp tools/package/holdout.desktop "$stage/holdout.desktop"
      cp "$icon" "$stage/holdout.png"
      chmod 755 "$stage/$exe"
      ;;
    osx-*) chmod 755 "$stage/$exe" ;;
  esac

  case "$rid" in
    win-*)
      out="$dist/$name.zip"
      rm -f "$out"
      if command -v zip >/dev/null 2>&1; then
        (cd "$work" && zip -qr -X "$out" "$name")
      else
        python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], sys.argv[3])' "${out%.zip}" "$work" "$name"
      fi
      ;;
    *)
      out="$dist/$name.tar.gz"
      tar -C "$work" --owner=0 --group=0 -czf "$out" "$name"
      ;;
  esac
  echo "$out ($(du -h "$out" | cut -f1))"
done
