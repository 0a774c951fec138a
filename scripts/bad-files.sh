#!/usr/bin/env bash
# Bad files in the data folder: for every file the game reads, each way it can be bad (truncated, garbage, not
# UTF-8, 50 MB, 100k-deep nesting, wrong types, a folder, a FIFO, a symbolic link out of the folder), on a fresh
# data folder holding 500 coins (the saved game and the copy kept after its last save). Each case starts the
# autoplaying game for a fixed number of frames and prints: whether it started, the frames it played, its exit
# code, the coins kept, the log line about the file (or "-"), and what was kept aside (or "-").
# A case passes when the game started, played every frame, exited with code 0 within the time limit, kept at least
# the 500 coins, said at most one line about the file, and left the target of a link untouched.
# Usage: scripts/bad-files.sh [frames] [parallel]   (300 and 4 by default; a few minutes). Needs the .NET SDK,
# xvfb-run and python3. Not part of CI: it is long.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-300}
parallel=${2:-4}

# One virtual display for every case; -noreset keeps it up between one copy of the game and the next.
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1080x24 -noreset" bash "$0" "$@"
fi

dotnet build src/Skyway.Desktop -c Release --nologo -v q >/dev/null
dll=src/Skyway.Desktop/bin/Release/net10.0/Skyway.dll
work=$(mktemp -d /tmp/skyway-bad-files-XXXXXX)
trap 'rm -rf "$work"' EXIT
printf 'pcm.!default { type null }\n' > "$work/alsa.conf"
export ALSA_CONFIG_PATH="$work/alsa.conf"
# No session bus: the reminder stays in the case's folder instead of the session of whoever runs the probe.
unset DBUS_SESSION_BUS_ADDRESS

python3 - "$dll" "$work" "$frames" "$parallel" <<'PY'
import concurrent.futures, hashlib, json, os, random, re, shutil, subprocess, sys

dll, work, frames, parallel = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
COINS = 500
LIMIT = 120  # seconds a case may take before it counts as a hang

def dumps(o): return json.dumps(o).encode()

# A good file of each kind, a version with a text that is not UTF-8, and one with values of the wrong types.
GOOD = {
    "prefs.json": dumps({"Ints": {"CoinsCollected": COINS, "TimeShowAdsGameOver": 30}, "Texts": {"RecordDate": "2027-01-01"}}),
    "settings.json": dumps({"MusicVolume": 0.4, "SFXVolume": 0.6, "Sky": 1}),
    "remote-settings.json": dumps({"time_show_ads_gameover": 45}),
    "services.json": dumps({"FetchTimeoutSeconds": 2, "MessagePollSeconds": 0.5}),
    "ads.json": dumps({"InitDelaySeconds": 0.2}),
    "reminders.json": dumps([{"Id": "probe1", "Title": "Come back", "Text": "The sky waits", "FireAt": "2030-01-01T00:00:00+00:00", "Channel": "channel_id"}]),
    "push-token": b"A" * 43,
    "messages/probe.json": dumps({"from": "Probe", "data": {"note": "hi"}}),
}
NOT_UTF8 = {
    "prefs.json": b'{"Ints": {"CoinsCollected": 500}, "Texts": {"RecordDate": "\xff\xfe"}}',
    "settings.json": b'{"MusicVolume": 0.4, "Sky\xc3": 1}',
    "remote-settings.json": b'{"time_show_ads_gameover": 45, "note": "\xff"}',
    "services.json": b'{"RemoteSettingsAddress": "\xff"}',
    "ads.json": b'{"BannerUnitId": "\xff"}',
    "reminders.json": b'[{"Id": "probe1", "Title": "\xff", "Text": "x", "FireAt": "2030-01-01T00:00:00+00:00"}]',
    "push-token": b"\xff" * 43,
    "messages/probe.json": b'{"from": "\xff"}',
}
WRONG = {
    "prefs.json": dumps({"Ints": {"CoinsCollected": COINS, "FirstTime": "yes"}, "Texts": {"RecordDate": 20270101}}),
    "settings.json": dumps({"MusicVolume": "loud", "Sky": [1], "Fullscreen": 3}),
    "remote-settings.json": dumps({"time_show_ads_gameover": [45]}),
    "services.json": dumps({"FetchTimeoutSeconds": "soon", "Analytics": 3}),
    "ads.json": dumps({"InitDelaySeconds": "later"}),
    "reminders.json": dumps([{"Id": 5, "FireAt": "tomorrow"}]),
    "push-token": b"12345",
    "messages/probe.json": dumps({"from": 5, "data": [1, 2]}),
}
CASES = ["truncated", "garbage", "not UTF-8", "50 MB", "100k-deep nesting", "wrong types", "folder", "FIFO", "symlink out of the folder"]

def seed_folder(data):
    os.makedirs(os.path.join(data, "messages"))
    for name in ("prefs.json", "prefs.json.last-good"):
        with open(os.path.join(data, name), "wb") as f: f.write(GOOD["prefs.json"])
    with open(os.path.join(data, "settings.json"), "wb") as f: f.write(GOOD["settings.json"])

