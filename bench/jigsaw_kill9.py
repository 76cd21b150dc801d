#!/usr/bin/env python3
"""Kills the jigsaw with SIGKILL at random moments around the saving of a 225-piece puzzle, starts
it again over the same data folder and checks what survived: the settings store opens, and the
saved puzzle of picture 0 is either the one saved before or the new one, whole: 225 records of
the saved form, its "placed/total" agreeing with the pieces lying in their slots, and the app
continuing it with that many in place. Prints the counts. Run by jigsaw-kill9.sh."""
import os, random, re, shutil, signal, sqlite3, subprocess, sys, tempfile, time

APP = sys.argv[1]
ROUNDS = int(sys.argv[2]) if len(sys.argv) > 2 else 20
SEED = int(sys.argv[3]) if len(sys.argv) > 3 else 11
random.seed(SEED)
RECORD = re.compile(r"^[RIU]{4}\*\(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d\)\*-?\d+(\.\d+)?$")
SIDE = 15

INTO = """wait 3.2
tapon PlayButton
wait 0.8
tapon Game_game_jigsaw
wait 5
{rate}tapon 0
wait 1.2
"""
FRESH = "drag 1260 430 1700 430 0.4\nwait 0.4\ntapon StartButton\nwait 2.5\n"
CONTINUE = "tapon ContinueButton\nwait 2.5\n"
HIDE_PREVIEW = "tapon OptionsButton\nwait 0.4\ntapon SmallPictureRowToggle\nwait 0.6\ntapon OptionsButton\nwait 0.3\n"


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


def whole(text, saved_data):
    """The saved string holds the whole puzzle and agrees with its placed/total."""
    recs = [r for r in text.split("/") if r]
    if len(recs) != SIDE * SIDE or not all(RECORD.match(r) for r in recs):
        return False, 0
    placed = 0
    for i, r in enumerate(recs):
        x, y, z = (float(v) for v in r.split("*")[1].strip("()").split(","))
        angle = float(r.split("*")[2])
        sx, sy = 0.5 - SIDE / 2 + i % SIDE, 0.5 - SIDE / 2 + i // SIDE
        if angle % 360 == 0 and ((x - sx) ** 2 + (y - sy) ** 2) ** 0.5 < 0.2:
            placed += 1
    return saved_data == f"{placed}/{SIDE * SIDE}", placed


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
    return INTO.format(rate="tapon NeverButton\nwait 0.4\n" if asks else "")


def log_since(path, offset):
    if not os.path.exists(path):
        return ""
    with open(path, "rb") as f:
        f.seek(offset)
        return f.read().decode("utf-8", "replace")


def main():
    work = tempfile.mkdtemp(prefix="playroom-jigsaw-kill9-")
    # Exports go to the run's own pictures folder, never into the user's home.
    os.environ["XDG_PICTURES_DIR"] = os.path.join(work, "pictures")
    data = os.path.join(work, "data")
    os.makedirs(data)
    display = ":%d" % random.randint(150, 250)
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    count = dict(kills=0, killed_before_save=0, killed_after_save=0, store_opened=0, store_broken=0,
                 old_kept=0, new_kept=0, none_yet=0, not_whole=0, restore_disagrees=0, restarts_failed=0)
    logfile = open(os.path.join(work, "app-output.txt"), "ab")
    log_path = os.path.join(data, "playroom.log")
    placed_so_far = 0
    save_time = {}
    try:
        r = -1
        while count["kills"] < ROUNDS and r < ROUNDS + 10:
            r += 1
            before = settings(data) or {}
            old = before.get("lastDificult0")
            script = os.path.join(work, "round.txt")
            body = into(data) + (CONTINUE if old else FRESH)
            if before.get("UseSlidingPreview") != 1:
                body += HIDE_PREVIEW
            # A few more pieces into their slots each round, the highest first (they lie on top).
            more = random.randint(3, 6)
            for k in range(SIDE * SIDE - 1 - placed_so_far, max(-1, SIDE * SIDE - 1 - placed_so_far - more), -1):
                body += f"dragto piece{k} slot{k} 0.25\nwait 0.2\n"
            body += "key back\nwait 0.5\ntapon TextYes\nwait 3\nquit\n"
            with open(script, "w") as f:
                f.write(body)
            offset = os.path.getsize(log_path) if os.path.exists(log_path) else 0
            app = start(display, data, script, logfile)
            kind = "continue" if old else "fresh"
            t0 = time.time()
            if kind not in save_time:
                # The first round of each kind runs to its end: it tells when the save comes here.
                while app.poll() is None and time.time() < t0 + 120:
                    if "saved," in log_since(log_path, offset) and kind not in save_time:
                        save_time[kind] = time.time() - t0
                    time.sleep(0.02)
                app.wait()
            else:
                delay = random.uniform(save_time[kind] - 3.0, save_time[kind] + 0.3)
                try:
                    app.wait(timeout=delay)
                except subprocess.TimeoutExpired:
                    os.kill(app.pid, signal.SIGKILL)
                    app.wait()
                    count["kills"] += 1
            saved = "saved," in log_since(log_path, offset)
            if kind in save_time and count["kills"] > 0:
                count["killed_after_save" if saved else "killed_before_save"] += 1

            # Start again and continue the puzzle, so the app itself reads it back.
            offset = os.path.getsize(log_path) if os.path.exists(log_path) else 0
            with open(script, "w") as f:
                f.write(into(data) + "tapon ContinueButton\nwait 2.5\nquit\n")
            again = start(display, data, script, logfile)
            try:
                if again.wait(timeout=90) != 0:
                    count["restarts_failed"] += 1
            except subprocess.TimeoutExpired:
                os.kill(again.pid, signal.SIGKILL)
                again.wait()
                count["restarts_failed"] += 1
            after = settings(data)
            if after is None:
                count["store_broken"] += 1
                print(f"round {r}: the store does not open", flush=True)
                continue
            count["store_opened"] += 1
            now = after.get("lastDificult0")
            if now is None:
                count["none_yet"] += 1
                print(f"round {r}: no saved puzzle yet (killed {'after' if saved else 'before'} the save)", flush=True)
                continue
            ok, placed = whole(now, after.get("savedData0"))
            restored = re.search(r"restored, (\d+)/225 in place", log_since(log_path, offset))
            if not ok:
                count["not_whole"] += 1
                print(f"round {r}: the saved puzzle is not whole", flush=True)
                continue
            if not restored or int(restored.group(1)) != placed:
                count["restore_disagrees"] += 1
                print(f"round {r}: continued with {restored.group(1) if restored else 'nothing'}, the string has {placed}", flush=True)
            if now == old:
                count["old_kept"] += 1
            else:
                count["new_kept"] += 1
            # The continue run quits without saving: what is stored is where the next round starts.
            placed_so_far = placed
            print(f"round {r}: {'new' if now != old else 'old'} puzzle, {placed}/225 in place, killed {'after' if saved else 'before'} the save", flush=True)
    finally:
        logfile.close()
        os.kill(xvfb.pid, signal.SIGTERM)
        xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)
    print(" ".join(f"{k}={v}" for k, v in count.items()))


if __name__ == "__main__":
    main()
