#!/usr/bin/env bash
# Processor cost of the real window under Xvfb: processor seconds per second of the whole process (every
# thread, the GL driver's included), the main thread's share, resident memory, and the frame interval
# p50/p95 over the measured stretch.
#
#   bench/frame-cost.sh [--runs N] [--seconds S] [--window WxH] [--no-build] [--dll PATH] [CASE ...]
#
# Cases: title, level858, level1, window (the pause window open over a still level), demo.
# --dll runs another build of the program (for example an older commit's) instead of building this one.
# Default: every case, three runs each, 12 s measured after a warm-up, window 450x800, Release build.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
runs=3
seconds=12
window=450x800
build=1
dll=""
cases=()
while [ $# -gt 0 ]; do
    case "$1" in
        --runs) runs="$2"; shift 2 ;;
        --seconds) seconds="$2"; shift 2 ;;
        --window) window="$2"; shift 2 ;;
        --no-build) build=0; shift ;;
        --dll) dll="$2"; build=0; shift 2 ;;
        -h|--help) sed -n '2,10p' "$0"; exit 0 ;;
        -*) echo "frame-cost: unknown option $1" >&2; exit 2 ;;
        *) cases+=("$1"); shift ;;
    esac
done
[ ${#cases[@]} -gt 0 ] || cases=(title level858 level1 window demo)
command -v Xvfb >/dev/null || { echo "frame-cost: Xvfb is not installed" >&2; exit 2; }

[ -n "$dll" ] || dll="$root/src/Hexpop.Desktop/bin/Release/net10.0/hexpop.dll"
if [ "$build" = 1 ]; then
    dotnet build -c Release "$root/src/Hexpop.Desktop" -v q -nologo >/dev/null
fi
[ -f "$dll" ] || { echo "frame-cost: $dll not built" >&2; exit 2; }

tmp="$(mktemp -d)"
xvfb_pid=""
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$tmp"
}
trap cleanup EXIT

# One X server for all runs, on the first free display from :90.
display=90
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

hz=$(getconf CLK_TCK)
page=$(getconf PAGESIZE)

# utime+stime in clock ticks from a stat file (the name in parentheses may hold spaces).
ticks() { sed 's/.*) //' "$1" 2>/dev/null | awk '{ print $12 + $13 }'; }

# warm-up seconds and the script's lines before the measured stretch, per case.
case_setup() {
    local c="$1" script="$2"
    args=()
    case "$c" in
        title)
            warm=4; printf 'wait %s\nquit\n' "$((warm + seconds + 2))" > "$script" ;;
        level858)
            warm=6; args=(--developer --level 858)
            printf 'wait 5\nshoot\nwait 2\nshoot\nwait %s\nquit\n' "$((seconds + 2))" > "$script" ;;
        level1)
            warm=6; args=(--developer --level 1)
            printf 'wait %s\nquit\n' "$((warm + seconds + 2))" > "$script" ;;
        window)
            # The level's pause button opens a window; the board behind it stands still.
            warm=7; args=(--developer --level 1)
            printf 'wait 5\nclick 665 97\nwait %s\nquit\n' "$((seconds + 4))" > "$script" ;;
        demo)
            warm=3; args=(--demo --developer)
            printf 'wait %s\nquit\n' "$((warm + seconds + 2))" > "$script" ;;
        *) echo "frame-cost: unknown case $c" >&2; exit 2 ;;
    esac
}

printf 'load before: %s\n' "$(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-9s %3s %7s %6s %7s %7s %7s %s\n' case run cores main RSS_MB p50_ms p95_ms threads
for c in "${cases[@]}"; do
    for r in $(seq "$runs"); do
        script="$tmp/$c-$r.txt"
        log="$tmp/$c-$r.log"
        case_setup "$c" "$script"
        DISPLAY=":$display" HEXPOP_FrameLog="$log" dotnet "$dll" --data-dir "$tmp/data-$c-$r" --window "$window" \
            --script "$script" --screenshot-dir "$tmp" "${args[@]}" >"$tmp/$c-$r.out" 2>&1 &
        pid=$!
        sleep "$warm"
        t0=$(date +%s.%N); p0=$(ticks "/proc/$pid/stat"); m0=$(ticks "/proc/$pid/task/$pid/stat")
        declare -A th0=()
        for t in /proc/$pid/task/*; do th0[$(basename "$t")]=$(ticks "$t/stat"); done
        sleep "$seconds"
        t1=$(date +%s.%N); p1=$(ticks "/proc/$pid/stat"); m1=$(ticks "/proc/$pid/task/$pid/stat")
        rss=$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status")
        # The busiest threads by name over the stretch, e.g. "llvmpipe-*:15x0.23".
        thr=$(for t in /proc/$pid/task/*; do
                id=$(basename "$t"); n=$(cat "$t/comm" 2>/dev/null | sed 's/-[0-9]*$//; s/ /_/g'); v=$(ticks "$t/stat")
                echo "$n $(( ${v:-0} - ${th0[$id]:-0} ))"
            done | awk -v hz="$hz" -v s="$seconds" '{ sum[$1] += $2; cnt[$1]++ }
                END { for (n in sum) if (sum[n] / hz / s >= 0.02) printf "%s:%dx%.2f\n", n, cnt[n], sum[n] / hz / s / cnt[n] }' \
            | sort -t: -k2 -r | tr '\n' ' ')
        unset th0
        # The script quits a few seconds after the measured stretch; a program still running well after that is stopped.
        for _ in $(seq 150); do kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
        if kill -0 "$pid" 2>/dev/null; then echo "frame-cost: $c run $r did not quit; stopped" >&2; kill "$pid"; fi
        wait "$pid" || echo "frame-cost: $c run $r exited $? ($(tail -n 2 "$tmp/$c-$r.out" | tr '\n' ' '))" >&2
        read -r p50 p95 < <(awk -v a="$t0" -v b="$t1" '$1 > a && $1 <= b { print $2 }' "$log" | sort -n \
            | awk '{ v[NR] = $1 } END { if (NR == 0) { print "- -"; exit } i50 = int(0.5 * NR); i95 = int(0.95 * NR);
                     if (i50 < 1) i50 = 1; if (i95 < 1) i95 = 1; printf "%.2f %.2f\n", v[i50], v[i95] }')
        awk -v c="$c" -v r="$r" -v p0="$p0" -v p1="$p1" -v m0="$m0" -v m1="$m1" -v t0="$t0" -v t1="$t1" -v hz="$hz" \
            -v rss="$rss" -v p50="$p50" -v p95="$p95" -v thr="$thr" 'BEGIN {
                dt = t1 - t0; printf "%-9s %3d %7.2f %6.2f %7.0f %7s %7s %s\n", c, r, (p1 - p0) / hz / dt, (m1 - m0) / hz / dt, rss / 1024, p50, p95, thr }'
    done
done
printf 'load after: %s\n' "$(cut -d' ' -f1-3 /proc/loadavg)"
