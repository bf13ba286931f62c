#!/usr/bin/env bash
# Frame figures of every catalogue level in the window, one table row per level. Each level is opened with
# --level from a fresh data folder (a first run, then the level through the screen transition; the art cache warm)
# and left idle with the banner showing; --stats measure SECONDS of play from the first frame the level is up.
# Runs the built binary (build first: dotnet build src/App -c Release) under a private X server of the size the
# game is measured at.
#
#   bench/level-fps.sh [-s SECONDS] [-d :DISPLAY] [-o SHOT_DIR] [-b BINARY] [-c CACHE_DIR] [LEVEL ...]
#
# -s seconds measured per level (default 5), -d the X display to start Xvfb on (default :75; one already running
# there is used), -o save each level's last frame as SHOT_DIR/level-N.png, -b the game binary (default this
# tree's Release build; another build compares against it), -c keep the warm art cache in CACHE_DIR and use it
# again in later runs (default: warmed afresh for each run of the script). LEVELs default to every normal level of
# content/data/LevelSO.json. A run that ends without figures (the X server busy) is tried once more. For timing figures pin it away from other work, e.g.
#   LP_NUM_THREADS=4 taskset -c 10-14 bench/level-fps.sh
set -uo pipefail
cd "$(dirname "$0")/.."
seconds=5 display=:75 shots="" bin=src/App/bin/Release/net10.0/linux-x64/quorin cache=""
while getopts "s:d:o:b:c:" opt; do
  case $opt in
    s) seconds=$OPTARG ;;
    d) display=$OPTARG ;;
    o) shots=$OPTARG; mkdir -p "$shots" ;;
    b) bin=$OPTARG ;;
    c) cache=$OPTARG ;;
    *) echo "usage: $0 [-s SECONDS] [-d :DISPLAY] [-o SHOT_DIR] [-b BINARY] [-c CACHE_DIR] [LEVEL ...]" >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ -x "$bin" ] || { echo "$bin is missing: dotnet build src/App -c Release" >&2; exit 2; }
levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then
  count=$(grep -c '"Mode": "NORMAL"' content/data/LevelSO.json)
  mapfile -t levels < <(seq 1 "$count")
fi

xvfb=""
if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
  Xvfb "$display" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do xdpyinfo -display "$display" >/dev/null 2>&1 && break; sleep 0.1; done
fi
work=$(mktemp -d)
trap '[ -n "$xvfb" ] && kill "$xvfb"; rm -rf "$work"' EXIT

# A warm art cache shared by every run: a cold one is drawn and compressed on workers during the first run's
# play, which would be measured with it.
warm=${cache:-$work/warm}
if [ ! -d "$warm/art-cache" ]; then
  mkdir -p "$warm"
  DISPLAY=$display timeout 120 "$bin" --data-dir "$warm" --no-audio --seconds 20 >/dev/null 2>&1
fi

# One figure of --stats by its label.
figure() { sed -n "s/^$1: *//p" "$2" | head -1; }

printf '%-5s %-28s %6s %8s %8s %6s %8s %8s\n' level name fps mean_ms p99_ms draws tex_MB res_MB
# Plays level $1 into $work/$1.out; answers whether --stats printed their figures.
measure() {
  local n=$1 data="$work/$1" shot=()
  rm -rf "$data"
  mkdir -p "$data"
  ln -s "$(cd "$warm" && pwd)/art-cache" "$data/art-cache"
  [ -n "$shots" ] && shot=(--screenshot "$shots/level-$n.png")
  # A level that never comes up would run on: the launch gets two minutes.
  DISPLAY=$display timeout $((120 + ${seconds%.*})) "$bin" --data-dir "$data" --no-audio --stats --level "$n" \
    --seconds "$seconds" "${shot[@]}" >"$work/$n.out" 2>&1
  [ -n "$(figure 'steady frames' "$work/$n.out")" ]
}

for n in "${levels[@]}"; do
  measure "$n" || { sleep 2; measure "$n"; }
  out="$work/$n.out"
  name=$(sed -n "s/.*--level $n: \(.*\)$/\1/p" "$work/$n/logs/game.log" 2>/dev/null | head -1)
  name=${name#Levels/}
  if [ -z "$(figure 'steady frames' "$out")" ]; then
    cp "$out" "/tmp/level-fps-$n.out"
    printf '%-5s %-28s did not finish (output in /tmp/level-fps-%s.out)\n' "$n" "${name:-?}" "$n"
    continue
  fi
  printf '%-5s %-28s %6s %8s %8s %6s %8s %8s\n' "$n" "${name:-?}" "$(figure 'frames per second' "$out")" \
    "$(figure 'frame wall mean ms' "$out")" "$(figure 'frame wall p99 ms' "$out")" \
    "$(figure 'draw calls per frame' "$out")" "$(figure 'gpu texture MB' "$out")" "$(figure 'resident MB' "$out")"
  rm -rf "$work/$n"
done
