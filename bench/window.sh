#!/usr/bin/env bash
# The window measured against a bare raylib window (bench/BareWindow), both published as a player
# gets them, run in turn under one virtual display so the machine's load falls on both alike:
#   start-up   process start to the first drawn frame (the game at its main menu), and the README's
#              play command (`./play`, its build up to date) to its first frame;
#   frames     CPU a frame after the first over an autoplay of N frames (the peer draws N frames),
#              and the peak resident memory of that run (/usr/bin/time -v);
#   whole      with --whole: one autoplay through every treat, menu to menu, for the game's peak memory.
# The game switches the GL driver's shader cache on disk off for itself (it writes nothing), so the
# peer runs with it off too; its start with the cache on is shown beside. Each figure is the median
# of the rounds. Usage:
#   bench/window.sh [--rounds R] [--frames N] [--whole] [--no-publish]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=5 frames=5000 whole=0 publish=1
while [ $# -gt 0 ]; do
  case $1 in
    --rounds) rounds=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --whole) whole=1; shift ;;
    --no-publish) publish=0; shift ;;
    --inside) shift; inside=1 ;;
    *) echo "usage: bench/window.sh [--rounds R] [--frames N] [--whole] [--no-publish]" >&2; exit 2 ;;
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
  args=(--rounds "$rounds" --frames "$frames")
  [ "$whole" = 1 ] && args+=(--whole)
  exec xvfb-run -a -s "-screen 0 1600x900x24" bash "$0" --inside "${args[@]}"   # room for both 1280x720 windows: the game fits itself inside a smaller screen
fi

log=$(mktemp -d)
trap 'rm -rf "$log"' EXIT
# run NAME COMMAND...: runs it under /usr/bin/time; prints "startup_ms cpu_per_frame_ms peak_rss_mb"
run() {
  local name=$1; shift
  local t0=$EPOCHREALTIME
  /usr/bin/time -v -o "$log/$name.time" "$@" >"$log/$name.out" 2>&1 || { echo "$name failed:" >&2; tail -5 "$log/$name.out" >&2; exit 1; }
  local first cpu rss
  first=$(sed -n 's/^Stats: first frame at epoch \([0-9.]*\) s$/\1/p' "$log/$name.out")
  cpu=$(sed -n 's/^Stats: .* CPU \([0-9.]*\) ms a frame$/\1/p' "$log/$name.out")
  rss=$(sed -n 's/^\tMaximum resident set size (kbytes): //p' "$log/$name.time")
  awk -v f="$first" -v t="$t0" -v c="$cpu" -v r="$rss" 'BEGIN { printf "%.0f %s %.1f\n", (f - t) * 1000, c, r / 1024 }'
  cp "$log/$name.out" "$log/last-$name.out"
}
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
col() { awk -v c="$1" '{ print $c }' "$2" | median; }

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
: >"$log/gs"; : >"$log/ps"; : >"$log/pc"; : >"$log/pl"; : >"$log/gf"; : >"$log/pf"
nocache="env MESA_SHADER_CACHE_DISABLE=true MESA_GLSL_CACHE_DISABLE=true"
for r in $(seq "$rounds"); do
  run game-start "$game" --seed 1 --frames 3 --stats >>"$log/gs"
  run peer-start $nocache "$peer" --frames 3 >>"$log/ps"
  run peer-cached "$peer" --frames 3 >>"$log/pc"
  run play ./play --seed 1 --frames 3 --stats >>"$log/pl"
  run game-frames "$game" --seed 1 --autoplay --frames "$frames" --stats >>"$log/gf"
  run peer-frames $nocache "$peer" --frames "$frames" >>"$log/pf"
  echo "round $r: start game $(tail -1 "$log/gs" | cut -d' ' -f1) ms, peer $(tail -1 "$log/ps" | cut -d' ' -f1) ms (cache on $(tail -1 "$log/pc" | cut -d' ' -f1) ms), ./play $(tail -1 "$log/pl" | cut -d' ' -f1) ms;" \
       "CPU a frame game $(tail -1 "$log/gf" | cut -d' ' -f2) ms, peer $(tail -1 "$log/pf" | cut -d' ' -f2) ms;" \
       "peak memory game $(tail -1 "$log/gf" | cut -d' ' -f3) MB, peer $(tail -1 "$log/pf" | cut -d' ' -f3) MB"
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

gs=$(col 1 "$log/gs") ps=$(col 1 "$log/ps") pcs=$(col 1 "$log/pc") pl=$(col 1 "$log/pl")
gc=$(col 2 "$log/gf") pc=$(col 2 "$log/pf") gm=$(col 3 "$log/gf") pm=$(col 3 "$log/pf")
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2fx", a / b }'; }
echo
echo "medians of $rounds rounds (published linux-x64 builds, one virtual display):"
printf '| %-62s | %10s | %10s | %6s |\n' figure game peer ratio
printf '| %-62s | %7s ms | %7s ms | %6s |\n' "process start to first drawn frame" "$gs" "$ps" "$(ratio "$gs" "$ps")"
printf '| %-62s | %7s ms | %7s ms | %6s |\n' "  the same, the peer with the driver's shader cache on disk" "$gs" "$pcs" "$(ratio "$gs" "$pcs")"
printf '| %-62s | %7s ms | %7s ms | %6s |\n' "CPU a frame after the first, $frames frames (autoplay)" "$gc" "$pc" "$(ratio "$gc" "$pc")"
printf '| %-62s | %7s MB | %7s MB | %6s |\n' "peak resident memory, same runs" "$gm" "$pm" "$(ratio "$gm" "$pm")"
printf '| %-62s | %7s ms | %7s ms | %6s |\n' "./play (build up to date), first frame (vs published)" "$pl" "$gs" "$(ratio "$pl" "$gs")"
echo
echo "the game's last autoplay of $frames frames:"
grep '^Stats: \(frame work\|worst\)' "$log/last-game-frames.out" | sed 's/^/  /'

if [ "$whole" = 1 ]; then
  # every treat once: the autoplayer is back at the menu ("Working") for the fifth time
  run game-whole "$game" --seed 1 --autoplay --frames 13000 --stats >"$log/gw"
  echo
  echo "one whole autoplay (every treat, menu to menu, 13000 frames): peak memory $(cut -d' ' -f3 "$log/gw") MB;" \
       "menu visits $(grep -c '^Working$' "$log/game-whole.out")"
  grep '^Stats: \(frame work\|worst\|peak\)' "$log/game-whole.out" | sed 's/^/  /'
fi
