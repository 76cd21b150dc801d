#!/usr/bin/env python3
"""Stops the jigsaw at random moments around the saving of a 225-piece puzzle: mostly with SIGKILL,
one round in four with SIGTERM (a polite stop, which keeps the puzzle as "keep it for later"
would). Each round continues the stored puzzle (or starts one), drags a few more pieces home,
and says it wants to keep it. Half the stops during the drags, half the moment the save is logged. After each stop it checks the store as the next start finds it:
- the store opens, and its saved puzzle is whole: 225 records of the saved form, its
  "placed/total" agreeing with the pieces lying in their slots;
- a save the log reported is in the store (one that is missing was lost);
- after SIGTERM a save was logged and is in the store;
- pieces the round did not touch lie where the previous save left them;
- the next start continues the puzzle with as many pieces in place as the string says.
Only rounds whose stop fell while the puzzle was open count; the run fails when fewer than asked
did, or when any check failed. Prints the counts. Run by jigsaw-kill9.sh."""
import os, random, re, shutil, signal, sqlite3, subprocess, sys, tempfile, time

APP = sys.argv[1]
ROUNDS = int(sys.argv[2]) if len(sys.argv) > 2 else 20
SEED = int(sys.argv[3]) if len(sys.argv) > 3 else 11
random.seed(SEED)
RECORD = re.compile(r"^[RIU]{4}\*\(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d\)\*-?\d+(\.\d+)?$")
SIDE = 15
# A drag of a piece home and the wait for the next one take about this long.
DRAG_SECONDS = 0.3
STARTED = re.compile(r"jigsaw: (new puzzle of picture 0|puzzle of picture 0 restored)")

INTO = """waitfor PlayButton 20
tapon PlayButton
waitfor Game_game_jigsaw
tapon Game_game_jigsaw
{rate}waitfor 0 30
tapon 0
"""
FRESH = "waitfor StartButton\ndrag 1260 430 1700 430 0.4\nwaitfor StartButton\ntapon StartButton\nwaitfor HintButton 20\n"
CONTINUE = "waitfor ContinueButton\ntapon ContinueButton\nwaitfor HintButton 20\n"
KEEP = "key back\nwaitfor TextYes\ntapon TextYes\nwaitfor 0\nwait 0.5\nquit\n"


def settings(data):
    try:
        c = sqlite3.connect("file:" + os.path.join(data, "settings.db") + "?mode=ro", uri=True)
        if c.execute("PRAGMA integrity_check").fetchone()[0] != "ok":
            return None
        rows = dict(c.execute("SELECT key, value FROM settings").fetchall())
        c.close()
        return rows
    except sqlite3.Error:
        return None


def records(text):
    """Per piece: (x, y, angle); None when the string is not 225 records of the saved form."""
    recs = [r for r in (text or "").split("/") if r]
    if len(recs) != SIDE * SIDE or not all(RECORD.match(r) for r in recs):
        return None
    out = []
    for r in recs:
        x, y, _ = (float(v) for v in r.split("*")[1].strip("()").split(","))
        out.append((x, y, float(r.split("*")[2])))
    return out


def in_place(recs):
    placed = set()
    for i, (x, y, angle) in enumerate(recs):
        sx, sy = 0.5 - SIDE / 2 + i % SIDE, 0.5 - SIDE / 2 + i // SIDE
        if angle % 360 == 0 and ((x - sx) ** 2 + (y - sy) ** 2) ** 0.5 < 0.2:
            placed.add(i)
    return placed


def start(display, data, script, log):
    env = dict(os.environ, DISPLAY=display)
    return subprocess.Popen(["dotnet", APP, "--data-dir", data, "--script", script, "--interstitial-caps", "100000,100000"],
                            stdout=log, stderr=subprocess.STDOUT, env=env)


def into(data):
    """The way into picture 0; from the menu's third start on it first answers the rating question."""
    s = settings(data) or {}
    def num(key):
        try:
            return int(float(s.get(key) or 0))
        except ValueError:
            return 0
    asks = num("dontRateEver") == 0 and num("rated") == 0 and num("noOfStarts") + 1 > 2
    return INTO.format(rate="waitfor NeverButton 30\ntapon NeverButton\n" if asks else "")


def log_since(path, offset):
    if not os.path.exists(path):
        return ""
    with open(path, "rb") as f:
        f.seek(offset)
        return f.read().decode("utf-8", "replace")


def log_size(path):
    return os.path.getsize(path) if os.path.exists(path) else 0


def wait_for_log(path, offset, pattern, proc, limit):
    """Seconds until the log since offset matches, or None when the app ended or time ran out first."""
    t0 = time.time()
    while time.time() < t0 + limit:
        if pattern.search(log_since(path, offset)):
            return time.time()
        if proc.poll() is not None:
            return None
        time.sleep(0.02)
    return None


def stop(proc):
    if proc.poll() is None:
        os.kill(proc.pid, signal.SIGKILL)
    proc.wait()


