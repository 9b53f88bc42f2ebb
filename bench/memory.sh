#!/usr/bin/env bash
# Where the windowed game's memory goes: the game as it ships (tools/publish.sh; --dev: the run.sh build; --exe: any
# build) on a fresh, busy and 100-day save, and the bare MonoGame window (bench/BareWindow, one 720 x 1280 target at
# 60 Hz) beside them, each under one Xvfb of its own, in turns for --rounds rounds. After --at seconds (default 15:
# past 600 frames at the game's rates) it reads the process's peak and current resident set (/proc/PID/status) and
# sums /proc/PID/smaps by what is mapped: anonymous memory (the .NET heaps, malloc'd native memory: Mesa's textures and
# render targets, decoded pictures, audio), Mesa and LLVM (the software GL driver's code and data), SDL and OpenAL,
# the .NET runtime's own libraries, managed assemblies, other libraries, GPU-style shared buffers. With dotnet-counters
# on PATH (dotnet tool install -g dotnet-counters) it also reads the managed heap's size (GC.GetTotalMemory).
# Medians over the rounds, and each figure's difference from the bare window.
#
#   bash bench/memory.sh [-r ROUNDS] [--at SECONDS] [--save LIST] [--dev | --exe PATH]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/common.sh
tool=memory

rounds=3 at=15 saves=fresh,busy,100day exe="" dev=0
while [ $# -gt 0 ]; do
  case "$1" in
    -r|--rounds) rounds="$2"; shift 2 ;;
    --at) at="$2"; shift 2 ;;
    --save) saves="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    --dev) dev=1; shift ;;
    -h|--help) awk 'NR > 1 && /^#/ { print; next } NR > 1 { exit }' "$0"; exit 0 ;;
    *) echo "memory: unknown option $1" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d)
xvfb_pid="" run_pid=""
cleanup() {
  if [ -n "$run_pid" ]; then kill "$run_pid" 2>/dev/null || true; fi
  bench_stop_display
  rm -rf "$work"
}
trap cleanup EXIT

bench_pick_game "$dev" "$exe"
dotnet build -c Release bench/BareWindow --nologo -v q >/dev/null
dotnet build -c Release bench/Velagame.Bench --nologo -v q >/dev/null
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
benchexe=bench/Velagame.Bench/bin/Release/net10.0/Velagame.Bench
for s in ${saves//,/ }; do
  "$benchexe" saves "$s" "$work/save-$s" >"$work/save-$s.log" 2>&1 ||
    { echo "memory: making the $s save failed:" >&2; tail -n 20 "$work/save-$s.log" >&2; exit 1; }
done

bench_start_display "$work/xvfb.log"

# One process's figures (MiB), one line: name hwm rss anon mesa sdl runtime assemblies libs shared heap
sample() {
  local name="$1" pid="$2" heap="n/a"
  if command -v dotnet-counters >/dev/null && [ "$name" != bare ]; then
    dotnet-counters collect -p "$pid" --counters 'EventCounters\System.Runtime[gc-heap-size]' \
      --refresh-interval 1 --duration 00:00:00:03 --format csv -o "$work/counters.csv" >/dev/null 2>&1 || true
    # The managed heap now (GC.GetTotalMemory: live objects and garbage not yet collected; no collection may have
    # run at all this early).
    heap=$(awk -F, '/GC Heap Size/ { h = $NF } END { if (h == "") print "n/a"; else printf "%.1f", h }' "$work/counters.csv" 2>/dev/null || echo n/a)
    rm -f "$work/counters.csv"
  fi
  python3 - "$name" "$pid" "$heap" <<'EOF'
import sys, re
name, pid, heap = sys.argv[1], sys.argv[2], sys.argv[3]
status = dict(l.split(":", 1) for l in open("/proc/%s/status" % pid) if ":" in l)
kb = lambda k: int(status[k].split()[0])
groups = dict.fromkeys(("anon", "mesa", "sdl", "runtime", "assemblies", "libs", "shared"), 0)
cur = None
for line in open("/proc/%s/smaps" % pid):
    if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
        parts = line.split(None, 5)
        path = parts[5].strip() if len(parts) > 5 else ""
        base = path.rsplit("/", 1)[-1]
        if path == "" or path.startswith("[heap]") or path.startswith("[anon") or path.startswith("[stack"):
            cur = "anon"
        elif re.search(r"(LLVM|_dri\.so|gallium|libGL|libEGL|libglapi|libgbm|libdrm|libexpat|libxcb|libX)", base):
            cur = "mesa"
        elif re.search(r"(SDL|openal)", base, re.I):
            cur = "sdl"
        elif path.startswith("/dev/") or path.startswith("/memfd") or "SYSV" in path or "(deleted)" in path:
            cur = "shared"
        elif "/dotnet/" in path and base.endswith(".so"):
            cur = "runtime"
        elif base.endswith(".dll"):
            cur = "assemblies"
        else:
            cur = "libs"
    elif line.startswith("Rss:") and cur:
        groups[cur] += int(line.split()[1])
mib = lambda v: "%.1f" % (v / 1024.0)
print("\t".join([name, mib(kb("VmHWM")), mib(kb("VmRSS"))] + [mib(groups[g]) for g in groups] + [heap]))
EOF
}

run() {
  local name="$1" log="$work/$1.log"
  case "$name" in
    bare) "$bare" --hz 60 >"$log" 2>&1 & run_pid=$! ;;
    *)
      rm -rf "$work/data"
      if [ -d "$work/save-$name" ]; then cp -r "$work/save-$name" "$work/data"; else mkdir -p "$work/data"; fi
      "${game[@]}" --data-dir "$work/data" >"$log" 2>&1 & run_pid=$!
      ;;
  esac
  sleep "$at"
  kill -0 "$run_pid" 2>/dev/null || { echo "memory: $name quit early:" >&2; tail -n 20 "$log" >&2; exit 1; }
  sample "$name" "$run_pid" >>"$work/runs.tsv"
  kill -TERM "$run_pid" 2>/dev/null || true
  for _ in $(seq 100); do kill -0 "$run_pid" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$run_pid" 2>/dev/null || true
  wait "$run_pid" 2>/dev/null || true
  run_pid=""
}

: >"$work/runs.tsv"
subjects=(bare ${saves//,/ })
echo "memory: ${subjects[*]} x $rounds rounds, sampled after $at s; $exe" >&2
for r in $(seq "$rounds"); do
  for k in "${!subjects[@]}"; do run "${subjects[$(( (k + r) % ${#subjects[@]} ))]}"; done
done

python3 - "$work/runs.tsv" <<'EOF'
import sys, statistics
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1]) if l.strip()]
cols = ["peak RSS", "RSS now", "anonymous", "Mesa/LLVM", "SDL/OpenAL", ".NET runtime", "assemblies", "other libs", "shared/dev", "managed heap"]
by = {}
for r in rows: by.setdefault(r[0], []).append(r[1:])
def med(name, i):
    v = [float(x[i]) for x in by[name] if x[i] != "n/a"]
    return statistics.median(v) if v else None
print("| MiB (median of %d) | " % max(len(v) for v in by.values()) + " | ".join(cols) + " |")
print("|---|" + "---|" * len(cols))
for n in by:
    cells = []
    for i in range(len(cols)):
        m, b = med(n, i), med("bare", i) if "bare" in by else None
        if m is None: cells.append("n/a"); continue
        cells.append("%.1f" % m + ("" if n == "bare" or b is None else " (%+.1f)" % (m - b)))
    print("| %s | %s |" % (n, " | ".join(cells)))
EOF
