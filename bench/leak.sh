#!/usr/bin/env bash
# Whether a long windowed session that opens many screens keeps memory: the game as it ships (tools/publish.sh;
# --dev: the run.sh build; --exe: any build) in a real window under an Xvfb of its own, on a busy save, driven by its
# own script driver (--script on standard input): round after round every pop-up of the home screen is opened, shown
# for half a second and closed with its close button. After each round it prints the resident set, the anonymous
# memory (.NET heaps and native buffers: textures, glyph pages, decoded pictures) and the peak, read from /proc, and
# with dotnet-counters on PATH the managed heap (GC.GetTotalMemory: live objects and garbage not yet collected); the
# growth from round to round after the first one (which loads every screen's pictures once) is what a session keeps.
#
#   bash bench/leak.sh [-r ROUNDS] [--dev | --exe PATH]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/common.sh
tool=leak

rounds=20 exe="" dev=0
while [ $# -gt 0 ]; do
  case "$1" in
    -r|--rounds) rounds="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    --dev) dev=1; shift ;;
    -h|--help) awk 'NR > 1 && /^#/ { print; next } NR > 1 { exit }' "$0"; exit 0 ;;
    *) echo "leak: unknown option $1" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  bench_stop_display
  rm -rf "$work"
}
trap cleanup EXIT

bench_pick_game "$dev" "$exe"
dotnet build -c Release bench/Velagame.Bench --nologo -v q >/dev/null
bench/Velagame.Bench/bin/Release/net10.0/Velagame.Bench saves busy "$work/data" >"$work/save.log" 2>&1 ||
  { echo "leak: making the busy save failed:" >&2; tail -n 20 "$work/save.log" >&2; exit 1; }

bench_start_display "$work/xvfb.log"

python3 - "$exe" "$work/data" "$rounds" "$work/game.log" <<'EOF'
import csv, os, re, shutil, subprocess, sys, tempfile, time
exe, data, rounds, log = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
cmd = (["dotnet", exe] if exe.endswith(".dll") else [exe]) + ["--data-dir", data, "--script", "-"]
errlog = open(log, "w")
p = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=errlog, text=True, bufsize=1)
screens = ["UserCenterUI", "SettingUI", "SignUI", "LuckyWheelUI", "CashLotteryUI", "WithdrawUI", "WithdrawRecordUI",
           "IngotUI", "RatUI", "CompanyLevelUI", "GoldBuyUI", "SaleGoalUI", "SpeederUI", "TaskAmountUI",
           "TaskSellerGradeUI", "TaskSearchUI", "OperatorUI", "SellerUI roomId=101", "GoodsUI roomId=101"]

def send(lines):
    for l in lines:
        p.stdin.write(l + "\n")
    p.stdin.write("state\n")
    p.stdin.flush()
    line = p.stdout.readline()
    if not line:
        errlog.flush()
        sys.exit("leak: the game stopped; its log:\n" + open(log).read()[-3000:])
    return line

def sample():
    st = dict(l.split(":", 1) for l in open("/proc/%d/status" % p.pid) if ":" in l)
    anon = 0
    cur = False
    for l in open("/proc/%d/smaps" % p.pid):
        if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", l):
            parts = l.split(None, 5)
            name = parts[5].strip() if len(parts) > 5 else ""
            cur = name == "" or name.startswith("[heap]") or name.startswith("[anon")
        elif cur and l.startswith("Rss:"):
            anon += int(l.split()[1])
    kb = lambda k: int(st[k].split()[0]) / 1024.0
    return kb("VmRSS"), anon / 1024.0, kb("VmHWM")

def heap():
    if not shutil.which("dotnet-counters"):
        return float("nan")
    out = os.path.join(tempfile.mkdtemp(), "c.csv")
    subprocess.run(["dotnet-counters", "collect", "-p", str(p.pid), "--counters", "EventCounters\\System.Runtime[gc-heap-size]",
                    "--refresh-interval", "1", "--duration", "00:00:00:02", "--format", "csv", "-o", out],
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        rows = [r for r in csv.reader(open(out)) if len(r) > 4 and "GC Heap Size" in r[2]]
        return float(rows[-1][-1]) if rows else float("nan")
    except OSError:
        return float("nan")

start = time.monotonic()
send(["wait-open HomeUI 60", "frames 300"])
rss0, anon0, _ = sample()
print("| round | s | RSS MiB | anonymous MiB | managed heap MiB | peak MiB | RSS since round 1 |")
print("|---|---|---|---|---|---|---|")
print("| 0 | %.0f | %.1f | %.1f | %.1f | %.1f | |" % (time.monotonic() - start, rss0, anon0, heap(), rss0))
first = None
for r in range(1, rounds + 1):
    lines = []
    for s in screens:
        name = s.split()[0]
        lines += ["open " + s, "wait-open %s 5" % name, "frames 30", "click CloseButton", "frames 30"]
    send(lines)
    rss, anon, hwm = sample()
    if first is None:
        first = rss
    print("| %d | %.0f | %.1f | %.1f | %.1f | %.1f | %+.1f |" % (r, time.monotonic() - start, rss, anon, heap(), hwm, rss - first), flush=True)
p.stdin.write("quit\n")
p.stdin.close()
p.wait(timeout=60)
EOF
