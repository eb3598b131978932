#!/usr/bin/env bash
# The window measured against a bare raylib window (bench/BareWindow: the game's window flags, its
# whole window cleared and filled every frame), both published as a player gets them, run in turn
# under one virtual display so the machine's load falls on both alike. The driver's shader cache is
# as shipped (on) unless a figure says otherwise. Figures, each the median of alternated runs:
#   start      process start to the first drawn frame (the game at its main menu), PAIRS pairs, and
#              the README's play command (`./play`, its build up to date) to its first frame;
#   CPU        CPU a frame after the first over an autoplay of N frames, the game drawing each of its
#              three ways (kept in the back buffer where it lasts, kept in a layer, whole), the peer N frames;
#   memory     peak private (dirty) memory (smaps_rollup) of a short autoplay (2,400 frames at speed
#              3: menu, stations, serving) and of the peer, at 1280x720, 1920x1080, 2560x1440, 3840x2160;
#   whole      with --whole: one autoplay through every treat (13,000 frames) on the driver's cache as
#              it is (warm) and on an empty one (cold): frame intervals per scene, stutters, switches.
# Usage: bench/window.sh [--rounds R] [--pairs P] [--frames N] [--whole] [--no-publish]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=3 pairs=10 frames=5000 whole=0 publish=1
while [ $# -gt 0 ]; do
  case $1 in
    --rounds) rounds=$2; shift 2 ;;
    --pairs) pairs=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --whole) whole=1; shift ;;
    --no-publish) publish=0; shift ;;
    --inside) shift; inside=1 ;;
    *) echo "usage: bench/window.sh [--rounds R] [--pairs P] [--frames N] [--whole] [--no-publish]" >&2; exit 2 ;;
  esac
done
out=bench/out
game=$out/game/TreatShop peer=$out/peer/BareWindow
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if [ -z "${inside:-}" ]; then
  if [ "$publish" = 1 ]; then
    # into empty folders: publishing the peer over its last publish left its native library out
    rm -rf $out/game $out/peer
    dotnet publish src/TreatShop -c Release -r linux-x64 -o $out/game >/dev/null
    dotnet publish bench/BareWindow -c Release -r linux-x64 -o $out/peer >/dev/null
    ./play --version >/dev/null 2>&1   # the play command's first build, not timed
  fi
  args=(--rounds "$rounds" --pairs "$pairs" --frames "$frames")
  [ "$whole" = 1 ] && args+=(--whole)
  exec xvfb-run -a -s "-screen 0 1600x900x24" bash "$0" --inside "${args[@]}"   # room for both 1280x720 windows: the game fits itself inside a smaller screen
fi

log=$(mktemp -d)
trap 'rm -rf "$log"' EXIT
# peak_private PID: samples the process's private dirty memory every 50 ms until it ends; prints the peak (kB)
peak_private() {
  local pid=$1 peak=0 pd
  while kill -0 "$pid" 2>/dev/null; do
    pd=$(awk '/^Private_Dirty/ { print $2 }' "/proc/$pid/smaps_rollup" 2>/dev/null || true)
    [ -n "$pd" ] && [ "$pd" -gt "$peak" ] && peak=$pd
    sleep 0.05
  done
  echo "$peak"
}
# figures NAME T0 PEAK: "startup_ms cpu_per_frame_ms peak_private_mb" from NAME's output
figures() {
  local first cpu
  first=$(sed -n 's/^Stats: first frame at epoch \([0-9.]*\) s$/\1/p' "$log/$1.out")
  cpu=$(sed -n 's/^Stats: .* CPU \([0-9.]*\) ms a frame$/\1/p' "$log/$1.out")
  awk -v f="${first:-$2}" -v t="$2" -v c="${cpu:-0}" -v m="$3" 'BEGIN { printf "%.0f %s %.1f\n", (f - t) * 1000, c, m / 1024 }'
}
# run NAME COMMAND...: runs it, sampling its private memory; prints its figures and keeps its output as $log/NAME.out
run() {
  local name=$1; shift
  local t0=$EPOCHREALTIME pid peak
  "$@" >"$log/$name.out" 2>&1 &
  pid=$!
  peak=$(peak_private "$pid")
  wait "$pid" || { echo "$name failed:" >&2; tail -5 "$log/$name.out" >&2; exit 1; }
  figures "$name" "$t0" "$peak"
}
# run_big NAME COMMAND...: the same on a display of its own, big enough for a 3840x2160 window (the
# shared one is 1600x900: the game fits its window to the screen it opens on unless given --size)
run_big() {
  local name=$1; shift
  local t0=$EPOCHREALTIME pidf wrapper peak
  pidf=$(mktemp)
  xvfb-run -a -s "-screen 0 3840x2160x24" sh -c 'echo $$ >"$0"; exec "$@"' "$pidf" "$@" >"$log/$name.out" 2>&1 &
  wrapper=$!
  while [ ! -s "$pidf" ] && kill -0 "$wrapper" 2>/dev/null; do sleep 0.01; done
  peak=$(peak_private "$(cat "$pidf" 2>/dev/null || echo 0)")
  wait "$wrapper" || { echo "$name failed:" >&2; tail -5 "$log/$name.out" >&2; exit 1; }
  rm -f "$pidf"
  figures "$name" "$t0" "$peak"
}
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
col() { awk -v c="$1" '{ print $c }' "$2" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2fx", a / b }'; }
row() { printf '| %-58s | %9s | %9s | %7s |\n' "$@"; }

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) cores); $(date -u '+%Y-%m-%d %H:%M UTC')"

