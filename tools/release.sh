#!/usr/bin/env bash
# tools/release.sh [--tag | --check]
# Builds every release package from this checkout into out/release/: the Debian package, the
# Windows zip (cross-published), the self-contained Linux folder as a tar.gz, the source archive,
# and SHA256SUMS over the four. The version is the one of Directory.Build.props and its notes the
# section of NEWS; entries are sorted, owned by root, dated at the last commit and given fixed
# modes, and no path of the checkout goes into a build, so two checkouts of one commit give the
# same bytes whatever their folder, time zone or umask.
#   --tag    a release: the clean checkout's packages, then the annotated tag vVERSION on its commit
#   --check  builds the last commit twice, in two fresh clones with another folder, time zone and
#            umask each, and fails unless every archive and SHA256SUMS come out byte for byte equal
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/out/release
work=$root/out/release-work

say() { echo "release: $*"; }
fail() { echo "release: $*" >&2; exit 1; }
need() { command -v "$1" >/dev/null 2>&1 || fail "'$1' is needed ($2)"; }

tag=false
case "${1:-}" in
  "") ;;
  --tag) tag=true ;;
  --check) check=true ;;
  -h | --help) sed -n '2,11s/^# \{0,1\}//p' "$0"; exit 0 ;;
  *) echo "release: unknown option '$1' (tools/release.sh [--tag | --check])" >&2; exit 2 ;;
esac

if [ "${check:-false}" = true ]; then
  need git "git"
  [ -z "$(git status --porcelain)" ] || say "the checkout has changes that are not committed; the check builds the last commit"
  twice=$(mktemp -d "${TMPDIR:-/tmp}/eggstorm-check.XXXXXX")
  trap 'rm -rf "$twice"' EXIT
  git clone -q "$root" "$twice/one/eggstorm"
  git clone -q "$root" "$twice/second build/sources"
  say "building in '$twice/one/eggstorm' (UTC, umask 022)"
  (cd "$twice/one/eggstorm" && umask 022 && TZ=UTC tools/release.sh >"$twice/one.log" 2>&1) || { tail -20 "$twice/one.log"; fail "the first build failed"; }
  say "building in '$twice/second build/sources' (UTC+13, umask 002)"
  (cd "$twice/second build/sources" && umask 002 && TZ=XYZ-13 tools/release.sh >"$twice/two.log" 2>&1) || { tail -20 "$twice/two.log"; fail "the second build failed"; }
  differ=""
  for file in "$twice/one/eggstorm/out/release/"*; do
    name=$(basename "$file")
    cmp -s "$file" "$twice/second build/sources/out/release/$name" || differ="$differ $name"
  done
  cat "$twice/one/eggstorm/out/release/SHA256SUMS"
  [ -z "$differ" ] || fail "the two builds differ in:$differ (diffoscope shows where)"
  say "the two builds are byte for byte the same"
  exit 0
fi

need dotnet "the .NET 10 SDK"
need git "git"
need dpkg-deb "Debian's dpkg"
need dpkg-shlibdeps "Debian's dpkg-dev"
need zip "zip"
need strip "binutils"

# shellcheck source=../app/packaging/release.env
. app/packaging/release.env
version=$(dotnet msbuild app/Eggstorm.csproj -getProperty:Version)
# A pre-release such as 1.2.0-beta.1 must sort before 1.2.0 for dpkg too.
deb_version=${version//-/\~}
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct)}
release_date=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)
deb=eggstorm_${deb_version}_amd64.deb
zip=eggstorm-$version-win-x64.zip
tgz=eggstorm-$version-linux-x64.tar.gz
src=eggstorm-$version.tar.gz

# This release's notes: the items of its NEWS section, one a line.
notes() {
  awk -v head="## $version" '
    $0 == head { on = 1; next }
    /^## / { on = 0 }
    on && /^- / { if (item != "") print item; item = substr($0, 3); next }
    on && /^  +[^ ]/ { sub(/^ +/, ""); item = item " " $0 }
    END { if (item != "") print item }
  ' NEWS
}
[ -n "$(notes)" ] || fail "NEWS has no notes for $version: add a '## $version' section with '- ' items"

if $tag; then
  [ -z "$(git status --porcelain)" ] || fail "the checkout has changes that are not committed; a release is made from a clean one"
  if at=$(git rev-parse -q --verify "refs/tags/v$version^{commit}"); then
    [ "$at" = "$(git rev-parse HEAD)" ] || fail "the tag v$version is already on another commit ($(git rev-parse --short "$at")): give this release a new version"
  fi
fi

rm -rf "$out" "$work"
mkdir -p "$out" "$work"

say "$version: icons"
dotnet run --project tools/ArtBake -c Release -- --icons "$work/icons" --content content >/dev/null

