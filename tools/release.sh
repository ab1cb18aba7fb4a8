#!/usr/bin/env bash
# Builds every release package from this checkout into out/release/: the Debian package, the
# Windows zip (cross-published), the self-contained Linux folder as a tar.gz, and SHA256SUMS over
# the three. The version is the one of Directory.Build.props; entries are sorted, owned by root
# and dated at the last commit, so archives of two builds differ only where the files do.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/out/release
work=$root/out/release-work

say() { echo "release: $*"; }
need() {
  command -v "$1" >/dev/null 2>&1 || { echo "release: '$1' is needed ($2)" >&2; exit 1; }
}
need dotnet "the .NET 10 SDK"
need dpkg-deb "Debian's dpkg"
need dpkg-shlibdeps "Debian's dpkg-dev"
need zip "zip"
need strip "binutils"

# shellcheck source=../app/packaging/release.env
. app/packaging/release.env
version=$(dotnet msbuild app/Eggstorm.csproj -getProperty:Version)
# A pre-release such as 1.2.0-beta.1 must sort before 1.2.0 for dpkg too.
deb_version=${version//-/\~}
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
release_date=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)
deb=eggstorm_${deb_version}_amd64.deb
zip=eggstorm-$version-win-x64.zip
tgz=eggstorm-$version-linux-x64.tar.gz

rm -rf "$out" "$work"
mkdir -p "$out" "$work"

say "$version: icons"
dotnet run --project tools/ArtBake -c Release -- --icons "$work/icons" --content content >/dev/null

publish() { # RID FOLDER [msbuild properties...]
  local rid=$1 folder=$2
  shift 2
  say "$version: publishing $rid"
  dotnet publish app -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true "$@" -o "$folder" >"$work/publish-$rid.log" \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
}
publish linux-x64 "$work/eggstorm-$version-linux-x64"
publish win-x64 "$work/eggstorm-$version-win-x64" -p:ApplicationIcon="$work/icons/eggstorm.ico"

# Archives list their files sorted, owned by root, dated at the commit.
stamp() { find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +; }

say "$tgz"
stamp "$work/eggstorm-$version-linux-x64"
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
  -cf - "eggstorm-$version-linux-x64" | gzip -9n >"$out/$tgz"

say "$zip"
stamp "$work/eggstorm-$version-win-x64"
(cd "$work" && find "eggstorm-$version-win-x64" | LC_ALL=C sort | zip -q -X -9 -@ "$out/$zip")

say "$deb"
tree=$work/deb
lib=$tree/usr/lib/eggstorm
share=$tree/usr/share
mkdir -p "$lib" "$tree/usr/games" "$tree/DEBIAN"
cp -a "$work/eggstorm-$version-linux-x64/." "$lib/"
# The menu entry and its installer are the package's job here; the tracing provider needs LTTng,
# which the runtime loads only when present.
rm "$lib/install.sh" "$lib/eggstorm.desktop" "$lib/libcoreclrtraceptprovider.so"
ln -s ../lib/eggstorm/Eggstorm "$tree/usr/games/eggstorm"
find "$tree" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/Eggstorm" "$lib/createdump"
# The input hooks find the window toolkit's own functions through libraylib.so's symbol table, so
# that library keeps it.
find "$lib" -maxdepth 1 -name '*.so' ! -name libraylib.so -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/Eggstorm" "$lib/createdump"
strip --strip-debug --remove-section=.comment --remove-section=.note "$lib/libraylib.so"

install -Dm644 <(sed 's/^Exec=[^ ]*/Exec=eggstorm/' app/packaging/eggstorm.desktop) "$share/applications/eggstorm.desktop"
for size in 16 24 32 48 64 128 256; do
  install -Dm644 "$work/icons/${size}x${size}.png" "$share/icons/hicolor/${size}x${size}/apps/eggstorm.png"