# start-up: game and peer in turn, the cache as shipped (the first pair warms it and is not counted)
: >"$log/gs"; : >"$log/ps"; : >"$log/pl"
run warm-game "$game" --seed 1 --frames 3 --stats >/dev/null; run warm-peer "$peer" --frames 3 >/dev/null
for r in $(seq "$pairs"); do
  run game-start "$game" --seed 1 --frames 3 --stats >>"$log/gs"
  run peer-start "$peer" --frames 3 >>"$log/ps"
done
for r in $(seq 3); do run play ./play --seed 1 --frames 3 --stats >>"$log/pl"; done
echo "start, game: $(cut -d' ' -f1 "$log/gs" | tr '\n' ' ')ms; peer: $(cut -d' ' -f1 "$log/ps" | tr '\n' ' ')ms"

# CPU a frame: the three ways and the peer, round by round
: >"$log/cb"; : >"$log/cl"; : >"$log/cw"; : >"$log/cp"
for r in $(seq "$rounds"); do
  run game-back "$game" --seed 1 --autoplay --frames "$frames" --stats >>"$log/cb"
  run game-layer "$game" --seed 1 --autoplay --frames "$frames" --stats --keep-in-layer >>"$log/cl"
  run game-whole-frame "$game" --seed 1 --autoplay --frames "$frames" --stats --whole-frame >>"$log/cw"
  run peer-frames "$peer" --frames "$frames" >>"$log/cp"
  echo "round $r, CPU a frame: back buffer $(tail -1 "$log/cb" | cut -d' ' -f2), layer $(tail -1 "$log/cl" | cut -d' ' -f2)," \
       "whole $(tail -1 "$log/cw" | cut -d' ' -f2), peer $(tail -1 "$log/cp" | cut -d' ' -f2) ms"
done
for way in back layer whole-frame; do grep -h '^Window:' "$log/game-$way.out" | sed "s/^/  $way: /"; done

# memory at four sizes
sizes="1280x720 1920x1080 2560x1440 3840x2160"
for s in $sizes; do
  run_big "mem-game-$s" "$game" --seed 2 --autoplay --speed 3 --frames 2400 --size "$s" --stats >"$log/mg-$s"
  run_big "mem-peer-$s" "$peer" --frames 600 --size "$s" >"$log/mp-$s"
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

gs=$(col 1 "$log/gs") ps=$(col 1 "$log/ps") pl=$(col 1 "$log/pl")
cb=$(col 2 "$log/cb") cl=$(col 2 "$log/cl") cw=$(col 2 "$log/cw") cp=$(col 2 "$log/cp")
echo
echo "medians (published linux-x64 builds, one virtual display; start: $pairs alternated pairs; CPU: $rounds rounds):"
row figure game peer ratio
row "process start to first drawn frame" "$gs ms" "$ps ms" "$(ratio "$gs" "$ps")"
row "./play (build up to date), first frame, against the published game" "$pl ms" "$gs ms" "$(ratio "$pl" "$gs")"
row "CPU a frame, $frames-frame autoplay, kept in the back buffer" "$cb ms" "$cp ms" "$(ratio "$cb" "$cp")"
row "  the same, kept in a layer (--keep-in-layer)" "$cl ms" "$cp ms" "$(ratio "$cl" "$cp")"
row "  the same, the whole frame drawn (--whole-frame)" "$cw ms" "$cp ms" "$(ratio "$cw" "$cp")"
echo
echo "peak private (dirty) memory, game: 2,400-frame autoplay at speed 3; peer: 600 frames:"
printf '| %-10s | %9s | %9s | %9s | %13s | %13s |\n' size game peer "over peer" "game CPU/frame" "peer CPU/frame"
for s in $sizes; do
  read -r _ gc gm <"$log/mg-$s"; read -r _ pc pm <"$log/mp-$s"
  printf '| %-10s | %6s MB | %6s MB | %6s MB | %10s ms | %10s ms |\n' "$s" "$gm" "$pm" "$(awk -v a="$gm" -v b="$pm" 'BEGIN { printf "%.1f", a - b }')" "$gc" "$pc"
done
echo
echo "the game's last $frames-frame autoplay (kept in the back buffer):"
grep '^Stats: \(frame interval\|frame work\|worst\|over\)' "$log/game-back.out" | sed 's/^/  /'

if [ "$whole" = 1 ]; then
  # every treat once: the autoplayer is back at the menu ("Working") for the fifth time
  for cache in warm cold; do
    if [ "$cache" = cold ]; then empty=$(mktemp -d); env="MESA_SHADER_CACHE_DIR=$empty"; else env="X_CACHE=as-shipped"; fi
    run "whole-$cache" env "$env" "$game" --seed 1 --autoplay --frames 13000 --stats >"$log/w-$cache"
    [ "$cache" = cold ] && rm -rf "$empty"
    echo
    echo "one whole autoplay (every treat, 13,000 frames), driver's shader cache $cache" \
         "(menu visits $(grep -c '^Working$' "$log/whole-$cache.out")):"
    grep -E '^(Stats: (frame interval|  "|over|worst|frame work)|Driver: )' "$log/whole-$cache.out" | sed 's/^/  /'
  done
fi
