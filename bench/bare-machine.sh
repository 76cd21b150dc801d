#!/usr/bin/env bash
# The project on a bare machine: a Debian 12 (bookworm) minbase chroot with only the .NET SDK.
#   bench/bare-machine.sh [--repo DIR] [--work DIR] [--nuget-registry] [--skip-ci] [--keep]
# 1. debootstrap --variant=minbase bookworm, from the mirror this machine's apt uses;
# 2. CI: this machine's .NET SDK and NuGet config copied in, a clean clone of the repo (default
#    /work/main), `bash .ci/run` as root with CI=true, as on a fresh CI machine;
# 3. the .deb: built inside that chroot by packaging/build-deb.sh, then installed with its own
#    Depends only (no recommends) into a second, fresh minbase copy; the menu entry's Exec started
#    under xvfb-run as an ordinary user with --screenshot-after, the screenshot checked non-blank,
#    the window's WM_CLASS checked against StartupWMClass; then `apt-get remove --purge` and
#    nothing of the package may be left.
# Needs root and debootstrap. Every step is timed; the summary says PASS or FAIL for each, and the
# script exits 1 when one failed. NuGet restores offline, from this machine's package cache bound
# read-only into the chroot as its only package source (--nuget-registry: through this machine's
# NuGet config and registry instead).
set -euo pipefail

repo=/work/main
work=/tmp/playroom-bare
use_registry=0
run_ci=1
keep=0
while [ $# -gt 0 ]; do
  case "$1" in
    --repo) repo=$2; shift 2 ;;
    --work) work=$2; shift 2 ;;
    --nuget-registry) use_registry=1; shift ;;
    --skip-ci) run_ci=0; shift ;;
    --keep) keep=1; shift ;;
    *) echo "bare-machine: unknown option $1" >&2; exit 2 ;;
  esac
done
[ "$(id -u)" = 0 ] || { echo "bare-machine: needs root (debootstrap, chroot, mounts)" >&2; exit 2; }
command -v debootstrap >/dev/null || { echo "bare-machine: needs debootstrap (apt-get install debootstrap)" >&2; exit 2; }
[ -e "$repo/.git" ] || { echo "bare-machine: $repo is not a git repository" >&2; exit 2; }
here=$(cd "$(dirname "$0")" && pwd)
sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
# The commit under test, fixed at the start even if the repository moves on meanwhile.
rev=$(git -C "$repo" rev-parse HEAD)

mkdir -p "$work"
work=$(cd "$work" && pwd)
log=$work/logs
mkdir -p "$log"
results=()
failed=0
step() { # step NAME SECONDS RC
  local verdict=PASS
  [ "$3" = 0 ] || { verdict="FAIL (exit $3)"; failed=1; }
  results+=("$(printf '%-34s %6ss  %s' "$1" "$2" "$verdict")")
  echo "bare-machine: $1: $verdict in $2 s"
}
timed() { # timed NAME LOGFILE COMMAND...: runs, logs, records
  local name=$1 file=$2 start rc
  shift 2
  start=$(date +%s)
  set +e
  "$@" >"$file" 2>&1
  rc=$?
  set -e
  step "$name" $(($(date +%s) - start)) $rc
  return $rc
}

roots=()
unmount_all() {
  local r p
  for r in "${roots[@]}"; do
    # Anything still running inside (a build server, a stuck X server) holds the mounts; these are
    # this script's own processes, found by their root folder.
    for p in /proc/[0-9]*; do
      [ "$(readlink "$p/root" 2>/dev/null)" = "$r" ] && kill -9 "${p#/proc/}" 2>/dev/null || true
    done
    for m in root/nuget-feed dev/pts dev sys proc; do
      mountpoint -q "$r/$m" && umount -l "$r/$m" || true
    done
  done
}
# Never delete a tree with something still mounted in it: /dev is bound from this machine.
safe_rm() {
  local r
  for r in "$@"; do
    [ -e "$r" ] || continue
    if awk '{ print $2 }' /proc/mounts | grep -q "^$r/"; then
      echo "bare-machine: $r still has mounts; left in place" >&2
    else
      rm -rf "$r"
    fi
  done
}
cleanup() {
  unmount_all
  [ $keep = 1 ] || safe_rm "$work/ci" "$work/deb" "$work/clone"
}
trap cleanup EXIT

enter() { # enter ROOT: mounts and name service for a chroot
  local r=$1
  roots+=("$r")
  mount -t proc proc "$r/proc"
  mount -t sysfs sys "$r/sys"
  mount --bind /dev "$r/dev"
  mount --bind /dev/pts "$r/dev/pts"
  cp -L /etc/resolv.conf "$r/etc/resolv.conf"
  # The same Debian archive this machine's apt uses (and no other of its lists).
  if [ -f /etc/apt/sources.list.d/debian.sources ]; then
    rm -f "$r/etc/apt/sources.list"
    cp /etc/apt/sources.list.d/debian.sources "$r/etc/apt/sources.list.d/debian.sources"
  fi
}
# A clean environment inside: nothing of this machine's shell leaks in but what CI would have.
in_root() { # in_root ROOT COMMAND
  chroot "$1" /usr/bin/env -i HOME=/root PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin \
    LANG=C.UTF-8 TERM=dumb DEBIAN_FRONTEND=noninteractive DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 \
    MSBUILDDISABLENODEREUSE=1 DOTNET_CLI_USE_MSBUILD_SERVER=0 UseSharedCompilation=false \
    CI=true /bin/bash -c "$2"
}

