# Shared by the package tests (sourced, never run): a throw-away work folder removed on exit, the pass and
# fail counters, and an Xvfb display of the test's own when none is set.
# A test may define cleanup_extra (run first at exit) before sourcing this.

work=$(mktemp -d "${TEST_WORK_TEMPLATE:-/tmp/flickfield-test.XXXXXX}")
xvfb_pid=
cleanup() {
    if declare -F cleanup_extra >/dev/null; then cleanup_extra || true; fi
    [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
failures=0
fail() { echo "FAIL: $*"; failures=$((failures + 1)); }
pass() { echo "ok: $*"; }

# Starts Xvfb on the first free display number from 99 when DISPLAY is unset, and waits for its socket.
# DISPLAY is exported: the Debian roots take it from the environment of the shell that enters them.
ensure_display() {
    [[ -n ${DISPLAY:-} ]] && return 0
    local n=99
    while [[ -e /tmp/.X${n}-lock || -e /tmp/.X11-unix/X${n} ]]; do n=$((n + 1)); done
    Xvfb ":$n" -noreset -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
    for _ in $(seq 1 100); do [[ -e /tmp/.X11-unix/X$n ]] && break; sleep 0.1; done
    export DISPLAY=":$n"
}
