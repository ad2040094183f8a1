#!/usr/bin/env bash
# Opens the real game window under a virtual X server, saves a screenshot and fails when it is missing or
# nearly blank. Installs only what a clean Debian machine lacks for a GL window.
set -euo pipefail
cd "$(dirname "$0")/.."

# A folder of its own by default, so runs side by side on one machine never read each other's pictures.
shot="${WINDOW_CHECK_SHOT:-$(mktemp -d)/matchfall-window-check.png}"
frames="${WINDOW_CHECK_FRAMES:-360}" # long enough for the game's camera to settle on the board

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
# Mesa's software GL, and the X libraries the windowing layer loads at run time.
for pkg in libgl1-mesa-dri libglx-mesa0 libgl1 libx11-6 libxrandr2 libxcursor1 libxi6 libxinerama1; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || need+=("$pkg")
done
if [ "${#need[@]}" -gt 0 ]; then
  echo "window-check: installing ${need[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null
fi

dotnet build -c Release src/Matchfall.Desktop -v quiet -nologo
# The game's first scene and the art demo, each in a real window; preferences go to a scratch folder.
export MATCHFALL_DATA_DIR="$(mktemp -d)"
check_shot() {
  local png="$1"
  if [ ! -s "$png" ]; then
    echo "window-check: FAILED, no screenshot at $png" >&2
    exit 1
  fi
  local size colours
  size=$(stat -c %s "$png")
  if command -v python3 >/dev/null 2>&1; then
    # Counts distinct colours in the PNG (stdlib only): a blank or single-colour window has a handful.
    colours=$(python3 - "$png" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n"
pos, idat, w, h, ctype = 8, b"", 0, 0, 0
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b"IHDR":
        w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + n
bpp = {2: 3, 6: 4, 0: 1, 4: 2}[ctype]
raw = zlib.decompress(idat)
stride = w * bpp
prev = bytearray(stride)
seen = set()
i = 0
for y in range(h):
    f = raw[i]; row = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
    for x in range(stride):
        a = row[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if f == 1: row[x] = (row[x] + a) & 255
        elif f == 2: row[x] = (row[x] + b) & 255
        elif f == 3: row[x] = (row[x] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            row[x] = (row[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 4 == 0:
        for x in range(0, stride, bpp * 2):
            seen.add(bytes(row[x:x + 3]))
    prev = row
print(len(seen))
PY
)
    echo "window-check: $png, $size bytes, $colours distinct colours"
    if [ "$colours" -lt 200 ]; then
      echo "window-check: FAILED, the window looks blank" >&2
      exit 1
    fi
  else
    echo "window-check: $png, $size bytes"
    if [ "$size" -lt 50000 ]; then
      echo "window-check: FAILED, the screenshot is too small to show a game" >&2
      exit 1
    fi
  fi
}

run_window() {
  local png="$1"; shift
  rm -f "$png"
  # Software GL keeps the check independent of the machine's graphics hardware.
  LIBGL_ALWAYS_SOFTWARE=1 timeout 120 xvfb-run -a -s "-screen 0 720x1280x24" \
    dotnet src/Matchfall.Desktop/bin/Release/net10.0/Matchfall.Desktop.dll --mute --screenshot "$png" --frames "$frames" "$@" 2>&1 \
    | grep -v '^ALSA lib' | grep -v 'is not built yet$' || true
  check_shot "$png"
}

run_window "$shot"
run_window "${shot%.png}-demo.png" --scene demo

# A scripted run to the level map: its log lines, and a failure unless it exited 0, printed the line asked for and
# left a picture that is not blank. Arguments: picture, timeout in seconds, the line's start, what failed, options.
run_to_map() {
  local png="$1" limit="$2" expect="$3" what="$4"; shift 4
  rm -f "$png"
  local log rc
  set +e
  log=$(LIBGL_ALWAYS_SOFTWARE=1 timeout "$limit" xvfb-run -a -s "-screen 0 720x1280x24" \
    dotnet src/Matchfall.Desktop/bin/Release/net10.0/Matchfall.Desktop.dll --mute --verbose --until map --screenshot "$png" "$@" 2>&1)
  rc=$?
  set -e
  printf '%s\n' "$log" | grep -E '^(autoplay|until|screenshot|error):' || true
  if [ "$rc" -ne 0 ] || ! printf '%s\n' "$log" | grep -q "^$expect"; then
    echo "window-check: FAILED, $what (exit $rc)" >&2
    exit 1
  fi
  check_shot "$png"
}

# The bot plays level 1 to its win in the real window, and the win panel's Map button leads back to the level map
# with level 2 current. A fresh profile goes straight into level 1, as a new player does. The frame bound and the
# timeout keep a stuck game from hanging the check; the run fails by itself when the level is lost, or when it is
# not won and back on the map within the bound.
export MATCHFALL_DATA_DIR="$(mktemp -d)"
run_to_map "${shot%.png}-win-map.png" 600 "until: level 1 reached Win" "the bot's run of level 1 did not end in a win and the map" \
  --level 1 --autoplay 1 --frames "${WINDOW_CHECK_PLAY_FRAMES:-7200}"

# A plain start of the same player: splash, home, loading panel, then the map, which must show within the bound.
run_to_map "${shot%.png}-start-map.png" 300 "until: the map shows with level 2 current" "a plain start did not reach the map with level 2 current" \
  --frames 1200
echo "window-check: ok"
