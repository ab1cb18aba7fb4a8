#!/usr/bin/env bash
# tools/check-minimal-debian.sh [SUITE]: installs out/release's Debian package on a minimal Debian
# (debootstrap's minbase of SUITE, bookworm unless given) and plays it there: a headless run, and
# a window on a virtual screen that must find a real font and hear clicks through its input hooks;
# then purges it and checks nothing is left. Needs root, debootstrap, Xvfb and the network (about
# a minute); not part of the tests, as those may have neither.
set -euo pipefail
cd "$(dirname "$0")/.."
suite=${1:-bookworm}
deb=$(ls out/release/eggstorm_*_amd64.deb 2>/dev/null | head -1)
[ -n "$deb" ] || { echo "check: no package in out/release; tools/release.sh makes it" >&2; exit 1; }
for tool in debootstrap Xvfb chroot; do
  command -v "$tool" >/dev/null 2>&1 || { echo "check: '$tool' is needed" >&2; exit 1; }
done
[ "$(id -u)" = 0 ] || { echo "check: run as root (debootstrap and chroot need it)" >&2; exit 1; }

root=$(mktemp -d "${TMPDIR:-/tmp}/eggstorm-minbase.XXXXXX")
screen=""
finish() {
  [ -n "$screen" ] && kill "$screen" 2>/dev/null
  for mount in tmp/.X11-unix dev proc; do mountpoint -q "$root/$mount" && umount -R "$root/$mount"; done
  rm -rf "$root"
}
trap finish EXIT

echo "check: a minimal $suite in $root"
debootstrap --variant=minbase "$suite" "$root" http://deb.debian.org/debian >"$root.log" 2>&1 || { tail "$root.log"; exit 1; }
rm -f "$root.log"
cp /etc/resolv.conf "$root/etc/"
mount -t proc proc "$root/proc"
mount --rbind /dev "$root/dev"
mkdir -p "$root/tmp/.X11-unix"
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
cp "$deb" "$root/root/eggstorm.deb"
in_root() { chroot "$root" env -i PATH=/usr/bin:/bin:/usr/sbin:/sbin:/usr/games HOME=/root DEBIAN_FRONTEND=noninteractive sh -c "$1"; }

echo "check: installing $(basename "$deb") with what it depends on, and nothing it only recommends"
in_root 'apt-get update -qq -o APT::Sandbox::User=root && apt-get install -y -qq -o APT::Sandbox::User=root --no-install-recommends /root/eggstorm.deb >/dev/null'
in_root 'eggstorm --headless --frames 10 --report -' | grep -q '"frames": 10' || { echo "check: the headless run failed" >&2; exit 1; }

display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
screen=$!
sleep 1
errors=$(in_root "DISPLAY=$display eggstorm --screenshot /root/home.png --after 0.5 --report /root/report.json 2>&1 >/dev/null")
grep -q '"inputHooks": true' "$root/root/report.json" || { echo "$errors" >&2; echo "check: the window ran without its input hooks" >&2; exit 1; }
if grep -q "built-in font" <<<"$errors"; then echo "$errors" >&2; echo "check: the window found no font" >&2; exit 1; fi

in_root 'apt-get purge -y -qq eggstorm >/dev/null'
for left in /usr/lib/eggstorm /usr/games/eggstorm /usr/share/doc/eggstorm; do
  [ ! -e "$root$left" ] || { echo "check: the purge left $left" >&2; exit 1; }
done
echo "check: installed, played headless and in a window with its font and input hooks, and purged cleanly on a minimal $suite"
