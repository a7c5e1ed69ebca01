#!/usr/bin/env bash
# Makes the release archives players download, in dist/ at the repository's root:
#   zephyrak-VERSION-linux-x64.tar.gz   the game, its desktop entry and icons
#   zephyrak-VERSION-win-x64.zip        the game as a windowed zephyrak.exe with its icon
# Each holds one self-contained folder (no .NET install needed), compiled ahead (ReadyToRun),
# without debug symbols or API documentation, with the licences and a short README.
#
#   packaging/make-release.sh [RID ...]        (default: linux-x64 win-x64)
#
# The version is VERSION if set, else the tag on the checked-out commit (v1.2.0 gives 1.2.0),
# else the Version property of the build.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)

version=${VERSION:-$(git describe --tags --exact-match 2>/dev/null | sed 's/^v//' || true)}
version_args=()
if [ -n "$version" ]; then
  version_args=("-p:Version=$version")
else
  version=$(dotnet msbuild src/Zephyrak.Desktop/Zephyrak.Desktop.csproj -getProperty:Version)
fi
case "$version" in
  *[!A-Za-z0-9.+-]*|"") echo "make-release: \"$version\" is not a version" >&2; exit 2 ;;
esac

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icon is drawn by the game's own code; this build writes it out for the desktop and for Windows.
dotnet build src/Zephyrak.Desktop -c Release -v quiet -nologo "${version_args[@]}" >/dev/null
dotnet src/Zephyrak.Desktop/bin/Release/net10.0/Zephyrak.Desktop.dll --write-icons "$work/icons" >/dev/null

for rid in "${rids[@]}"; do
  name="zephyrak-$version-$rid"
  out="$work/$name"
  echo "make-release: $name"
  extra=()
  case "$rid" in win-*) extra=("-p:ApplicationIcon=$work/icons/zephyrak.ico") ;; esac
  dotnet publish src/Zephyrak.Desktop -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none \
    "${version_args[@]}" "${extra[@]}" -o "$out" -v quiet -nologo
  find "$out" \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -delete

  # Licences of everything the folder carries besides the game's own code.
  lic="$out/licenses"
  mkdir -p "$lic"
  runtime_pack=$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -n 1)
  cp "$runtime_pack/LICENSE.TXT" "$lic/dotnet-runtime-LICENSE.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$lic/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  jitter=$(ls -d "$packages/jitter2"/*/ | sort -V | tail -n 1)
  cp "$jitter/LICENSE" "$lic/jitter2-LICENSE.txt"
  [ -f "$jitter/THIRD-PARTY-NOTICES.txt" ] && cp "$jitter/THIRD-PARTY-NOTICES.txt" "$lic/jitter2-THIRD-PARTY-NOTICES.txt"
  cp packaging/licenses/raylib.txt "$lic/raylib-LICENSE.txt"
  cp src/Zephyrak.Desktop/Assets/DejaVuSans-Bold.LICENSE.txt "$lic/dejavu-fonts-LICENSE.txt"
  sed "s/@VERSION@/$version/" packaging/README.txt > "$out/README.txt"

  case "$rid" in
    linux-*)
      cp packaging/linux/zephyrak.desktop "$out/"
      cp packaging/linux/install-desktop-entry.sh "$out/"
      cp -r "$work/icons/icons" "$out/icons"
      chmod +x "$out/zephyrak" "$out/install-desktop-entry.sh"
      tar -C "$work" -czf "dist/$name.tar.gz" "$name"
      ;;
    win-*)
      (cd "$work" && python3 -m zipfile -c "$root/dist/$name.zip" "$name")
      ;;
    *)
      tar -C "$work" -czf "dist/$name.tar.gz" "$name"
      ;;
  esac
done
ls -l dist/
