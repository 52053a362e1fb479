#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments and checks that no progress is lost, then runs two copies on one
# data folder. Needs a built Release game, an X display (DISPLAY, default :105) and the sqlite3 tool.
#
#   tools/kill-loop.sh [RUNS] [WORKERS]      RUNS kills in all (default 200), half in the first run, half in play,
#                                            shared out over WORKERS parallel workers, each on its own data folder.
#
# First-run kills: a fresh data folder, the menu is started and killed 0.2 to 3 s later. The store must then hold
# either none or all of the first-run keys, and the next start must show 2500 cash and level 1 unlocked.
# In-play kills: level 2 with the autopilot, killed 1 to 40 s in. The store must pass SQLite's integrity check,
# keep its progress keys, never lower "LevelsCleared", and show the same values after the next start.
# Prints one line per failure and the counts at the end; exits 1 if anything was lost.
set -u
RUNS=${1:-200}
WORKERS=${2:-4}
export DISPLAY=${DISPLAY:-:105}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
DLL="$ROOT/src/Desktop/bin/Release/net10.0/Parkline.Desktop.dll"
[ -f "$DLL" ] || { echo "build first: dotnet build Parkline.slnx -c Release" >&2; exit 2; }
WORK=$(mktemp -d /tmp/parkline-kill-XXXXXX)

# A copy of the build, so rebuilding the tree while the loop runs changes nothing under it.
cp -r "$(dirname "$DLL")" "$WORK/game"
DLL="$WORK/game/Parkline.Desktop.dll"

game() { dotnet "$DLL" --size 640x360 "$@" >/dev/null 2>&1; }
value() { sqlite3 "$1/settings.db" "SELECT coalesce(int_value, text_value) FROM settings WHERE key = '$2'" 2>/dev/null; }
keys() { sqlite3 "$1/settings.db" "SELECT count(*) FROM settings WHERE key IN ('firstTime','Sound','Music','LevelsCleared','Cash')" 2>/dev/null || echo 0; }
intact() { [ "$(sqlite3 "$1/settings.db" 'PRAGMA integrity_check' 2>/dev/null)" = ok ]; }

# Starts the game in the background and kills it with SIGKILL after a random pause; prints the pause.
kill_at() {
  local lo=$1 hi=$2; shift 2
  dotnet "$DLL" --size 640x360 "$@" >/dev/null 2>&1 &
  local pid=$!
  local t; t=$(python3 -c "import random; print(round(random.uniform($lo,$hi),2))")
  sleep "$t"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  echo "$t"
}

