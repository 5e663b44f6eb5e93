# Shared by the benches that set the game against the plain program (sourced, never run).

# Publishes the plain program, bench/FairBare, natively into bench/FairBare/bin/native; its build's output
# goes to LOG (shown if it fails). Sets plain_dir.
publish_plain() {
    local log=$1
    plain_dir=bench/FairBare/bin/native
    dotnet publish -c Release -r "$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')" -p:PublishAot=true bench/FairBare -o "$plain_dir" \
        >"$log" 2>&1 || { cat "$log"; exit 1; }
}

# Runs a program, its output to LOG, and appends "peak N KiB" (the process's peak resident memory).
peak_of() {
    local log=$1; shift
    "$@" >"$log" 2>&1 &
    local pid=$! hwm=0 now
    while kill -0 "$pid" 2>/dev/null; do
        now=$(awk '/^VmHWM:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
        [[ -n "$now" ]] && hwm=$now
        sleep 0.05
    done
    wait "$pid" || true
    echo "peak $hwm KiB" >>"$log"
}
