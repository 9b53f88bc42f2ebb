# Shared by the bench scripts (sourced, after `cd` to the repository root). Each script sets `tool` (its name for
# messages) and `work` (its scratch folder) before calling these.

# The game to measure: --exe PATH as given, --dev the Release build that tools/run.sh starts, else the game as it
# ships (tools/publish.sh into the scratch folder). Sets `exe` and `game` (the command line that starts it).
bench_pick_game() { # DEV EXE
  local dev=$1
  exe=$2
  if [ -z "$exe" ]; then
    if [ "$dev" = 1 ]; then
      bash tools/deps.sh
      dotnet build -c Release src/Velagame.Desktop --nologo -v q >/dev/null
      exe=src/Velagame.Desktop/bin/Release/net10.0/Velagame.Desktop
    else
      exe=$(bash tools/publish.sh "$work/game" | tail -n1)
    fi
  fi
  [ -e "$exe" ] || { echo "$tool: no executable at $exe" >&2; exit 1; }
  game=("$exe")
  case "$exe" in *.dll) game=(dotnet "$exe") ;; esac
}

# An X server of the script's own on a free display (it picks one itself); sets `xvfb_pid` and exports DISPLAY.
# bench_stop_display ends it the way that leaves no lock file behind.
bench_start_display() { # LOGFILE
  local log=$1
  command -v Xvfb >/dev/null || { echo "$tool: Xvfb is missing (bash tools/deps.sh)" >&2; exit 1; }
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>"$log" &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  [ -s "$work/display" ] || { echo "$tool: Xvfb did not start" >&2; cat "$log" >&2; exit 1; }
  export DISPLAY=":$(head -n1 "$work/display")"
}

bench_stop_display() {
  if [ -n "${xvfb_pid:-}" ]; then
    kill "$xvfb_pid" 2>/dev/null || true
    wait "$xvfb_pid" 2>/dev/null || true
    xvfb_pid=""
  fi
}
