#!/usr/bin/env bash
# Makes the tarball a player installs from: out/mossvale-slime-VERSION-linux-x64.tar.gz, from the root:
#   packaging/make-tarball.sh [OUTPUT-FOLDER]
# It publishes src/Slime self-contained for linux-x64 (trimmed and compiled ahead: no .NET is needed to run
# it), draws the 256-pixel icon with the game's own drawing (tools/Slime.Icon) and packs them with the
# shaders, the packaged settings, the menu entry, the scalable icon and install.sh. The version is the one
# in Directory.Build.props. Needs the .NET SDK; the player needs none.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/out}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

version="$(dotnet msbuild "$root/src/Slime/Slime.csproj" -nologo -getProperty:Version)"
case "$version" in
    '' | *[!0-9A-Za-z.+-]*) echo "make-tarball: no usable version in the build files ('$version')" >&2; exit 1 ;;
esac
name="mossvale-slime-$version-linux-x64"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
publish="$work/publish"
stage="$work/$name"

echo "publishing the game $version for linux-x64 ..."
dotnet publish "$root/src/Slime/Slime.csproj" -c Release -r linux-x64 --self-contained -nologo -o "$publish"

mkdir -p "$stage"
# Only what the game runs with (the published folder also holds the libraries' debugging symbols).
cp -p "$publish/slime" "$publish/libraylib.so" "$publish/settings.json" "$stage/"
cp -pR "$publish/Shaders" "$stage/"
cp -p "$root/packaging/mossvale-slime.desktop" "$root/packaging/mossvale-slime.svg" "$stage/"
install -m 755 "$root/packaging/install.sh" "$stage/install.sh"
printf '%s\n' "$version" > "$stage/VERSION"

echo "drawing the icon ..."
dotnet run -c Release --project "$root/tools/Slime.Icon" -- --size 256 "$stage/mossvale-slime.png"

if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$stage/mossvale-slime.desktop"
fi

# The same bytes for the same files: names sorted, owner and times fixed to the last commit's.
stamp="$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$work" -cf - "$name" | gzip -9n > "$out/$name.tar.gz.part"
mv "$out/$name.tar.gz.part" "$out/$name.tar.gz"
echo "$out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