publish() { # RID FOLDER [msbuild properties...]
  local rid=$1 folder=$2
  shift 2
  say "$version: publishing $rid"
  # Compiled afresh, away from the checkout's own build, as a continuous-integration build: that
  # names sources /_/... instead of by this checkout's path.
  dotnet publish app -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:ContinuousIntegrationBuild=true "$@" \
    --artifacts-path "$work/build" -o "$folder" \
    >"$work/publish-$rid.log" || { cat "$work/publish-$rid.log" >&2; exit 1; }
}
linux=$work/eggstorm-$version-linux-x64
windows=$work/eggstorm-$version-win-x64
publish linux-x64 "$linux"
publish win-x64 "$windows" -p:ApplicationIcon="$work/icons/eggstorm.ico"

# The licence texts of what the program carries, from the packages the build restored.
notices() { # RID FOLDER
  local rid=$1 folder=$2 packages runtime elfsharp
  packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
  runtime=$(sed -n "s|.*\"runtimepack.Microsoft.NETCore.App.Runtime.$rid\": \"\\(.*\\)\".*|\\1|p" "$folder/Eggstorm.deps.json" | head -1)
  elfsharp=$(sed -n 's|.*"ELFSharp/\([^"]*\)".*|\1|p' "$folder/Eggstorm.deps.json" | head -1)
  [ -n "$runtime" ] && [ -n "$elfsharp" ] || fail "the runtime's or ELFSharp's version is not in $folder/Eggstorm.deps.json"
  local pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime
  {
    sed -e "s|@DOTNET@|$runtime|" -e "s|@ELFSHARP@|$elfsharp|" app/packaging/third-party-notices.txt
    printf '\n\nELFSharp %s\n-------------\n\n' "$elfsharp"
    cat "$packages/elfsharp/$elfsharp/LICENSE"
    printf '\n\nThe .NET runtime %s\n---------------------\n\n' "$runtime"
    cat "$pack/LICENSE.TXT"
    printf '\n\n'
    cat "$pack/THIRD-PARTY-NOTICES.TXT"
  } | sed 's/\r$//' >"$folder/THIRD-PARTY-NOTICES.txt"
  cp LICENSE "$folder/LICENSE.txt"
}
notices linux-x64 "$linux"
notices win-x64 "$windows"
mkdir -p "$linux/icons"
cp "$work/icons/"*x*.png "$work/icons/eggstorm.svg" "$linux/icons/"

