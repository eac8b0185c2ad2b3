#!/usr/bin/env bash
# The designer's entry to the tools, ./stepwise: the first call publishes the precompiled build and answers, a call
# with nothing changed runs it without building, and a source file edited since publishes it again.
set -euo pipefail
cd "$(dirname "$0")/.."

passed=0
failed=0
log=$(mktemp)
trap 'rm -f "$log"' EXIT

check() {
    local what=$1 expect_publish=$2
    local answer
    if ! answer=$(./stepwise solve "lvl 0" 2>"$log"); then
        cat "$log" >&2
        echo "smoke-tools: FAILED ($what: solve exited non-zero)" >&2
        failed=$((failed + 1))
        return
    fi
    local published=no
    grep -q '^stepwise: sources changed' "$log" && published=yes
    if ! echo "$answer" | grep -q '"program":"RFRFRFR"'; then
        echo "smoke-tools: FAILED ($what: the answer was $answer)" >&2
        failed=$((failed + 1))
    elif [ "$published" != "$expect_publish" ]; then
        echo "smoke-tools: FAILED ($what: published $published, expected $expect_publish)" >&2
        failed=$((failed + 1))
    else
        echo "smoke-tools: $what: solved, published $published"
        passed=$((passed + 1))
    fi
}

# A fresh clone has no build yet only when .tools is absent; either way a source newer than the build publishes.
touch src/Shared/OptionRules.cs
check "after a source edit" yes
check "nothing changed" no
echo "smoke-tools: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
