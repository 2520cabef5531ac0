# Shared by the frame benchmark scripts (sourced, not run): a display, a work folder, and `bench`,
# which runs one program and prints its JSON line. Expects to be sourced from the repository root;
# xvfb_screen, when set, is the size of its own Xvfb's screen (default 1280x720x24).
work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no DISPLAY and no Xvfb: apt-get install xvfb" >&2; exit 1; }
  # Xvfb picks a free display number itself and says which, so parallel runs never share one.
  # -noreset: the runs follow one another, and a server resetting after its last client refuses the next.
  Xvfb -displayfd 3 -screen 0 "${xvfb_screen:-1280x720x24}" -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  [ -s "$work/display" ] || { echo "Xvfb did not start:" >&2; cat "$work/xvfb.log" >&2; exit 1; }
  export DISPLAY=":$(head -n 1 "$work/display")"
fi

# One benchmark run; its log goes to a file, its JSON line to standard output.
bench() {
  local name="$1"; shift
  "$@" >"$work/$name.out" 2>"$work/$name.err" || true
  local line
  line="$(grep '^{' "$work/$name.out" | tail -n 1 || true)"
  if [ -z "$line" ]; then
    echo "$name printed no result:" >&2
    cat "$work/$name.out" "$work/$name.err" >&2
    exit 1
  fi
  printf '%s\n' "$line"
}

field() { printf '%s' "$1" | grep -o "\"$2\":[0-9.eE+-]*" | cut -d: -f2; }

# The median of its arguments.
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Builds the program and sets `exe`: the plain Release build, or with an argument, a Release build
# published with ReadyToRun (code compiled ahead of time, so the first use of a path waits for no JIT).
build_app() {
  if [ -n "${1:-}" ]; then
    local rid
    rid="linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
    dotnet publish src/App -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -v q -nologo -o "$work/published" >/dev/null
    exe="$work/published/Huntfall"
  else
    dotnet build src/App -c Release -v q -nologo >/dev/null
    exe="src/App/bin/Release/net10.0/Huntfall"
  fi
}

# Builds the game and the bare program and sets `ours` and `bare` to their commands for SECONDS of
# uncapped frames; CPUS=0-7 pins both to the same cores (taskset).
ours_and_bare() {
  dotnet build -c Release -nologo -v quiet src/App/App.csproj >/dev/null
  dotnet build -c Release -nologo -v quiet bench/BareRaylib/BareRaylib.csproj >/dev/null
  local pin=()
  if [ -n "${CPUS:-}" ]; then pin=(taskset -c "$CPUS"); fi
  ours=("${pin[@]}" dotnet src/App/bin/Release/net10.0/Huntfall.dll --data-dir "$work/data" --bench "$1")
  bare=("${pin[@]}" dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll --bench "$1")
}

# A FIELD of one JSON line over the same field of another: ratio LINE1 LINE2 FIELD.
ratio() { awk -v a="$(field "$1" "$3")" -v b="$(field "$2" "$3")" 'BEGIN { printf "%.3f", a / b }'; }

load() { cut -d' ' -f1-3 /proc/loadavg; }