# Archives list their files sorted, owned by root, dated at the commit, with modes that do not
# depend on the builder's umask: programs and scripts 755, everything else 644.
settle() { # FOLDER EXECUTABLE...
  local folder=$1
  shift
  find "$folder" -type d -exec chmod 755 {} +
  find "$folder" -type f -exec chmod 644 {} +
  for program in "$@"; do [ -e "$folder/$program" ] && chmod 755 "$folder/$program"; done
  find "$folder" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

say "$tgz"
settle "$linux" Eggstorm createdump install.sh
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" --format=gnu \
  -cf - "$(basename "$linux")" | gzip -9n >"$out/$tgz"

say "$zip"
settle "$windows"
# A zip holds local times: the builder's time zone must not show.
(cd "$work" && find "$(basename "$windows")" | LC_ALL=C sort | TZ=UTC zip -q -X -9 -@ "$out/$zip")

say "$src"
[ -z "$(git status --porcelain)" ] || say "the checkout has changes that are not committed; $src holds the last commit"
# git gives the entries its own umask, 002 unless set: the archive must not depend on it.
git -c tar.umask=0022 archive --format=tar --prefix="eggstorm-$version/" HEAD | gzip -9n >"$out/$src"

say "$deb"
tree=$work/deb
lib=$tree/usr/lib/eggstorm
share=$tree/usr/share
doc=$share/doc/eggstorm
mkdir -p "$lib" "$tree/usr/games" "$tree/DEBIAN"
cp -a "$linux/." "$lib/"
# The menu entry, its icons and installer are the package's job here, the notices go to the
# package's documents, and the debugger's files stay out; the tracing provider needs LTTng, which
# the runtime loads only when present.
rm -r "$lib/install.sh" "$lib/eggstorm.desktop" "$lib/icons" "$lib/LICENSE.txt" "$lib/THIRD-PARTY-NOTICES.txt" \
  "$lib/libcoreclrtraceptprovider.so" "$lib/createdump" "$lib/libmscordbi.so" "$lib/libmscordaccore.so" "$lib/"*.pdb
ln -s ../lib/eggstorm/Eggstorm "$tree/usr/games/eggstorm"
# The input hooks find the window toolkit's own functions through libraylib.so's symbol table, so
# that library keeps it.
find "$lib" -maxdepth 1 -name '*.so' ! -name libraylib.so -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/Eggstorm"
strip --strip-debug --remove-section=.comment --remove-section=.note "$lib/libraylib.so"

install -Dm644 <(sed 's/^Exec=Eggstorm/Exec=eggstorm/' app/packaging/eggstorm.desktop) "$share/applications/eggstorm.desktop"
for icon in "$work/icons/"*x*.png; do
  size=$(basename "$icon" .png)
  install -Dm644 "$icon" "$share/icons/hicolor/$size/apps/eggstorm.png"
done
install -Dm644 "$work/icons/eggstorm.svg" "$share/icons/hicolor/scalable/apps/eggstorm.svg"
escape() { sed -e 's/&/\&amp;/g' -e 's/</\&lt;/g' -e 's/>/\&gt;/g'; }
{ echo "        <ul>"; notes | escape | sed 's|.*|          <li>&</li>|'; echo "        </ul>"; } >"$work/notes.xml"
fill() { sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" -e "s|@HOMEPAGE@|$homepage|g" -e "/@NOTES@/{r $work/notes.xml" -e "d}" "$1"; }
install -Dm644 <(fill app/packaging/org.eggstorm.Eggstorm.metainfo.xml) "$share/metainfo/org.eggstorm.Eggstorm.metainfo.xml"
install -Dm644 <(fill app/packaging/debian/copyright) "$doc/copyright"
gzip -9n <"$linux/THIRD-PARTY-NOTICES.txt" >"$doc/THIRD-PARTY-NOTICES.txt.gz"
install -Dm644 app/packaging/debian/lintian-overrides "$share/lintian/overrides/eggstorm"
mkdir -p "$share/man/man6"
"$lib/Eggstorm" --help | app/packaging/manpage.sh "$version" "$release_date" | gzip -9n >"$share/man/man6/eggstorm.6.gz"
{
  printf 'eggstorm (%s) unstable; urgency=medium\n\n' "$deb_version"
  notes | while IFS= read -r item; do fold -s -w 74 <<<"$item" | sed -e '1s/^/  * /' -e '2,$s/^/    /' -e 's/ *$//'; done
  printf '\n -- %s  %s\n' "$maintainer" "$(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n >"$doc/changelog.gz"
chmod 644 "$share/man/man6/eggstorm.6.gz" "$doc/changelog.gz" "$doc/THIRD-PARTY-NOTICES.txt.gz"

# Linked libraries from the binaries themselves; those the window and the sound open at run time
# (OpenGL, X11, ALSA), the ICU the runtime loads by name, and fontconfig with a font, which the
# window asks for its text, are declared by hand.
mkdir -p "$work/shlibs/debian"
printf 'Source: eggstorm\n\nPackage: eggstorm\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O -l"$lib" "$lib"/*.so "$lib/Eggstorm" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
opened="libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libasound2 | libasound2t64"
icu="libicu72 | libicu76 | libicu74 | libicu71 | libicu70 | libicu67"
fonts="fontconfig, fonts-dejavu-core"
settle "$tree" usr/lib/eggstorm/Eggstorm
# As dpkg counts it: each file by the KiB begun, each other entry one, whatever the file system.
installed=$(find "$tree" -mindepth 1 -path "$tree/DEBIAN" -prune -o \( -type f -printf '%s\n' -o -printf '1\n' \) \
  | awk '{ n += int(($1 + 1023) / 1024) } END { print n }')
sed -e "s/@VERSION@/$deb_version/" -e "s/@MAINTAINER@/$maintainer/" -e "s|@HOMEPAGE@|$homepage|" \
  -e "s/@INSTALLED_SIZE@/$installed/" -e "s/@DEPENDS@/$linked, $opened, $icu, $fonts/" app/packaging/debian/control >"$tree/DEBIAN/control"

# A packaged game without its input hooks would miss short clicks and key taps: no release then.
if command -v xvfb-run >/dev/null 2>&1; then
  say "$deb: the program's input hooks"
  player=$work/player
  mkdir -p "$player"
  env -i PATH=/usr/bin:/bin HOME="$player" xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$lib/Eggstorm" --scene Home --frames 5 --report "$player/report.json" >"$player/log" 2>&1 || true
  grep -q '"inputHooks": true' "$player/report.json" 2>/dev/null \
    || { cat "$player/log" >&2; fail "the packaged program runs without its input hooks"; }
else
  say "xvfb-run is not installed; the packaged program's input hooks were not checked"
fi
(cd "$tree" && find usr -type f | LC_ALL=C sort | xargs md5sum) >"$tree/DEBIAN/md5sums"
settle "$tree/DEBIAN"
dpkg-deb --root-owner-group -Zxz --build "$tree" "$out/$deb" >/dev/null

(cd "$out" && sha256sum "$deb" "$zip" "$tgz" "$src" >SHA256SUMS)

if command -v lintian >/dev/null 2>&1; then
  say "lintian $deb"
  lintian --fail-on error --display-info "$out/$deb"
else
  say "lintian is not installed; the package was not checked"
fi
rm -rf "$work"

if $tag; then
  if git rev-parse -q --verify "refs/tags/v$version" >/dev/null; then
    say "v$version already tags this commit"
  else
    git tag -a "v$version" -m "Eggstorm $version" -m "$(notes | sed 's/^/- /')"
    say "tagged v$version on $(git rev-parse --short HEAD); publish it with: git push origin v$version"
  fi
fi
say "done:"
ls -l "$out"