mirror=$(awk '/^URIs:/ { print $2; exit }' /etc/apt/sources.list.d/debian.sources 2>/dev/null || true)
[ -n "$mirror" ] || mirror=$(awk '$1 == "deb" && $3 ~ /^bookworm$/ { print $2; exit }' /etc/apt/sources.list 2>/dev/null || true)
[ -n "$mirror" ] || mirror=http://deb.debian.org/debian
echo "bare-machine: mirror $mirror, SDK $sdk, repo $repo (${rev:0:7}), work $work"

base=$work/base
if [ ! -x "$base/bin/bash" ]; then
  rm -rf "$base"
  timed "debootstrap minbase bookworm" "$log/debootstrap.log" \
    debootstrap --variant=minbase bookworm "$base" "$mirror" || exit 1
else
  echo "bare-machine: reusing the minbase tree in $base"
fi

# ---- CI in a bare chroot with only the .NET SDK ----
if [ $run_ci = 1 ]; then
  ci=$work/ci
  safe_rm "$ci"
  [ ! -e "$ci" ] || exit 1
  cp -a "$base" "$ci"
  enter "$ci"
  mkdir -p "$ci/usr/share/dotnet" "$ci/root/.nuget/NuGet"
  cp -a "$sdk/." "$ci/usr/share/dotnet/"
  ln -sf /usr/share/dotnet/dotnet "$ci/usr/bin/dotnet"
  if [ $use_registry = 1 ]; then
    [ ! -f "$HOME/.nuget/NuGet/NuGet.Config" ] || cp "$HOME/.nuget/NuGet/NuGet.Config" "$ci/root/.nuget/NuGet/"
  else
    # The package cache has the folder layout of a local feed.
    mkdir -p "$ci/root/nuget-feed"
    mount --bind -o ro "$HOME/.nuget/packages" "$ci/root/nuget-feed"
    mount -o remount,bind,ro "$ci/root/nuget-feed"
    cat >"$ci/root/.nuget/NuGet/NuGet.Config" <<'XML'
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <clear />
    <add key="machine-cache" value="/root/nuget-feed" />
  </packageSources>
</configuration>
XML
  fi
  git clone -q "$repo" "$ci/root/playroom" && git -C "$ci/root/playroom" checkout -q --detach "$rev"
  # What the SDK itself needs to run and to reach the registry; nothing for the project.
  timed "SDK's own libraries (apt)" "$log/ci-sdk-deps.log" \
    in_root "$ci" "apt-get update -qq && apt-get install -y -qq --no-install-recommends libicu72 libssl3 ca-certificates" || true
  in_root "$ci" "dotnet --version" >"$log/ci-dotnet-version.log" 2>&1 || true
  timed "bash .ci/run (CI=true)" "$log/ci-run.log" in_root "$ci" "cd /root/playroom && bash .ci/run" || true
  grep -E '^(Passed|Failed|Skipped)!|Total tests|error|Failed ' "$log/ci-run.log" | tail -20 || true
  timed "packaging/build-deb.sh" "$log/build-deb.log" in_root "$ci" "cd /root/playroom && bash packaging/build-deb.sh /root/out" || true
  in_root "$ci" "dotnet build-server shutdown" >/dev/null 2>&1 || true
  deb=$(ls "$ci"/root/out/playroom_*_amd64.deb 2>/dev/null | head -1 || true)
else
  deb=""
fi
if [ -z "$deb" ]; then
  # Without the CI chroot's package, build one here from the same clean clone.
  tmp=$work/clone
  safe_rm "$tmp"
  git clone -q "$repo" "$tmp" && git -C "$tmp" checkout -q --detach "$rev"
  timed "packaging/build-deb.sh (host)" "$log/build-deb-host.log" bash "$tmp/packaging/build-deb.sh" "$work" || exit 1
  deb=$(ls "$work"/playroom_*_amd64.deb | head -1)
fi
[ "$(dirname "$deb")" = "$work" ] || cp "$deb" "$work/"
deb=$work/$(basename "$deb")

# ---- the .deb on a second bare machine ----
d=$work/deb
safe_rm "$d"
[ ! -e "$d" ] || exit 1
cp -a "$base" "$d"
enter "$d"
cp "$deb" "$d/tmp/"
name=$(basename "$deb")
timed "apt-get install ./$name" "$log/deb-install.log" \
  in_root "$d" "apt-get update -qq && apt-get install -y --no-install-recommends /tmp/$name" || true
