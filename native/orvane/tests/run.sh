#!/usr/bin/env bash
# Builds the orvane stand-in with its driver under AddressSanitizer (with leak checks),
# UndefinedBehaviorSanitizer and ThreadSanitizer, and runs each; any report fails the run.
# Usage: native/orvane/tests/run.sh [build folder]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-${TMPDIR:-/tmp}/orvane-sanitizers}"
mkdir -p "$out"
flags=(-std=c11 -D_GNU_SOURCE -O1 -g -fno-omit-frame-pointer -Wall -Wextra -Werror -pthread)
export ASAN_OPTIONS=detect_leaks=1:halt_on_error=1:abort_on_error=0
export UBSAN_OPTIONS=halt_on_error=1:print_stacktrace=1
export TSAN_OPTIONS=halt_on_error=1:second_deadlock_stack=1

for kind in address undefined thread; do
  sanitize=(-fsanitize="$kind")
  [ "$kind" = undefined ] && sanitize+=(-fno-sanitize-recover=undefined)
  bin="$out/driver-$kind"
  cc "${flags[@]}" "${sanitize[@]}" -o "$bin" "$here"/../*.c "$here/driver.c" -ldl
  if ! "$bin" >"$bin.out" 2>&1; then
    # Older ThreadSanitizer runtimes cannot map their shadow under a kernel's full address
    # randomisation; the same run without it is as strict.
    if [ "$kind" = thread ] && grep -q "unexpected memory mapping" "$bin.out" && command -v setarch >/dev/null; then
      setarch "$(uname -m)" -R "$bin" >"$bin.out" 2>&1 || { sed "s/^/$kind: /" "$bin.out"; exit 1; }
    else
      sed "s/^/$kind: /" "$bin.out"
      exit 1
    fi
  fi
  grep -E '^(FAIL|orvane driver:)' "$bin.out" | sed "s/^/$kind: /"
done