done
install -Dm644 "$work/icons/eggstorm.svg" "$share/icons/hicolor/scalable/apps/eggstorm.svg"
fill() { sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" -e "s|@HOMEPAGE@|$homepage|g" "$1"; }
install -Dm644 <(fill app/packaging/org.eggstorm.Eggstorm.metainfo.xml) "$share/metainfo/org.eggstorm.Eggstorm.metainfo.xml"
install -Dm644 <(fill app/packaging/debian/copyright) "$share/doc/eggstorm/copyright"
install -Dm644 app/packaging/debian/lintian-overrides "$share/lintian/overrides/eggstorm"
mkdir -p "$share/man/man6"
{
  printf '.TH EGGSTORM 6 "%s" "Eggstorm %s" "Games"\n' "$release_date" "$version"
  printf '.SH NAME\neggstorm \\- portrait arcade shooter against waves of chickens\n'
  printf '.SH SYNOPSIS\n.B eggstorm\n[\\fIoptions\\fR]\n.SH OPTIONS\n.nf\n'
  "$lib/Eggstorm" --help | tail -n +2 | sed 's/\\/\\\\/g; s/^\./\\\&./; s/-/\\-/g'
  printf '.fi\n.SH FILES\n.TP\n.I ~/.local/share/eggstorm\nsaved progress (\\fB$XDG_DATA_HOME\\fR)\n'
  printf '.TP\n.I ~/.config/eggstorm/window.json\nthe window of the last run (\\fB$XDG_CONFIG_HOME\\fR)\n'
} | gzip -9n >"$share/man/man6/eggstorm.6.gz"
{
  printf 'eggstorm (%s) unstable; urgency=medium\n\n  * Release %s.\n\n' "$deb_version" "$version"
  printf ' -- %s  %s\n' "$maintainer" "$(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n >"$share/doc/eggstorm/changelog.gz"
chmod 644 "$share/man/man6/eggstorm.6.gz" "$share/doc/eggstorm/changelog.gz"

# Linked libraries from the binaries themselves; those the window and the sound open at run time
# (OpenGL, X11, ALSA) and the ICU the runtime loads by name are declared by hand.
mkdir -p "$work/shlibs/debian"
printf 'Source: eggstorm\n\nPackage: eggstorm\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O -l"$lib" "$lib"/*.so "$lib/Eggstorm" "$lib/createdump" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
opened="libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libasound2 | libasound2t64"
icu="libicu72 | libicu76 | libicu74 | libicu71 | libicu70 | libicu67"
sed -e "s/@VERSION@/$deb_version/" -e "s/@MAINTAINER@/$maintainer/" -e "s|@HOMEPAGE@|$homepage|" \
  -e "s/@INSTALLED_SIZE@/$(du -sk --exclude=DEBIAN "$tree" | cut -f1)/" \
  -e "s/@DEPENDS@/$linked, $opened, $icu/" app/packaging/debian/control >"$tree/DEBIAN/control"
# A packaged game without its input hooks would miss short clicks and key taps: no release then.
if command -v xvfb-run >/dev/null 2>&1; then
  say "$deb: the program's input hooks"
  player=$work/player
  mkdir -p "$player"
  env -i PATH=/usr/bin:/bin HOME="$player" xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$lib/Eggstorm" --scene Home --frames 5 --report "$player/report.json" >"$player/log" 2>&1 || true
  grep -q '"inputHooks": true' "$player/report.json" 2>/dev/null \
    || { cat "$player/log" >&2; echo "release: the packaged program runs without its input hooks" >&2; exit 1; }
else
  say "xvfb-run is not installed; the packaged program's input hooks were not checked"
fi
(cd "$tree" && find usr -type f | LC_ALL=C sort | xargs md5sum) >"$tree/DEBIAN/md5sums"
stamp "$tree"
dpkg-deb --root-owner-group -Zxz --build "$tree" "$out/$deb" >/dev/null

(cd "$out" && sha256sum "$deb" "$zip" "$tgz" >SHA256SUMS)

if command -v lintian >/dev/null 2>&1; then
  say "lintian $deb"
  lintian --fail-on error --display-info "$out/$deb"
else
  say "lintian is not installed; the package was not checked"
fi
rm -rf "$work"
say "done:"
ls -l "$out"
