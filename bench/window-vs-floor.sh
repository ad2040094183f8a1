#!/usr/bin/env bash
# Runs the floor (bench/Matchfall.Floor: the same window library, window and flags, a backdrop and 200 blended
# sprites) and the game alternately under one virtual screen with software GL, and prints each run's figures and
# the game's as ratios of the floor's in the same round. Absolute times move a lot between runs on a shared
# machine; a ratio within one round is what the goals are stated in.
# What is measured in the game: by default a new player's first start (each run gets a fresh profile), which goes
# splash, home, loading and straight into level 1, the shell's own path; the frame times are the 600 that follow the
# first frame with the level open (its intro included), the longest frame is the whole run's after the first shown,
# memory is the whole run's peak. The floor's are its 600 frames after the first.
#   bench/window-vs-floor.sh [ROUNDS] [--cpus LIST] [--timeline] [--frames] [--census] [-- GAME OPTIONS]     (default: 3 rounds of a first start, 600 frames)
# GAME_DLL=path/Matchfall.Desktop.dll measures another build of the game (an older commit's) against the same floor.
# --cpus LIST (taskset's form, e.g. 12-14) runs the floor and the game, virtual screen included, on those cores only, so
# other programs on a shared machine disturb both alike. "cpu" is the CPU time per measured frame of all the program's
# threads (the GL driver's drawing threads among them), which moves less with the machine's load than wall time.
# --timeline has each game run write its memory timeline (the resident set each frame, split, with what the frame did:
# scene builds, collections, textures made and deleted, GL draw states met) beside its report, and prints where the
# peak was reached. Watching GL costs about a megabyte, so take the peaks of a round without it.
# --frames has each game run list every measured frame in game-N-frames.tsv beside its report (MATCHFALL_FRAME_REPORT):
# its time, CPU time, draw calls, how its layers were drawn and its parts, to read which frames set the p99. Writing the
# lines allocates in the measured frames, so take a round's bytes and peak without it.
# --census has the floor and the game each write what they held resident at their highest sampled moment, mapping by
# mapping from /proc/self/smaps (each assembly and library, compiled code and type data, the managed heap, the C heap,
# stacks, the rest of the anonymous memory; MATCHFALL_MEMORY_CENSUS), and prints round 1's side by side, the largest
# difference first. The sampling costs a little memory of its own, so take the peaks of a round without it.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=3
case "${1:-}" in ""|--|--cpus|--timeline|--frames|--census) ;; *) rounds="$1"; shift ;; esac
pin=()
timeline=0
per_frame=0
census=0
# The options in any order, up to the game's.
while [ $# -gt 0 ]; do
  case "$1" in
    --cpus)
      [ -n "${2:-}" ] || { echo "window-vs-floor: --cpus needs a list of cores, e.g. 12-14" >&2; exit 1; }
      command -v taskset >/dev/null || { echo "window-vs-floor: --cpus needs taskset (the util-linux package)" >&2; exit 1; }
      taskset -c "$2" true || { echo "window-vs-floor: cannot run on cores '$2'" >&2; exit 1; }
      pin=(taskset -c "$2")
      shift 2 ;;
    --timeline) timeline=1; shift ;;
    --frames) per_frame=1; shift ;;
    --census) census=1; shift ;;
    --) shift; break ;;
    *) break ;;
  esac
done
game_args=("$@")
frames="${BENCH_FRAMES:-600}"
screen="-screen 0 720x1280x24"

command -v xvfb-run >/dev/null || { echo "window-vs-floor: needs xvfb-run (the xvfb package)" >&2; exit 1; }
[ -x /usr/bin/time ] || { echo "window-vs-floor: needs /usr/bin/time (the time package) for peak memory" >&2; exit 1; }
dotnet build -c Release src/Matchfall.Desktop -v quiet -nologo >/dev/null
dotnet build -c Release bench/Matchfall.Floor -v quiet -nologo >/dev/null
game="${GAME_DLL:-src/Matchfall.Desktop/bin/Release/net10.0/Matchfall.Desktop.dll}"
floor=bench/Matchfall.Floor/bin/Release/net10.0/Matchfall.Floor.dll
out="$(mktemp -d)"

# One run: the program's own report plus the peak resident set from /usr/bin/time.
run() {
  local file="$1"; shift
  local trace=()
  if [ "$timeline" = 1 ] && [[ "$file" == *game-* ]]; then trace=("MATCHFALL_MEMORY_TIMELINE=${file%.txt}.tsv"); fi
  if [ "$per_frame" = 1 ] && [[ "$file" == *game-* ]]; then trace+=("MATCHFALL_FRAME_REPORT=${file%.txt}-frames.tsv"); fi
  if [ "$census" = 1 ]; then trace+=("MATCHFALL_MEMORY_CENSUS=${file%.txt}-census.tsv"); fi
  env ${trace[@]+"${trace[@]}"} MATCHFALL_DATA_DIR="$(mktemp -d -p "$out")" LIBGL_ALWAYS_SOFTWARE=1 ${pin[@]+"${pin[@]}"} xvfb-run -a -s "$screen" /usr/bin/time -f "peak memory: %M KB" dotnet "$@" --bench-frames "$frames" \
    >"$file" 2>&1 || { echo "window-vs-floor: run failed, see $file" >&2; cat "$file" >&2; exit 1; }
}

