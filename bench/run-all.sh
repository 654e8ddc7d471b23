#!/usr/bin/env bash
# Reruns every row of docs/benchmarks.md: each benchmark and probe in turn, in Release, each as many times as
# asked, with the machine's load average written before and after every run. The output of each run goes to
# its own file; the summary lists the files with the load beside them.
#
#   bench/run-all.sh [--runs N] [--only TEXT] [--out DIR] [--list]
#
#   --runs N     runs of each row (default 3: a row gives the spread of its runs)
#   --only TEXT  only the rows whose name contains TEXT (e.g. --only net)
#   --out DIR    where the logs go (default /tmp/felt-bench-<time>)
#   --list       print the rows and their commands, run nothing
set -uo pipefail
cd "$(dirname "$0")/.."

runs=3
only=""
out="/tmp/felt-bench-$(date -u +%Y%m%d-%H%M%S)"
list=0
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --only) only="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --list) list=1; shift ;;
    *) echo "unknown option '$1' (see the head of $0)" >&2; exit 2 ;;
  esac
done
case "$runs" in ''|*[!0-9]*) echo "--runs needs a whole number, not '$runs'" >&2; exit 2 ;; esac

B=(dotnet run -c Release --project bench/Felt.Benchmarks --no-build --)
SHORT=(--job short)
STEADY=(--launchCount 1 --warmupCount 5 --iterationCount 15)

# name | command (run through bash, so quotes in filters stay as BenchmarkDotNet needs them)
rows=(
  "cold-start|xvfb-run -a -s '-screen 0 1280x800x24' ${B[*]} --cold-start 7"
  "packer-rerun|P=tools/Felt.Packer/bin/Release/net10.0/Felt.Packer.dll; d=\$(mktemp -d); dotnet \$P --source game --out \$d >/dev/null; /usr/bin/time -f 'rerun %e s' dotnet \$P --source game --out \$d >/dev/null; /usr/bin/time -f 'help %e s' dotnet \$P --help >/dev/null; rm -rf \$d"
  "rich-text-parse|${B[*]} --filter '*RichTextParse*' ${SHORT[*]}"
  "rich-text-panel|${B[*]} --filter '*RichTextPanel*' ${SHORT[*]}"
  "async-load|${B[*]} --filter '*AsyncLoadScaling*'"
  "one-asset|${B[*]} --filter '*ResourceLoadBenchmarks*' ${SHORT[*]}"
  "tweens|${B[*]} --filter '*TweenStep*' ${STEADY[*]}"
  "actions|${B[*]} --filter '*ActionStep*' ${STEADY[*]}"
  "path-plan|${B[*]} --filter '*PathPlan*' ${SHORT[*]}"
  "net-64-in-flight|${B[*]} --filter '*Felt_64InFlight*' '*Raw_64InFlight*' '*RawBatched_64InFlight*' ${SHORT[*]}"
  "net-one-in-flight|${B[*]} --filter '*OneInFlight*' ${SHORT[*]}"
  "net-frame-reader|${B[*]} --filter '*FrameReader*' ${SHORT[*]}"
  "net-load|${B[*]} --net-load"
  "net-echo-tail|${B[*]} --echo-tail 5"
  "net-hostile-login|${B[*]} --hostile-login 3"
  "net-table-load|${B[*]} --table-load 200,1000,2000,4000 20"
  "virtual-list|${B[*]} --filter '*VirtualListBenchmarks*' ${SHORT[*]}"
  "lobby-first-page|${B[*]} --filter '*LobbyFirstPage*' ${SHORT[*]}"
  "download|${B[*]} --filter '*DownloadBenchmarks*'"
  "chips|${B[*]} --filter '*ChipBenchmarks*'"
  "gestures|${B[*]} --filter '*GestureFrame*' ${SHORT[*]}"
  "lua-bridge|${B[*]} --filter '*LuaBridge*'"
  "lua-probe|${B[*]} --lua-calls"
  "ui-frame|xvfb-run -a -s '-screen 0 1280x800x24' ${B[*]} --filter '*UiFrame*' ${SHORT[*]}"
  "release-pass|${B[*]} --filter '*ReleasePass*' ${SHORT[*]}"
  "reload|${B[*]} --reload"
  "script-docs|${B[*]} --filter '*ScriptDocs*' ${SHORT[*]}"
  "session-recording|${B[*]} --filter '*SessionRecording*' ${STEADY[*]}"
)

if [ "$list" -eq 1 ]; then
  for row in "${rows[@]}"; do printf '%-20s %s\n' "${row%%|*}" "${row#*|}"; done
  exit 0
fi

mkdir -p "$out" || exit 1
echo "building Release (benchmarks and packer)"
dotnet build bench/Felt.Benchmarks -c Release >"$out/build.log" 2>&1 || { echo "build failed: $out/build.log" >&2; exit 1; }
dotnet build tools/Felt.Packer -c Release >>"$out/build.log" 2>&1 || { echo "packer build failed: $out/build.log" >&2; exit 1; }

summary="$out/summary.txt"
: >"$summary"
load() { cut -d' ' -f1-3 /proc/loadavg; }
failed=0
for row in "${rows[@]}"; do
  name="${row%%|*}"
  cmd="${row#*|}"
  if [ -n "$only" ] && [[ "$name" != *"$only"* ]]; then continue; fi
  for i in $(seq 1 "$runs"); do
    log="$out/$name.$i.log"
    before=$(load)
    started=$(date -u +%H:%M:%S)
    echo "== $name run $i/$runs ($started, load $before)"
    { echo "# $cmd"; echo "# load before: $before"; } >"$log"
    bash -c "$cmd" >>"$log" 2>&1
    status=$?
    after=$(load)
    echo "# load after: $after; exit $status" >>"$log"
    [ "$status" -eq 0 ] || failed=$((failed + 1))
    printf '%-20s run %s  %s  load %s -> %s  exit %s  %s\n' "$name" "$i" "$started" "$before" "$after" "$status" "$log" | tee -a "$summary"
  done
done
echo "logs in $out; summary: $summary"
[ "$failed" -eq 0 ]
