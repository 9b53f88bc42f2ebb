#!/usr/bin/env bash
# Real cold starts: starts the game N times as whole new processes, each with a new data dir (by default a new
# player; --save starts each run on a fresh copy of a save instead), and prints min / median / max of the time to the first frame and to the interactive home screen (both counted from the
# process's own start, as the game's --report-startup line gives them), of the longest frame in between, and of the
# peak memory (resident set, from /usr/bin/time). The window runs under its own Xvfb when there is no display and
# quits after --frames F (default 600, so its peak memory is that of 600 frames). It measures the game as it ships
# (tools/publish.sh, made afresh in a temporary folder); --dev measures the plain Release build that tools/run.sh
# starts, --exe any other build.
# --save takes a comma-separated list: fresh (a new player), idle (just past the guide), busy (every studio selling),
# 100day (a hundred days of play), all (fresh,busy,100day) or a data dir holding a save; the saves are made by
# bench/Velagame.Bench (saves KIND DIR) at the start of the run, and the runs of one number go through every save in
# turn, so that all of them see the same machine.
#
#   bash bench/coldstart.sh [-n N] [-m window|headless|both] [-f FRAMES] [--save LIST] [--dev | --exe PATH]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/common.sh
tool=coldstart

runs=10 mode=both frames=600 exe="" dev=0 saves=fresh
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs="$2"; shift 2 ;;
    -m) mode="$2"; shift 2 ;;
    -f) frames="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    --dev) dev=1; shift ;;
    --save) saves="$2"; shift 2 ;;
    -h|--help) awk 'NR > 1 && /^#/ { print; next } NR > 1 { exit }' "$0"; exit 0 ;;
    *) echo "coldstart: unknown option $1" >&2; exit 2 ;;
  esac
done
case "$mode" in window|headless|both) ;; *) echo "coldstart: -m window|headless|both" >&2; exit 2 ;; esac
[ -x /usr/bin/time ] || { echo "coldstart: /usr/bin/time is missing (apt-get install time)" >&2; exit 1; }

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  bench_stop_display
  rm -rf "$work"
}
trap cleanup EXIT
bench_pick_game "$dev" "$exe"

# The saves: a name each, and the folder a run's data dir is copied from (none: a new player).
saves=${saves//all/fresh,busy,100day}
names=() sources=() bytes=()
for s in ${saves//,/ }; do
  case "$s" in
    fresh) names+=(fresh); sources+=("") ;;
    idle|busy|100day)
      if [ -z "${benchexe:-}" ]; then
        dotnet build -c Release bench/Velagame.Bench --nologo -v q >/dev/null
        benchexe=bench/Velagame.Bench/bin/Release/net10.0/Velagame.Bench
      fi
      names+=("$s"); sources+=("gen:$s") ;;
    *)
      [ -d "$s" ] || { echo "coldstart: --save $s is neither fresh|idle|busy|100day|all nor a folder" >&2; exit 2; }
      names+=("$(basename "$s")"); sources+=("$(cd "$s" && pwd)") ;;
  esac
done
# A save into a new data dir: none (a new player), made anew by the bench (a save that waited ten minutes would be time
# away, and the receptionist's award would greet the start), or copied.
make_data() {
  local src="$1" data="$2"
  case "$src" in
    "") mkdir -p "$data" ;;
    gen:*)
      "$benchexe" saves "${src#gen:}" "$data" >"$work/save.log" 2>&1 ||
        { echo "coldstart: making the ${src#gen:} save failed:" >&2; tail -n 20 "$work/save.log" >&2; exit 1; } ;;
    *) cp -r "$src" "$data" ;;
  esac
}
save_bytes() { if [ -z "$1" ]; then echo 0; else find "$1" -type f -path '*Save*' ! -name '*.bak' ! -name '*.sum' -printf '%s\n' | awk '{ s += $1 } END { print s + 0 }'; fi; }

start_display() {
  if [ -n "${DISPLAY:-}" ]; then return; fi
  bench_start_display "$work/xvfb.log"
}

field() { sed -n "s/.*\"$1\":\([0-9.]*\).*/\1/p" <<<"$2"; }

# min median max of the numbers on standard input (n/a when there are none)
stats() {
  sort -g | awk '{ v[NR] = $1 } END {
    if (NR == 0) { print "n/a"; exit }
    m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
    printf "min %8.1f  median %8.1f  max %8.1f\n", v[1], m, v[NR] }'
}

run_mode() {
  local m="$1" args=()
  if [ "$m" = window ]; then start_display; args=(--frames "$frames"); else args=(--headless); fi
  for k in "${!names[@]}"; do : >"$work/$m-$k.tsv"; done
  for i in $(seq "$runs"); do
    for k in "${!names[@]}"; do
      local data="$work/data-$m-$k-$i" out="$work/$m-$k.tsv"
      make_data "${sources[$k]}" "$data"
      [ "$i" = 1 ] && bytes[$k]=$(save_bytes "$data")
      if ! /usr/bin/time -f "%M" -o "$work/rss" "${game[@]}" --data-dir "$data" --report-startup "${args[@]}" \
          >"$work/stdout" 2>"$work/stderr"; then
        echo "coldstart: $m run $i (${names[$k]}) failed:" >&2; tail -n 20 "$work/stderr" >&2; exit 1
      fi
      local line; line=$(grep '"mode"' "$work/stdout" | tail -n1 || true)
      [ -n "$line" ] || { echo "coldstart: $m run $i (${names[$k]}) printed no start-up line" >&2; tail -n 20 "$work/stderr" >&2; exit 1; }
      local ready; ready=$(field readyMs "$line")
      [ -n "$ready" ] || { echo "coldstart: $m run $i (${names[$k]}) never reached the home screen: $line" >&2; exit 1; }
      printf '%s\t%s\t%s\t%s\n' "$(field firstFrameMs "$line")" "$ready" "$(field longestFrameMs "$line")" \
        "$(awk '{ printf "%.1f", $1 / 1024 }' "$work/rss")" >>"$out"
      [ -n "${sources[$k]}" ] || bytes[$k]=0
      rm -rf "$data"
    done
  done
  for k in "${!names[@]}"; do
    local out="$work/$m-$k.tsv"
    echo "$m, save ${names[$k]} (${bytes[$k]} B of save; $runs starts$([ "$m" = window ] && echo ", $frames frames each"); $exe):"
    printf '  first frame ms    %s\n' "$(cut -f1 "$out" | grep . | stats)"
    printf '  home screen ms    %s\n' "$(cut -f2 "$out" | grep . | stats)"
    printf '  longest frame ms  %s\n' "$(cut -f3 "$out" | grep . | stats)"
    printf '  peak memory MiB   %s\n' "$(cut -f4 "$out" | grep . | stats)"
  done
}

if [ "$mode" != headless ]; then run_mode window; fi
if [ "$mode" != window ]; then run_mode headless; fi
