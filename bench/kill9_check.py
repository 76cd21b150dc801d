#!/usr/bin/env python3
"""Kills the coloring book with SIGKILL just after it starts a write (a reward's coins, an undo
step, an artwork), restarts it over the same data folder and checks what survived: the settings
store opens, the stored balance is never below what the screen had shown (the "coins shown" log
lines) nor missing a reward whose flag was stored, every artwork file decodes, no artwork was
replaced by another or disappeared, and every artwork logged as saved is there. A round counts
only when the app was still running at its kill, right after the write it aimed at; the check
fails when fewer rounds than asked reached their kill. Prints the counts. Run by kill9-check.sh."""
import os, random, re, signal, sqlite3, struct, subprocess, sys, tempfile, time, zlib, hashlib

APP = sys.argv[1]
ROUNDS = int(sys.argv[2]) if len(sys.argv) > 2 else 20
SEED = int(sys.argv[3]) if len(sys.argv) > 3 else 7
random.seed(SEED)
ARTWORK = re.compile(r"^(\d+)coloringPictureedit(\d+)\.png$")
TWITTER_COINS = 100

BENCH = os.path.dirname(os.path.abspath(__file__))
# The walk into the coloring book's gallery every benchmark shares, until the gallery takes taps.
with open(os.path.join(BENCH, "scripts", "into-coloring.txt")) as f:
    INTO_BOOK = f.read() + "waitfor Tile0\n"
# The coin chip, the Twitter reward (its coins and flag are stored at this tap), the thanks panel's OK.
PAY = """waitfor CoinChip
tapon CoinChip
waitfor Social_social_bird
tapon Social_social_bird    # write: reward
waitfor OkButton
tapon OkButton
waitfor Tile0
"""
# Three fills in three colours (each an undo step), then save and back to the gallery. Points of
# the picture are fractions of its width and height from its top left.
PAINT = """waitfor Picture
tapon Picture 0.5 0.044    # write: undo
waitfor Swatch23
tapon Swatch23
tapon Picture 0.129 0.91    # write: undo
waitfor Swatch32
tapon Swatch32
tapon Picture 0.347 0.692    # write: undo
wait 0.2
tapon SaveButton    # write: artwork
waitfor Share_icon_save
key back
waitfor MyPicturesTab
"""
FROM_GALLERY = "tapon Tile0\n"
# My pictures, the newest entry (the list's first), "Start again": a new artwork, never a continued one.
FROM_LIST = "tapon MyPicturesTab\nwaitfor artworkgParent/[0]\ntapon artworkgParent/[0]\nwaitfor createNewButton\ntapon createNewButton\n"


def write_points(script):
    """The script's lines (numbered from 1, as the app logs them) that start a write, with its kind."""
    return [(n, line.split("# write:")[1].strip()) for n, line in enumerate(script.split("\n"), 1) if "# write:" in line]


def wait_for_line(app, log_path, offset, number, limit):
    """Until the app logs that it played script line `number`; False when it ended or time ran out first."""
    needle = b"script line %d: " % number
    until = time.time() + limit
    while time.time() < until:
        if app.poll() is not None:
            return False
        if os.path.exists(log_path):
            with open(log_path, "rb") as f:
                f.seek(offset)
                if needle in f.read():
                    return True
        time.sleep(0.01)
    return False


def artworks(data):
    return {n: os.path.join(data, n) for n in os.listdir(data) if ARTWORK.match(n)}


