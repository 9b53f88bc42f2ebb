#!/usr/bin/env bash
# What the game's window costs the machine while nobody touches it: whole-process CPU (every thread, from
# /proc/PID/stat utime + stime) over a measured span after start-up, for the game as it ships (tools/publish.sh; --dev:
# the Release build that tools/run.sh starts; --exe: any build) in four cases
#   idle        the home screen of a player just past the guide (saves idle), focused, no input
#   busy        every studio selling (saves busy), focused, no input
#   background  the busy save, the window behind another window that has the focus
#   minimised   the busy save, the window minimised (unmapped, as a window manager iconifies it)
# beside a bare MonoGame window (bench/BareWindow: one 720 x 1280 target drawn into the window each frame, vsync off)
# at 60 Hz and at the game's own idle rate (--game-hz, 30), all in one run under one Xvfb of its own, interleaved
# game, bare, game, bare ... for --rounds rounds; printed as cores (median, min-max over the rounds), split into the
# main thread, Mesa's rasteriser threads (llvmpipe-N) and the rest, Xvfb's own CPU over the same span, and as ratios of
# the medians to the bare window's, each beside its aim (idle 0.35, busy 0.7, background 0.1, minimised 0.02 of the bare
# window at 60 Hz). Background and minimised are made with bench/xwin.py (plain libX11 calls, no window manager needed).
# The game sets LP_NUM_THREADS=4 for itself unless it is set; export it to give the game and the bare window the same.
#
#   bash bench/idle.sh [-s SECONDS] [-w WARMUP] [-r ROUNDS] [--cases idle,busy,background,minimised] [--game-hz HZ]
#                      [--dev | --exe PATH] [--keep DIR]
#
# -s: measured seconds per case (default 30); -w: seconds after the window appears before the span starts (default
# 10: start-up, the guide check, and the 5 s without input after which the game runs at its idle rate); --keep: leave
# the per-run numbers (runs.tsv) and logs in DIR.
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/common.sh
tool=idle

seconds=30 warmup=10 rounds=3 cases="idle,busy,background,minimised" game_hz=30 exe="" dev=0 keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    -s) seconds="$2"; shift 2 ;;
    -w) warmup="$2"; shift 2 ;;
    -r|--rounds) rounds="$2"; shift 2 ;;
    --cases) cases="$2"; shift 2 ;;
    --game-hz) game_hz="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    --dev) dev=1; shift ;;
    --keep) keep="$2"; shift 2 ;;
    -h|--help) awk 'NR > 1 && /^#/ { print; next } NR > 1 { exit }' "$0"; exit 0 ;;
    *) echo "idle: unknown option $1" >&2; exit 2 ;;
  esac
done
for c in ${cases//,/ }; do
  case "$c" in idle|busy|background|minimised) ;; *) echo "idle: unknown case $c" >&2; exit 2 ;; esac
done
command -v python3 >/dev/null || { echo "idle: python3 is missing" >&2; exit 1; }