def main():
    work = tempfile.mkdtemp(prefix="playroom-jigsaw-kill9-")
    # Exports go to the run's own pictures folder, never into the user's home.
    os.environ["XDG_PICTURES_DIR"] = os.path.join(work, "pictures")
    data = os.path.join(work, "data")
    os.makedirs(data)
    display = ":%d" % random.randint(150, 250)
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    count = dict(rounds=0, kills=0, terms=0, not_reached=0, stopped_before_save=0, stopped_after_save=0,
                 store_broken=0, not_whole=0, logged_save_lost=0, term_not_saved=0, untouched_moved=0,
                 restore_disagrees=0, restarts_failed=0)
    failures = ("store_broken", "not_whole", "logged_save_lost", "term_not_saved", "untouched_moved", "restore_disagrees", "restarts_failed")
    logfile = open(os.path.join(work, "app-output.txt"), "ab")
    log_path = os.path.join(data, "playroom.log")
    script = os.path.join(work, "round.txt")
    try:
        r = -1
        while count["kills"] + count["terms"] < ROUNDS and r < 2 * ROUNDS + 4:
            r += 1
            before = settings(data) or {}
            old = before.get("lastDificult0")
            old_recs = records(old) if old else None
            kind = "continue" if old else "fresh"
            # A few more pieces home each round, the highest first (they lie on top).
            placed = in_place(old_recs) if old_recs else set()
            todo = [k for k in range(SIDE * SIDE - 1, -1, -1) if k not in placed][:random.randint(3, 6)]
            body = into(data) + (CONTINUE if old else FRESH)
            body += "".join(f"waitfor piece{k}\ndragto piece{k} slot{k} 0.25\n" for k in todo)
            with open(script, "w") as f:
                f.write(body + KEEP)
            offset = log_size(log_path)
            app = start(display, data, script, logfile)
            opened = wait_for_log(log_path, offset, STARTED, app, 120)
            if opened is None:
                stop(app)
                count["not_reached"] += 1
                print(f"round {r}: the puzzle never opened", flush=True)
                continue
            count["rounds"] += 1
            # Half the stops fall during the drags, half the moment the save is logged (it is
            # written by then, so the store must hold it).
            term = random.random() < 0.25
            at_write = random.random() < 0.5
            if at_write:
                if wait_for_log(log_path, offset, re.compile("saved,"), app, 60) is not None:
                    time.sleep(random.uniform(0.0, 0.03))
            else:
                time.sleep(max(0.0, opened + random.uniform(0.0, DRAG_SECONDS * len(todo)) - time.time()))
            if app.poll() is not None or "quit requested" in log_since(log_path, offset):
                app.wait()
                count["not_reached"] += 1
                print(f"round {r}: ended before its stop", flush=True)
                continue
            if term:
                os.kill(app.pid, signal.SIGTERM)
                try:
                    app.wait(timeout=30)
                except subprocess.TimeoutExpired:
                    stop(app)
                    count["restarts_failed"] += 1
                count["terms"] += 1
            else:
                stop(app)
                count["kills"] += 1

            # What the next start finds.
            round_log = log_since(log_path, offset)
            saved = "saved," in round_log
            count["stopped_after_save" if saved else "stopped_before_save"] += 1
            after = settings(data)
            if after is None:
                count["store_broken"] += 1
                print(f"round {r}: the store does not open", flush=True)
                continue
            now = after.get("lastDificult0")
            if term and not saved:
                count["term_not_saved"] += 1
                print(f"round {r}: SIGTERM and no save logged", flush=True)
            if saved and (now is None or now == old):
                count["logged_save_lost"] += 1
                print(f"round {r}: a save was logged and the store does not hold it", flush=True)
                continue
            if now is None:
                print(f"round {r}: no saved puzzle yet (stopped before the first save)", flush=True)
                continue
            recs = records(now)
            how = f"{'SIGTERM' if term else 'SIGKILL'}{' at the write' if at_write else ''}"
            if recs is None or str(after.get("savedData0")) != f"{len(in_place(recs))}/{SIDE * SIDE}":
                count["not_whole"] += 1
                print(f"round {r}: {how}: the saved puzzle is not whole: " +
                      ("not 225 records of the saved form" if recs is None else
                       f"savedData0 {after.get('savedData0')}, {len(in_place(recs))} lie in their slots"), flush=True)
                continue
            if old_recs:
                moved = [i for i in range(SIDE * SIDE) if i not in todo and recs[i] != old_recs[i]]
                if moved:
                    count["untouched_moved"] += 1
                    print(f"round {r}: pieces left alone moved: {moved[:8]}", flush=True)

            # Start again and continue, so the app itself reads it back.
            offset = log_size(log_path)
            with open(script, "w") as f:
                f.write(into(data) + CONTINUE + "wait 0.3\nquit\n")
            again = start(display, data, script, logfile)
            try:
                if again.wait(timeout=120) != 0:
                    count["restarts_failed"] += 1
            except subprocess.TimeoutExpired:
                stop(again)
                count["restarts_failed"] += 1
            restored = re.search(r"restored, (\d+)/225 in place", log_since(log_path, offset))
            if not restored or int(restored.group(1)) != len(in_place(recs)):
                count["restore_disagrees"] += 1
                print(f"round {r}: continued with {restored.group(1) if restored else 'nothing'}, the string has {len(in_place(recs))}", flush=True)
            print(f"round {r}: {how}, "
                  f"{'new' if now != old else 'old'} puzzle, {len(in_place(recs))}/225 in place, stopped {'after' if saved else 'before'} the save", flush=True)
    finally:
        logfile.close()
        os.kill(xvfb.pid, signal.SIGTERM)
        xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)
    print(" ".join(f"{k}={v}" for k, v in count.items()))
    stops = count["kills"] + count["terms"]
    bad = [k for k in failures if count[k]]
    if stops < ROUNDS:
        print(f"FAILED: only {stops} of {ROUNDS} rounds reached their stop")
    if bad:
        print("FAILED: " + ", ".join(f"{k}={count[k]}" for k in bad))
    sys.exit(1 if stops < ROUNDS or bad else 0)


if __name__ == "__main__":
    main()