# Pulls the figures out of a report as: median p99 max calls first_ms rss_kb cpu_median
figures() {
  awk '
    /^frame time ms:/ { gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "median") m = $(i+1); if ($i == "p99") p = $(i+1); if ($i == "max" && x == "") x = $(i+1) } }
    /^cpu time per frame ms:/ { gsub(",", ""); for (i = 1; i <= NF; i++) if ($i == "median" && u == "") u = $(i+1) }
    /^longest frame:/ { x = $3 }
    /^draw calls per frame:/ { gsub(",", ""); c = $6 }
    /^startup to first frame:/ { f = $5 }
    /^peak memory:/ { r = $3 }
    END { print m, p, x, (c == "" ? "-" : c), f, r, (u == "" ? "-" : u) }' "$1"
}

[ ${#pin[@]} -gt 0 ] && echo "pinned: ${pin[*]}"
printf '%-6s %-6s %8s %8s %8s %6s %9s %8s %7s\n' round prog median p99 max calls first_ms peak_MB cpu
ratios=()
for ((i = 1; i <= rounds; i++)); do
  run "$out/floor-$i.txt" "$floor"
  run "$out/game-$i.txt" "$game" --mute ${game_args[@]+"${game_args[@]}"}
  read -r fm fp fx fc ff fr fu < <(figures "$out/floor-$i.txt")
  read -r gm gp gx gc gf gr gu < <(figures "$out/game-$i.txt")
  printf '%-6s %-6s %8s %8s %8s %6s %9s %8.0f %7s\n' "$i" floor "$fm" "$fp" "$fx" "$fc" "$ff" "$((fr / 1024))" "$fu"
  printf '%-6s %-6s %8s %8s %8s %6s %9s %8.0f %7s\n' "$i" game "$gm" "$gp" "$gx" "$gc" "$gf" "$((gr / 1024))" "$gu"
  ratios+=("$(awk -v fm="$fm" -v fp="$fp" -v ff="$ff" -v fr="$fr" -v fu="$fu" -v gm="$gm" -v gp="$gp" -v gx="$gx" -v gf="$gf" -v gr="$gr" -v gu="$gu" 'BEGIN {
    printf "round %d: median %.2fx (goal <= 1.15), p99 %.2fx (<= 1.3), longest frame %.0f ms (<= 50), memory +%.0f MB (<= 40), first frame +%.2f s (<= 0.2)",
      '"$i"', gm / fm, gp / fp, gx, (gr - fr) / 1024, (gf - ff) / 1000
    if (fu + 0 > 0 && gu + 0 > 0) printf ", cpu per frame %.2fx", gu / fu }')")
done
printf '%s\n' "${ratios[@]}"
if [ "$timeline" = 1 ]; then grep -h "^# peak" "$out"/game-*.tsv || true; fi
if [ "$census" = 1 ] && [ -f "$out/game-1-census.tsv" ] && [ -f "$out/floor-1-census.tsv" ]; then
  echo "census of round 1 (resident KB at each program's highest sampled moment):"
  grep -h "^#" "$out/floor-1-census.tsv" | sed 's/^#/floor:/'
  grep -h "^#" "$out/game-1-census.tsv" | sed 's/^#/game:/'
  awk -F'\t' '/^#/ || $1 == "category" { next }
    FILENAME ~ /floor/ { f[$1] = $2; seen[$1] = 1; next } { g[$1] = $2; seen[$1] = 1 }
    END { for (c in seen) { gt += g[c]; ft += f[c] } printf "%d\t%9d %9d %+9d  all mappings\n", 1e12, gt, ft, gt - ft
          for (c in seen) { d = g[c] - f[c]; if (d >= 64 || d <= -64) printf "%d\t%9d %9d %+9d  %s\n", d, g[c], f[c], d, c } }' \
    "$out/floor-1-census.tsv" "$out/game-1-census.tsv" | sort -t "$(printf '\t')" -k1,1nr | cut -f2- | { printf "%9s %9s %9s  %s\n" game floor difference category; cat; }
fi
grep -h "^bench:\|^frames drawn before\|^frame parts\|^slowest measured\|^longest frame:\|^frames over\|^first frame of each scene\|^scene build frames\|^startup to first frame" "$out"/game-1.txt || true
echo "reports: $out"