def decodes(path):
    """A whole PNG: signature, every chunk's CRC, and image data that inflates to the full picture."""
    try:
        b = open(path, "rb").read()
        if b[:8] != b"\x89PNG\r\n\x1a\n":
            return False
        i, idat, w = 8, b"", None
        while i + 8 <= len(b):
            n, kind = struct.unpack(">I4s", b[i:i + 8])
            body = b[i + 8:i + 8 + n]
            crc = b[i + 8 + n:i + 12 + n]
            if len(body) != n or len(crc) != 4 or zlib.crc32(kind + body) != struct.unpack(">I", crc)[0]:
                return False
            if kind == b"IHDR":
                w, h, depth, colour = struct.unpack(">IIBB", body[:10])
                channels = {0: 1, 2: 3, 4: 2, 6: 4}[colour]
            elif kind == b"IDAT":
                idat += body
            elif kind == b"IEND":
                return w is not None and len(zlib.decompress(idat)) == h * (1 + w * channels * depth // 8)
            i += 12 + n
        return False
    except Exception:
        return False


def digest(path):
    return hashlib.sha256(open(path, "rb").read()).hexdigest()


def settings(data):
    """The store's values, or None when it does not open as a whole database."""
    try:
        c = sqlite3.connect("file:" + os.path.join(data, "settings.db") + "?mode=ro", uri=True)
        if c.execute("PRAGMA integrity_check").fetchone()[0] != "ok":
            return None
        rows = dict(c.execute("SELECT key, value FROM settings").fetchall())
        c.close()
        return rows
    except sqlite3.Error:
        return None


def errors(log_path, offset):
    """The error lines the app logged after offset: a scripted tap on an object not there names it."""
    if not os.path.exists(log_path):
        return "no log"
    with open(log_path, "rb") as f:
        f.seek(offset)
        return "; ".join(l.decode("utf-8", "replace").strip() for l in f if b" ERROR " in l) or "no error logged"


def start(display, data, script, log):
    env = dict(os.environ, DISPLAY=display)
    return subprocess.Popen(["dotnet", APP, "--data-dir", data, "--script", script],
                            stdout=log, stderr=subprocess.STDOUT, env=env)


def main():
    work = tempfile.mkdtemp(prefix="playroom-kill9-")
    # Exports go to the run's own pictures folder, never into the user's home.
    os.environ["XDG_PICTURES_DIR"] = os.path.join(work, "pictures")
    data = os.path.join(work, "data")
    os.makedirs(data)
    display = ":%d" % random.randint(150, 250)
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    count = dict(kills=0, not_reached=0, store_opened=0, store_broken=0, coins_checked=0, coins_below_shown=0,
                 rewards_lost=0, artworks_checked=0, artworks_undecodable=0, artworks_replaced=0,
                 artworks_new=0, artworks_lost=0, saved_missing=0, restarts_failed=0)
    kinds = {}
    known = {}
    logfile = open(os.path.join(work, "app-output.txt"), "ab")
    try:
        for r in range(ROUNDS):
            before = settings(data) or {}
            coins_before = int(before.get("Coins", 100))
            open_art = FROM_LIST if artworks(data) else FROM_GALLERY
            script = os.path.join(work, "round.txt")
            # The wait before the quit keeps the app running through a kill aimed at the last save.
            text = INTO_BOOK + PAY + open_art + PAINT + (FROM_LIST + PAINT) * 2 + "wait 3\nquit\n"
            with open(script, "w") as f:
                f.write(text)
            log_path = os.path.join(data, "playroom.log")
            offset = os.path.getsize(log_path) if os.path.exists(log_path) else 0

            # The kill falls 0 to 250 ms after the app played a line that starts a write (the reward
            # a third of the time, else an undo step or an artwork), while that write is under way.
            points = write_points(text)
            rewards = [p for p in points if p[1] == "reward"]
            line, kind = random.choice(rewards) if random.random() < 1 / 3 else random.choice([p for p in points if p[1] != "reward"])
            delay = random.uniform(0, 0.25)
            app = start(display, data, script, logfile)
            reached = wait_for_line(app, log_path, offset, line, 90)
            if reached:
                time.sleep(delay)
                reached = app.poll() is None
            if reached:
                os.kill(app.pid, signal.SIGKILL)
                app.wait()
                count["kills"] += 1
                kinds[kind] = kinds.get(kind, 0) + 1
            else:
                ended = app.poll()
                if ended is None:
                    os.kill(app.pid, signal.SIGKILL)
                app.wait()
                count["not_reached"] += 1
                last = "none"
                if os.path.exists(log_path):
                    with open(log_path, "rb") as f:
                        f.seek(offset)
                        played = re.findall(rb"script line (\d+): ", f.read())
                        last = played[-1].decode() if played else "none"
                state = "still running after 90 s" if ended is None else f"ended with code {ended}"
                print(f"round {r}: did not reach its kill (line {line}, {kind}; last line played {last}; {state}): {errors(log_path, offset)}", flush=True)
            what = f"kill {delay * 1000:.0f} ms after line {line} ({kind})" if reached else f"no kill (aimed after line {line}, {kind})"

            shown, saved = [], []
            if os.path.exists(log_path):
                with open(log_path, "rb") as f:
                    f.seek(offset)
                    run_log = f.read()
                shown = [int(m) for m in re.findall(rb"coins shown: (\d+)", run_log)]
                saved = [os.path.basename(m.decode()) for m in re.findall(rb"artwork saved to (\S+)", run_log)]

            # Restart: into the book and out again, so the store is opened and the list is built.
            with open(script, "w") as f:
                f.write(INTO_BOOK + "tapon MyPicturesTab\nwait 2\nquit\n")
            restart_offset = os.path.getsize(log_path) if os.path.exists(log_path) else 0
            again = start(display, data, script, logfile)
            try:
                if again.wait(timeout=60) != 0:
                    count["restarts_failed"] += 1
                    print(f"round {r}: the restart failed: {errors(log_path, restart_offset)}", flush=True)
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
            coins = int(after.get("Coins", 100))
            count["coins_checked"] += 1
            if shown and coins < shown[-1]:
                count["coins_below_shown"] += 1
                print(f"round {r} ({what}): stored {coins} coins, the screen had shown {shown[-1]}", flush=True)
            if int(after.get("twitRew", 0)) == 1 and int(before.get("twitRew", 0)) == 0 and coins < coins_before + TWITTER_COINS:
                count["rewards_lost"] += 1
                print(f"round {r} ({what}): reward flag stored, coins {coins_before} -> {coins}", flush=True)

            present = artworks(data)
            for name in sorted(set(known) - set(present)):
                count["artworks_lost"] += 1
                print(f"round {r} ({what}): {name} disappeared", flush=True)
                del known[name]
            for name in saved:
                if name not in present:
                    count["saved_missing"] += 1
                    print(f"round {r} ({what}): {name} was logged as saved and is not there", flush=True)
            for name, path in sorted(present.items()):
                count["artworks_checked"] += 1
                if not decodes(path):
                    count["artworks_undecodable"] += 1
                    print(f"round {r}: {name} does not decode", flush=True)
                    continue
                h = digest(path)
                if name in known and known[name] != h:
                    count["artworks_replaced"] += 1
                    print(f"round {r} ({what}): {name} was replaced", flush=True)
                elif name not in known:
                    count["artworks_new"] += 1
                known[name] = h

            # The next round pays the reward again.
            c = sqlite3.connect(os.path.join(data, "settings.db"))
            c.execute("DELETE FROM settings WHERE key = 'twitRew'")
            c.commit()
            c.close()
            print(f"round {r}: {what}, coins {coins_before} -> {coins}, shown {shown[-1] if shown else '-'}, "
                  f"{len(known)} artworks", flush=True)
    finally:
        logfile.close()
        os.kill(xvfb.pid, signal.SIGTERM)
        xvfb.wait()
    print(" ".join(f"{k}={v}" for k, v in count.items()) + " kills by write: " + ", ".join(f"{k} {v}" for k, v in sorted(kinds.items())))
    print(f"data folder kept at {data}")
    bad = count["store_broken"] + count["coins_below_shown"] + count["rewards_lost"] + \
        count["artworks_undecodable"] + count["artworks_replaced"] + count["artworks_lost"] + \
        count["saved_missing"] + count["restarts_failed"]
    if count["kills"] < ROUNDS:
        print(f"only {count['kills']} of {ROUNDS} rounds reached their kill")
    return 1 if bad or count["kills"] < ROUNDS else 0


if __name__ == "__main__":
    sys.exit(main())
