#!/usr/bin/env bash
# Does a 64-bit Arm machine play the game exactly as an x64 one? Builds the game and the determinism probe for
# linux-arm64 and linux-x64, runs the Arm builds under user-mode emulation (qemu), and requires the same
# result on both sides: every proof won in the same number of frames, the pinned scenes' hashes equal.
# Emulation is slow (about half a minute a level): name levels to check fewer. User-mode qemu 7.2 corrupts the
# .NET heap of a long run (the x64 build under qemu-x86_64 does it too, so it is the emulator, not the game):
# each level is proved in a process of its own with a young generation large enough that it rarely collects.
#   tools/arm64-check.sh [LEVEL ...]      (as root on Debian the first time: it installs the emulator)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! command -v qemu-aarch64-static >/dev/null || [ ! -e /lib/ld-linux-aarch64.so.1 ] \
  || ! dpkg -s libssl3:arm64 libstdc++6:arm64 >/dev/null 2>&1; then
  dpkg --add-architecture arm64
  apt-get update -q
  DEBIAN_FRONTEND=noninteractive apt-get install -y -q qemu-user-static libssl3:arm64 libstdc++6:arm64
fi
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for rid in linux-x64 linux-arm64; do
  # Invariant culture on both sides: the emulated side has no ICU, and numbers must print alike.
  dotnet publish src/Snaplimb.Desktop -c Release -r "$rid" -p:InvariantGlobalization=true -o "$tmp/game-$rid" -v q -nologo
  dotnet publish tests/Snaplimb.Determinism.Probe -c Release -r "$rid" --self-contained -o "$tmp/probe-$rid" -v q -nologo
done
on() { if [ "$1" = linux-arm64 ]; then DOTNET_GCgen0size=0x20000000 qemu-aarch64-static "${@:2}"; else "${@:2}"; fi; }
status=0
# prove exits non-zero when a level is lost; the comparison below reports it.
"$tmp/game-linux-x64/Snaplimb" prove "$@" --data-dir "$tmp/data" > "$tmp/prove-linux-x64.txt" || true
for rid in linux-x64 linux-arm64; do
  on "$rid" "$tmp/probe-$rid/Snaplimb.Determinism.Probe" | grep -v '^architecture' > "$tmp/pins-$rid.txt"
done
: > "$tmp/prove-linux-arm64.txt"
won=0; levels=0
for address in $(sed -n 's/^[^ ]* (\(.*\)): .*/\1/p' "$tmp/prove-linux-x64.txt"); do
  line=$(on linux-arm64 "$tmp/game-linux-arm64/Snaplimb" prove "$address" --data-dir "$tmp/data" 2>&1 | grep -m1 "($address):" || echo "($address): no result")
  echo "$line" >> "$tmp/prove-linux-arm64.txt"
  levels=$((levels + 1)); case "$line" in *": won in "*) won=$((won + 1)) ;; esac
done
echo "proofs: $won/$levels won" >> "$tmp/prove-linux-arm64.txt"
for what in pins prove; do
  if diff "$tmp/$what-linux-x64.txt" "$tmp/$what-linux-arm64.txt" > "$tmp/$what.diff"; then
    echo "arm64-check: $what agree ($(tail -n 1 "$tmp/$what-linux-x64.txt"))"
  else
    echo "arm64-check: $what differ (x64 <, arm64 >):"; cat "$tmp/$what.diff"; status=1
  fi
done
exit $status
