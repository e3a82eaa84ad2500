#!/usr/bin/env bash
# A long run that plays rounds over and over, ended by SIGTERM after SECONDS; then the figures: how it ended, peak
# and sampled memory, exceptions in the log, the log's size (it rotates), and whether the settings survived.
#   tools/soak.sh headless|window SECONDS OUTDIR [Velmora.Desktop.dll]
# Build first: dotnet build -c Release src/Desktop
set -uo pipefail
mode=$1 seconds=$2 out=$3
here=$(cd "$(dirname "$0")" && pwd)
dll=${4:-$here/../src/Desktop/bin/Release/net10.0/Velmora.Desktop.dll}
mkdir -p "$out"
data=$out/data
rm -rf "$data"
frames=2000000000
if [ "$mode" = headless ]; then script_frames=40000000; else script_frames=400000; fi
python3 "$here/round_script.py" "$script_frames" > "$out/play.txt"
args=(--data-dir "$data" --script "$out/play.txt" --frames "$frames" --seed 7)
[ "$mode" = headless ] && args=(--headless "${args[@]}")
wrap=()
[ "$mode" = window ] && wrap=(xvfb-run -a -s "-screen 0 1280x1024x24")

"${wrap[@]}" /usr/bin/time -v -o "$out/time.txt" timeout -s TERM "$seconds" \
  sh -c 'echo $$ > "$0"; exec dotnet "$@"' "$out/pid" "$dll" "${args[@]}" > "$out/stdout.txt" 2> "$out/stderr.txt" &
runner=$!
sleep 2
pid=$(cat "$out/pid")
: > "$out/rss.txt"
while kill -0 "$runner" 2>/dev/null; do
  if [ -r "/proc/$pid/status" ]; then
    echo "$(date +%s) $(awk '/VmRSS/ {print $2}' "/proc/$pid/status")" >> "$out/rss.txt"
  fi
  sleep 30
done
wait "$runner"; code=$?

{
  echo "mode: $mode, $seconds s, exit code $code"
  grep -h "Stopped after" "$data/log.txt" "$data/log.1.txt" 2>/dev/null | tail -1
  echo "peak RSS: $(awk -F: '/Maximum resident/ {print $2}' "$out/time.txt" | tr -d ' ') KiB"
  awk 'NR==1 {f=$2} {l=$2; if ($2>m) m=$2} END {printf "RSS samples: %d, first %d KiB, last %d KiB, max %d KiB\n", NR, f, l, m}' "$out/rss.txt"
  if [ -s "$out/rss.txt" ]; then
    n=$(wc -l < "$out/rss.txt"); half=$((n / 2))
    awk -v h="$half" 'NR<=h {a+=$2; na++} NR>h {b+=$2; nb++} END {if (na && nb) printf "RSS mean first half %d KiB, second half %d KiB\n", a/na, b/nb}' "$out/rss.txt"
  fi
  echo "rounds started: $(cat "$data"/log.1.txt "$data"/log.txt 2>/dev/null | grep -c 'Level_Start') (in the logs kept)"
  # A state that holds the game still (a panel nobody closes) shows as a round that never ends or a game over that never
  # leads to the next round.
  cat "$data"/log.1.txt "$data"/log.txt 2>/dev/null | awk '
    match($0, /^\[ *[0-9]+\]/) { f = substr($0, 2, RLENGTH - 2) + 0 }
    /Level_Start/ { if (fail && f - fail > wait) wait = f - fail; start = f; fail = 0 }
    /Level_Fail/ { if (start && f - start > round) round = f - start; fail = f; start = 0 }
    END { printf "longest round: %d frames; longest wait from a game over to the next round: %d frames\n", round, wait }'
  # Exceptions the engine caught are error lines; the game's info line "Homing Missile Exception" is not one.
  echo "exceptions in the logs: $(cat "$data"/log.1.txt "$data"/log.txt 2>/dev/null | grep -cE '^\[ *[0-9]+\] ERROR .*Exception')"
  echo "stderr lines: $(wc -l < "$out/stderr.txt")"
  echo "log sizes: $(ls -l "$data"/log*.txt | awk '{printf "%s %d  ", $9, $5}')"
  python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print("settings.json valid, Money", d.get("Money", {}).get("int"))' "$data/settings.json" || echo "settings.json INVALID"
} | tee "$out/figures.txt"
