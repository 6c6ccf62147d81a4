#!/usr/bin/env bash
# Times the start-up of published builds side by side: each round runs every build once
# (`busway --headless --seconds 0.1`, a fresh data folder each time), interleaved so that the
# machine's load falls on all of them alike, then prints each build's median wall time and its
# size on disk.  usage: tools/measure-start.sh ROUNDS PUBLISH-FOLDER...
set -euo pipefail
rounds=$1
shift
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for ((r = 0; r < rounds; r++)); do
  for dir in "$@"; do
    data="$work/data-$r"
    rm -rf "$data"
    t0=$(date +%s%N)
    (cd "$work" && "$dir/busway" --headless --seconds 0.1 --data-dir "$data" >/dev/null 2>&1) \
      || { echo "$dir: the run failed" >&2; exit 1; }
    t1=$(date +%s%N)
    echo $(( (t1 - t0) / 1000000 )) >>"$work/$(basename "$dir").times"
  done
done
printf '%-28s %10s %12s\n' build "median ms" "size MB"
for dir in "$@"; do
  name=$(basename "$dir")
  median=$(sort -n "$work/$name.times" | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}')
  size=$(du -sb "$dir" | awk '{printf "%.1f", $1 / 1048576}')
  printf '%-28s %10s %12s\n' "$name" "$median" "$size"
done
