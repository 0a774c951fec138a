#!/usr/bin/env bash
# Crash safety of the saved data: starts the game again and again on one data folder, lets the scripted player
# collect coins, and ends it at a random moment.
#   SIGKILL rounds: after each, prefs.json must parse, nothing may have been set aside as damaged, and the coin
#   total must never go down.
#   SIGTERM and SIGHUP rounds: the game must close as from its window (exit code 0) and the coin total in the file
#   must be the one it reported at exit: nothing lost at all.
# A copy of the game that ends on its own before its signal, or with an unusual code, crashed: its standard error
# and the minidump the runtime writes on a crash are kept, and their folder named at the end, so that a rare crash
# leaves evidence behind.
# Usage: scripts/crash-safety.sh [kill-rounds] [term-rounds] [hup-rounds]   (200, 20 and 20 by default; takes about
# a quarter of an hour). Needs the .NET SDK, xvfb-run and python3. Not part of CI: it is long.
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
terms=${2:-20}
hups=${3:-20}

# One virtual display for every round (a display per start would cost more than the round itself); -noreset keeps
# it up between one copy of the game and the next.
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1080x24 -noreset" bash "$0" "$@"
fi

dotnet build src/Skyway.Desktop -c Release --nologo -v q >/dev/null
dll=src/Skyway.Desktop/bin/Release/net10.0/Skyway.dll
work=$(mktemp -d /tmp/skyway-crash-XXXXXX)
data="$work/data"
trap 'rm -rf "$work"' EXIT
# Evidence of crashes outlives the run; the folder goes again at the end when nothing crashed.
evidence=$(mktemp -d /tmp/skyway-crash-evidence-XXXXXX)
export DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=2 DOTNET_DbgMiniDumpName="$evidence/skyway-%p.dmp"
# ALSA's null device: the sound path runs without a sound card and says nothing about it.
printf 'pcm.!default { type null }\n' > "$work/alsa.conf"
export ALSA_CONFIG_PATH="$work/alsa.conf"

# Prints the coin total in prefs.json (0 when there is no file yet); exits 1 when the file is torn or damaged.
coins_in_file() {
  python3 - "$data" <<'PY'
import json, os, sys, glob
folder = sys.argv[1]
path = os.path.join(folder, "prefs.json")
if glob.glob(os.path.join(folder, "prefs.json.damaged-*")):
    print("a damaged file was set aside", file=sys.stderr); sys.exit(1)
if not os.path.exists(path):
    print(0); sys.exit(0)
try:
    with open(path, encoding="utf-8") as f: doc = json.load(f)
    coins = doc.get("Ints", {}).get("CoinsCollected", 0)
    if not isinstance(coins, int): raise ValueError("CoinsCollected is not a number")
except Exception as e:
    print(f"prefs.json does not parse: {e}", file=sys.stderr); sys.exit(1)
print(coins)
PY
}

# A random number of milliseconds in [$1, $2).
between() { python3 -c "import random; print(random.randrange($1, $2))"; }

# Starts the game in the background of this shell (so that it can be waited for); its id is then in $pid.
start() { dotnet "$dll" --data-dir "$data" --autoplay --seed "$1" > "$work/out.txt" 2> "$work/err.txt" & pid=$!; }

# Keeps the round's output and standard error beside its minidump: $1 names the round, $2 says what happened.
keep() {
  crashes=$((crashes + 1))
  echo "$1: $2 (process $pid; output and standard error kept in $evidence)"
  cp "$work/out.txt" "$evidence/$1-$pid-out.txt"
  cp "$work/err.txt" "$evidence/$1-$pid-err.txt"
}
crashes=0

best=0 torn=0 regressions=0 refused=0 saves=0
for round in $(seq 1 "$kills"); do
  start "$round"
  sleep "$(between 300 6000 | awk '{ printf "%.3f", $1 / 1000 }')"
  if kill -KILL "$pid" 2>/dev/null; then
    wait "$pid" 2>/dev/null || true
  else
    # Gone before its signal: the game never ends by itself while it plays.
    code=0; wait "$pid" 2>/dev/null || code=$?
    keep "kill-round-$round" "the game ended by itself with exit code $code"
  fi
  grep -q "Another copy" "$work/out.txt" "$work/err.txt" && refused=$((refused + 1))
  if ! coins=$(coins_in_file 2>"$work/why.txt"); then
    torn=$((torn + 1)); echo "round $round: $(cat "$work/why.txt")"
    continue
  fi
  if [ "$coins" -lt "$best" ]; then
    regressions=$((regressions + 1)); echo "round $round: coins went down from $best to $coins"
  fi
  [ "$coins" -gt "$best" ] && saves=$((saves + 1))
  best=$(( coins > best ? coins : best ))
done
echo "SIGKILL: $kills rounds, $torn torn or damaged files, $regressions coin regressions, $refused refused starts; the coin total grew in $saves rounds to $best"

lost=0 bad_exits=0 unreported=0
# $1 the signal, $2 the number of rounds, $3 the first seed.
closing_rounds() {
  for round in $(seq 1 "$2"); do
    start "$(($3 + round))"
    sleep "$(between 3000 9000 | awk '{ printf "%.3f", $1 / 1000 }')"
    kill -"$1" "$pid" 2>/dev/null || true
    code=0; wait "$pid" || code=$?
    [ "$code" -ne 0 ] && { bad_exits=$((bad_exits + 1)); keep "$1-round-$round" "exit code $code"; }
    reported=$(sed -n 's/.*Coin total at exit: \([0-9-]*\) (saved).*/\1/p' "$work/out.txt" | tail -n 1)
    if ! coins=$(coins_in_file 2>"$work/why.txt"); then
      torn=$((torn + 1)); echo "$1 round $round: $(cat "$work/why.txt")"; continue
    fi
    if [ -z "$reported" ]; then
      unreported=$((unreported + 1)); echo "$1 round $round: no saved coin total at exit"; continue
    fi
    if [ "$coins" -ne "$reported" ]; then
      lost=$((lost + reported - coins)); echo "$1 round $round: the game closed with $reported coins, the file holds $coins"
    fi
    [ "$coins" -lt "$best" ] && { regressions=$((regressions + 1)); echo "$1 round $round: coins went down from $best to $coins"; }
    best=$(( coins > best ? coins : best ))
  done
}
closing_rounds TERM "$terms" 1000
echo "SIGTERM: $terms rounds, $lost coins lost, $bad_exits unusual exit codes, $unreported closes without a saved total; coin total now $best"
closing_rounds HUP "$hups" 2000
echo "SIGHUP: $hups rounds; in all $lost coins lost, $bad_exits unusual exit codes, $unreported closes without a saved total; coin total now $best"
echo "in all: $torn torn or damaged files, $regressions coin regressions, $crashes crashes"
if [ "$crashes" -eq 0 ]; then rmdir "$evidence" 2>/dev/null || true; else echo "crash evidence (standard error, minidumps): $evidence"; ls -l "$evidence"; fi
[ "$torn" -eq 0 ] && [ "$regressions" -eq 0 ] && [ "$lost" -eq 0 ] && [ "$bad_exits" -eq 0 ] && [ "$unreported" -eq 0 ] && [ "$crashes" -eq 0 ]