def make_bad(path, name, case, outside):
    if os.path.lexists(path): os.remove(path)
    good = GOOD[name]
    if case == "folder": os.makedirs(path); return
    if case == "FIFO": os.mkfifo(path); return
    if case == "symlink out of the folder":
        with open(outside, "wb") as f: f.write(good)
        os.symlink(outside, path); return
    body = {
        "truncated": lambda: good[: len(good) // 2],
        "garbage": lambda: random.Random(name).randbytes(4096),
        "not UTF-8": lambda: NOT_UTF8[name],
        "50 MB": lambda: b'{"pad": "' + b"a" * (50 << 20) + b'"}',
        "100k-deep nesting": lambda: b"[" * 100_000 + b"]" * 100_000,
        "wrong types": lambda: WRONG[name],
    }[case]()
    with open(path, "wb") as f: f.write(body)

def coins_in(data):
    for name in ("prefs.json", "prefs.json.last-good"):
        path = os.path.join(data, name)
        if not os.path.isfile(path): continue
        try:
            with open(path, encoding="utf-8") as f: doc = json.load(f)
            coins = doc.get("Ints", {}).get("CoinsCollected")
            if isinstance(coins, int): return coins, name
        except Exception: continue
    return None, "-"

def kept_aside(data, name):
    base = os.path.basename(name)
    folder = os.path.join(data, os.path.dirname(name))
    found = [f for f in os.listdir(folder) if f.startswith(base + ".damaged-") or f == base + ".bad"]
    rejected = os.path.join(data, "messages", "rejected")
    if name.startswith("messages/") and os.path.isdir(rejected): found += ["rejected/" + f for f in os.listdir(rejected)]
    return ", ".join(sorted(found)) or "-"

# Lines that say the file was used as it should be, which are not lines about a bad file.
FINE = re.compile(r"^(Skyway started|Received a new message from: Probe|-----------TimeShowAdsGameOver|Reminder pending)")

def run(name, case):
    tag = re.sub(r"[^a-z0-9]+", "-", f"{name}-{case}".lower())
    data = os.path.join(work, tag)
    outside = os.path.join(work, tag + "-outside")
    seed_folder(data)
    path = os.path.join(data, name)
    make_bad(path, name, case, outside)
    target_before = hashlib.sha256(open(outside, "rb").read()).hexdigest() if os.path.exists(outside) else None
    args = ["dotnet", dll, "--data-dir", data, "--autoplay", "--seed", "5", "--frames", str(frames)]
    try:
        p = subprocess.run(args, capture_output=True, timeout=LIMIT)
        code, out = p.returncode, (p.stdout + p.stderr).decode("utf-8", "replace")
    except subprocess.TimeoutExpired as e:
        code, out = "hung", ((e.stdout or b"") + (e.stderr or b"")).decode("utf-8", "replace")
    log_path = os.path.join(data, "skyway.log")
    log = open(log_path, encoding="utf-8", errors="replace").read().splitlines() if os.path.isfile(log_path) else out.splitlines()
    # The case's folder is named after the file: taken out of the lines, it cannot make a line look like one about the file.
    log = [re.sub(r"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", "", l).replace(data, "DATA") for l in log]
    started = any(l.startswith("Skyway started") for l in log)
    played = next((int(m.group(1)) for l in log for m in [re.match(r"Frames: (\d+),", l)] if m), 0)
    coins, where = coins_in(data)
    # The file's name as a word of its own ("settings.json" is not "remote-settings.json").
    named = re.compile(r"(?<![\w-])" + re.escape(os.path.basename(name)))
    about = [l for l in log if (named.search(l) or (name.startswith("messages/") and "Push messaging" in l) or (name == "push-token" and "token" in l)) and not FINE.match(l)]
    target_kept = target_before is None or (os.path.exists(outside) and hashlib.sha256(open(outside, "rb").read()).hexdigest() == target_before)
    crashed = "Unhandled exception" in out
    ok = started and played == frames and code == 0 and coins is not None and coins >= COINS and len(about) <= 1 and target_kept and not crashed
    aside = kept_aside(data, name)
    shutil.rmtree(data, ignore_errors=True)
    if os.path.exists(outside): os.remove(outside)
    line = about[0] if about else "-"
    if len(line) > 150: line = line[:150] + "…"
    return ok, (f"{'pass' if ok else 'FAIL'}  {name} / {case}: started {'yes' if started else 'no'}, played {played} frames, exit code {code}, "
                f"coins kept {coins if coins is not None else '-'} ({where}), {len(about)} line(s) about it: {line} | kept aside: {aside}"
                + ("" if target_kept else " | THE LINK'S TARGET WAS CHANGED") + (" | CRASHED" if crashed else ""))

pairs = [(n, c) for n in GOOD for c in CASES]
passed = 0
with concurrent.futures.ThreadPoolExecutor(max_workers=parallel) as pool:
    for ok, line in pool.map(lambda pair: run(*pair), pairs):
        print(line, flush=True)
        passed += ok
print(f"{passed} of {len(pairs)} cases passed")
sys.exit(0 if passed == len(pairs) else 1)
PY
