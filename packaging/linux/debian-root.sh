# Sourced by packaging/build.sh and packaging/test-debian.sh (bash).
# Debian roots made with debootstrap from Debian's packages, kept between builds (a few minutes to make).
roots=${FLICKFIELD_ROOTS:-$HOME/.cache/flickfield/roots}
mirror=${FLICKFIELD_DEBIAN_MIRROR:-http://deb.debian.org/debian}
# debian_root NAME SUITE [PACKAGE...]: the root's folder on standard output, made first if it is missing
# or was made for other packages.
debian_root() {
    local name=$1 suite=$2; shift 2
    local dir="$roots/$name" want="$suite ${*:-}"
    if [[ -f $dir/.flickfield-root && $(cat "$dir/.flickfield-root") == "$want" ]]; then echo "$dir"; return; fi
    command -v debootstrap >/dev/null || { echo "debootstrap is needed to make the Debian $suite root (apt-get install debootstrap)" >&2; return 1; }
    mkdir -p "$roots"
    rm -rf "$dir.new"
    local include=()
    (($#)) && include=("--include=$(IFS=,; echo "$*")")
    echo "== a Debian $suite root in $dir (debootstrap, once)" >&2
    if ! debootstrap --variant=minbase "${include[@]}" "$suite" "$dir.new" "$mirror" >"$roots/$name.log" 2>&1; then
        echo "debootstrap $suite failed; the end of $roots/$name.log:" >&2; tail -n 5 "$roots/$name.log" >&2; return 1
    fi
    echo "$want" >"$dir.new/.flickfield-root"
    rm -rf "$dir"; mv "$dir.new" "$dir"
    echo "$dir"
}