in_root "$d" "dpkg -L playroom" >"$work/deb-files.txt" 2>/dev/null || true
# Every library the program links or opens by name must resolve from the package's Depends alone.
check_libs='set -e; missing=0
for f in /usr/lib/playroom/Playroom.Desktop /usr/lib/playroom/*.so*; do
  if ldd "$f" | grep "not found"; then echo "  in $f"; missing=1; fi
done
for lib in libX11.so.6 libXext.so.6 libXcursor.so.1 libXi.so.6 libXrandr.so.2 libXfixes.so.3 libGL.so.1 libfontconfig.so.1 libicuuc.so.72; do
  ldconfig -p | grep -q "$lib" || { echo "not installed: $lib"; missing=1; }
done
command -v fc-list >/dev/null || { echo "no fc-list"; missing=1; }
fc-list | grep -qi dejavu || { echo "no DejaVu font"; missing=1; }
exit $missing'
timed "libraries from Depends alone" "$log/deb-libs.log" in_root "$d" "$check_libs" || true
# One version: the package's (from Directory.Build.props) is the one the program prints.
version=$(dpkg-deb -f "$deb" Version)
timed "playroom --version is $version" "$log/deb-version.log" \
  in_root "$d" "out=\$(playroom --version) && echo \"\$out\" && echo \"\$out\" | grep -qF '$version'" || true

# The test tools only now, so they cannot stand in for a missing Depends above.
in_root "$d" "apt-get install -y -qq --no-install-recommends xvfb xauth x11-utils" >"$log/deb-xvfb.log" 2>&1 || true
in_root "$d" "useradd -m child" >/dev/null 2>&1 || true
desktop=/usr/share/applications/io.github.playroom.Playroom.desktop
exec_line=$(sed -n 's/^Exec=//p' "$d$desktop" | head -1 | sed 's/ *%[fFuUdDnNickvm]//g')
wmclass=$(sed -n 's/^StartupWMClass=//p' "$d$desktop" | head -1)
echo "bare-machine: menu entry Exec=$exec_line StartupWMClass=$wmclass"
cat >"$d/tmp/start.sh" <<EOF
set -u
export XDG_PICTURES_DIR=\$HOME/shots
$exec_line --screenshot-after 6 /tmp/shot.png >/tmp/app.out 2>&1 &
app=\$!
seen=""
for i in \$(seq 1 40); do
  sleep 0.25
  seen=\$(xwininfo -root -children 2>/dev/null | grep -o '^ *0x[0-9a-f]*' | while read -r w; do xprop -id \$w WM_CLASS 2>/dev/null; done | grep -v 'not found' | head -1)
  [ -n "\$seen" ] && break
done
echo "WM_CLASS: \$seen"
wait \$app
rc=\$?
echo "app exit: \$rc"
cat /tmp/app.out
exit \$rc
EOF
chmod 0755 "$d/tmp/start.sh"
timed "menu Exec under xvfb-run (user)" "$log/deb-start.log" \
  in_root "$d" "runuser -u child -- env HOME=/home/child xvfb-run -a -s '-screen 0 1280x1024x24' sh /tmp/start.sh" || true
cat "$log/deb-start.log"
start=$(date +%s)
set +e
grep -F 'WM_CLASS(STRING) = ' "$log/deb-start.log" | grep -qF ", \"$wmclass\""
rc=$?
set -e
step "WM_CLASS is StartupWMClass" $(($(date +%s) - start)) $rc
cp "$d/tmp/shot.png" "$work/installed-shot.png" 2>/dev/null || true
timed "screenshot not blank" "$log/deb-shot.log" python3 "$here/png_nonblank.py" "$work/installed-shot.png" || true
cat "$log/deb-shot.log"

timed "apt-get remove --purge playroom" "$log/deb-remove.log" \
  in_root "$d" "apt-get remove --purge -y playroom" || true
left=$(while read -r f; do
  [ "$f" = /. ] && continue
  case "$f" in
    /usr/lib/playroom*|/usr/bin/playroom|/usr/share/applications/io.github.*|/usr/share/metainfo/io.github.*|/usr/share/icons/hicolor/*/io.github.*|/usr/share/doc/playroom*)
      if [ -e "$d$f" ]; then echo "$f"; fi ;;
  esac
done <"$work/deb-files.txt")
if [ -e "$d/usr/lib/playroom" ]; then left="$left /usr/lib/playroom"; fi
if in_root "$d" "dpkg -s playroom" >/dev/null 2>&1; then left="$left (dpkg still lists playroom)"; fi
echo "$left" >"$log/deb-left.log"
if [ -z "${left// /}" ]; then rc=0; else rc=1; fi
step "nothing left after purge" 0 $rc
if [ -n "${left// /}" ]; then echo "left behind: $left"; fi

echo
echo "bare-machine summary ($(date -u +%FT%TZ), repo ${rev:0:7}, package $(basename "$deb")):"
printf '  %s\n' "${results[@]}"
echo "logs in $log"
exit $failed