worker() {
  local id=$1 first=$2 play=$3
  local out="$WORK/worker-$id"
  local fresh=0 done_=0 torn=0 lost=0 playok=0 playlost=0 cleared=0
  : >"$out.fail"
  for ((i = 0; i < first; i++)); do
    local d="$WORK/w$id-first-$i"
    mkdir -p "$d"
    local t; t=$(kill_at 0.2 3.0 --data-dir "$d")
    local n=0
    [ -f "$d/settings.db" ] && n=$(keys "$d")
    case "$n" in
      0) fresh=$((fresh + 1)) ;;
      5) done_=$((done_ + 1)) ;;
      *) torn=$((torn + 1)); echo "first run killed at ${t}s left $n of 5 first-run keys" >>"$out.fail" ;;
    esac
    game --frames 10 --data-dir "$d"
    local restart=$?
    if [ "$restart" -ne 0 ] || ! intact "$d" || [ "$(value "$d" Cash)" != 2500 ] || [ "$(value "$d" LevelsCleared)" != 1 ] || [ "$(value "$d" firstTime)" != 1 ]; then
      lost=$((lost + 1))
      echo "first run killed at ${t}s: restart exit $restart, Cash=$(value "$d" Cash) LevelsCleared=$(value "$d" LevelsCleared)" >>"$out.fail"
    fi
    rm -rf "$d"
  done

  local d="$WORK/w$id-play"
  mkdir -p "$d"
  game --frames 10 --data-dir "$d"
  for ((i = 0; i < play; i++)); do
    local before; before=$(value "$d" LevelsCleared)
    local cashBefore; cashBefore=$(value "$d" Cash)
    local t; t=$(kill_at 1 40 --scene 2 --autoplay --data-dir "$d")
    local levels cash; levels=$(value "$d" LevelsCleared); cash=$(value "$d" Cash)
    local why=""
    intact "$d" || why="integrity check failed"
    [ "$(keys "$d")" = 5 ] || why="$why; progress keys missing"
    [ "${levels:-0}" -ge "${before:-0}" ] || why="$why; LevelsCleared fell from $before to $levels"
    [ $((cash % 250)) -eq 0 ] && [ "$cash" -ge 0 ] || why="$why; Cash is $cash"
    ls "$d"/settings.db.* >/dev/null 2>&1 && why="$why; a file was moved or copied aside"
    [ "${cash:-0}" -gt "${cashBefore:-0}" ] && cleared=$((cleared + 1))
    game --frames 10 --data-dir "$d" || why="$why; the restart exited $? (a stale lock?)"
    [ "$(value "$d" Cash)" = "$cash" ] && [ "$(value "$d" LevelsCleared)" = "$levels" ] || why="$why; restart changed Cash $cash->$(value "$d" Cash)"
    if [ -z "$why" ]; then playok=$((playok + 1)); else playlost=$((playlost + 1)); echo "play killed at ${t}s:$why" >>"$out.fail"; fi
  done
  echo "$fresh $done_ $torn $lost $playok $playlost $cleared" >"$out.counts"
}

started=$(date +%s)
# Shares out RUNS/2 of each kind, the first workers taking one more when it does not divide evenly.
half=$((RUNS / 2))
for ((w = 0; w < WORKERS; w++)); do
  n=$((half / WORKERS + (w < half % WORKERS ? 1 : 0)))
  worker "$w" "$n" "$n" &
done
wait

# Two copies on one folder: the first clears level 2 while a second is refused and a third runs in memory.
two="$WORK/two"
mkdir -p "$two"
game --frames 10 --data-dir "$two"
sqlite3 "$two/settings.db" "UPDATE settings SET int_value = 5000 WHERE key = 'Cash'"
dotnet "$DLL" --size 640x360 --scene 2 --autoplay --frames 2700 --data-dir "$two" >/dev/null 2>&1 &
firstPid=$!
sleep 3
refusedText=$(dotnet "$DLL" --frames 5 --data-dir "$two" 2>&1 >/dev/null)
refused=$?
dotnet "$DLL" --size 640x360 --scene 2 --autoplay --frames 2700 --settings-in-memory --data-dir "$two" >/dev/null 2>&1
memory=$?
wait "$firstPid"
firstExit=$?
twoCash=$(value "$two" Cash)
twoLevels=$(value "$two" LevelsCleared)

read -r fresh done_ torn lost playok playlost cleared < <(cat "$WORK"/worker-*.counts | awk '{for (i = 1; i <= 7; i++) s[i] += $i} END {print s[1], s[2], s[3], s[4], s[5], s[6], s[7]}')
cat "$WORK"/worker-*.fail
echo "first-run kills: $((fresh + done_ + torn)) (store untouched $fresh, fully set up $done_, torn $torn); restarts without 2500 cash and level 1: $lost"
echo "in-play kills: $((playok + playlost)) (kept everything $playok, lost something $playlost; $cleared after a level clear had paid)"
echo "two copies: second exit $refused (\"$(echo "$refusedText" | head -1)\"), in-memory copy exit $memory, first exit $firstExit; Cash 5000 -> $twoCash, LevelsCleared $twoLevels"
echo "took $(($(date +%s) - started)) s"
rm -rf "$WORK"
[ "$torn" -eq 0 ] && [ "$lost" -eq 0 ] && [ "$playlost" -eq 0 ] && [ "$refused" -eq 1 ] && [ "$memory" -eq 0 ] && [ "$twoCash" = 6000 ] && [ "$twoLevels" = 3 ]