work=$(mktemp -d)
xvfb_pid="" run_pid="" cover_pid=""
cleanup() {
  for p in $cover_pid $run_pid; do kill "$p" 2>/dev/null || true; done
  bench_stop_display
  if [ -n "$keep" ]; then mkdir -p "$keep"; cp -r "$work"/runs.tsv "$work"/logs "$keep"/ 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# ---- the programs and the saves ----
bench_pick_game "$dev" "$exe"
dotnet build -c Release bench/BareWindow --nologo -v q >/dev/null
dotnet build -c Release bench/Velagame.Bench --nologo -v q >/dev/null
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
benchexe=bench/Velagame.Bench/bin/Release/net10.0/Velagame.Bench
mkdir -p "$work/logs"

# ---- the display ----
bench_start_display "$work/logs/xvfb.log"

# CPU ticks of a process: total, main thread, llvmpipe threads, the rest (one line), summed over its threads now.
ticks() {
  python3 - "$1" <<'EOF'
import os, sys
pid = sys.argv[1]
main = llvm = 0
try:
    # The process's own line counts threads that have ended too.
    with open("/proc/%s/stat" % pid) as f:
        s = f.read()
    f = s[s.rindex(")") + 2:].split()
    total = int(f[11]) + int(f[12])
    tids = os.listdir("/proc/%s/task" % pid)
except OSError:
    print("gone"); sys.exit(0)
for tid in tids:
    try:
        with open("/proc/%s/task/%s/stat" % (pid, tid)) as f:
            s = f.read()
    except OSError:
        continue
    comm = s[s.index("(") + 1:s.rindex(")")]
    f = s[s.rindex(")") + 2:].split()
    t = int(f[11]) + int(f[12])  # utime, stime
    if tid == pid: main += t
    elif comm.startswith("llvmpipe"): llvm += t
print(total, main, llvm, total - main - llvm)
EOF
}

hz=$(getconf CLK_TCK)
now() { awk '{ print $1 }' /proc/uptime; }
: >"$work/runs.tsv"

# One measured run: NAME (a case or bare-HZ), ROUND. Appends: name round cores main llvmpipe other xvfb.
measure() {
  local name="$1" round="$2" log="$work/logs/$1-$2.log" data=""
  case "$name" in
    bare-*) "$bare" --hz "${name#bare-}" >"$log" 2>&1 & run_pid=$! ;;
    *)
      local kind=busy
      [ "$name" = idle ] && kind=idle
      data="$work/data-$name-$round"
      rm -rf "$data"
      # Made anew for every run: a save that has waited minutes is time away, and the receptionist's award would
      # greet the run with a pop-up that the others do not have.
      "$benchexe" saves "$kind" "$data" >"$work/logs/save-$name-$round.log" 2>&1 ||
        { echo "idle: making the $kind save failed:" >&2; tail -n 20 "$work/logs/save-$name-$round.log" >&2; exit 1; }
      "${game[@]}" --data-dir "$data" >"$log" 2>&1 & run_pid=$!
      ;;
  esac
  python3 bench/xwin.py focus "$run_pid" 2>>"$log" || { echo "idle: $name: no window" >&2; tail -n 20 "$log" >&2; exit 1; }
  local t0; t0=$(now)
  case "$name" in
    background|minimised)
      # After start-up, so the game has loaded (before that, it does not count time away).
      sleep 3
      if [ "$name" = background ]; then
        coproc COVER { exec python3 bench/xwin.py cover "$run_pid" 2>>"$log"; }
        cover_pid=$COVER_PID
        read -r _ <&"${COVER[0]}" || { echo "idle: the cover window did not open" >&2; exit 1; }
      else
        python3 bench/xwin.py minimise "$run_pid" 2>>"$log"
      fi
      ;;
  esac
  sleep "$(awk -v a="$warmup" -v b="$(now)" -v c="$t0" 'BEGIN { d = a - (b - c); print (d > 0 ? d : 0) }')"
  local a b x0 x1 w0 w1
  w0=$(now); a=$(ticks "$run_pid"); x0=$(awk '{ print $14 + $15 }' "/proc/$xvfb_pid/stat")
  sleep "$seconds"
  w1=$(now); b=$(ticks "$run_pid"); x1=$(awk '{ print $14 + $15 }' "/proc/$xvfb_pid/stat")
  [ "$a" != gone ] && [ "$b" != gone ] || { echo "idle: $name quit during the measurement:" >&2; tail -n 20 "$log" >&2; exit 1; }
  if [ -n "$cover_pid" ]; then kill "$cover_pid" 2>/dev/null || true; wait "$cover_pid" 2>/dev/null || true; cover_pid=""; fi
  kill -TERM "$run_pid" 2>/dev/null || true
  for _ in $(seq 100); do kill -0 "$run_pid" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$run_pid" 2>/dev/null || true
  wait "$run_pid" 2>/dev/null || true
  run_pid=""
  [ -n "$data" ] && rm -rf "$data"
  awk -v n="$name" -v r="$round" -v a="$a" -v b="$b" -v x0="$x0" -v x1="$x1" -v w="$(awk -v p="$w0" -v q="$w1" 'BEGIN { print q - p }')" -v hz="$hz" '
    BEGIN { split(a, A, " "); split(b, B, " ")
      printf "%s\t%s", n, r
      for (i = 1; i <= 4; i++) printf "\t%.3f", (B[i] - A[i]) / hz / w
      printf "\t%.3f\n", (x1 - x0) / hz / w }' >>"$work/runs.tsv"
  tail -n1 "$work/runs.tsv" | awk -F'\t' '{ printf "  %-11s round %s: %s cores (main %s, llvmpipe %s, other %s; Xvfb %s)\n", $1, $2, $3, $4, $5, $6, $7 }' >&2
}

list=(${cases//,/ })
echo "idle: ${#list[@]} cases x $rounds rounds, ${seconds} s each after ${warmup} s; $exe; display $DISPLAY" >&2
for r in $(seq "$rounds"); do
  i=0
  for c in "${list[@]}"; do
    # Which of the two goes first alternates from round to round.
    if [ $(( (r + i) % 2 )) = 0 ]; then measure "$c" "$r"; measure "bare-$([ $((i % 2)) = 0 ] && echo 60 || echo "$game_hz")" "$r"
    else measure "bare-$([ $((i % 2)) = 0 ] && echo 60 || echo "$game_hz")" "$r"; measure "$c" "$r"; fi
    i=$((i + 1))
  done
  # Both bare rates every round, even with a single case.
  [ ${#list[@]} -lt 2 ] && measure "bare-$game_hz" "$r"
done

# ---- the table ----
python3 - "$work/runs.tsv" "$game_hz" <<'EOF'
import sys, statistics
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1]) if l.strip()]
hz = sys.argv[2]
by = {}
for r in rows:
    by.setdefault(r[0], []).append([float(v) for v in r[2:]])
def med(name, i): return statistics.median(v[i] for v in by[name]) if name in by else None
b60, bg = med("bare-60", 0), med("bare-" + hz, 0)
order = [n for n in ("idle", "busy", "background", "minimised") if n in by] + sorted(n for n in by if n.startswith("bare-"))
# The aims, as ratios to the bare window at 60 Hz.
aims = {"idle": 0.35, "busy": 0.7, "background": 0.1, "minimised": 0.02}
print("| case | runs | cores (median) | min-max | main thread | llvmpipe | other threads | Xvfb | ÷ bare 60 Hz | aim | ÷ bare %s Hz |" % hz)
print("|---|---|---|---|---|---|---|---|---|---|---|")
for n in order:
    v = by[n]
    c = med(n, 0)
    lo, hi = min(x[0] for x in v), max(x[0] for x in v)
    r60 = ("%.2f" if c / b60 >= 0.1 else "%.3f") % (c / b60) if b60 else "n/a"
    rg = "%.2f" % (c / bg) if bg else "n/a"
    aim = ("≤ %.2f %s" % (aims[n], "met" if b60 and c / b60 <= aims[n] else "missed")) if n in aims else ""
    print("| %s | %d | %.3f | %.3f-%.3f | %.3f | %.3f | %.3f | %.3f | %s | %s | %s |" % (n, len(v), c, lo, hi, med(n, 1), med(n, 2), med(n, 3), med(n, 4), r60, aim, rg))
EOF
