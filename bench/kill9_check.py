#!/usr/bin/env python3
"""Kills the coloring book with SIGKILL at random moments while coins are paid and artwork and undo
steps are written, restarts it over the same data folder and checks what survived:
the settings store opens, the stored balance is never below what the screen had shown (the
"coins shown" log lines) nor missing a reward whose flag was stored, every artwork file decodes,
and no artwork was replaced by another. Prints the counts. Run by kill9-check.sh."""
import os, random, re, signal, sqlite3, struct, subprocess, sys, tempfile, time, zlib, hashlib

APP = sys.argv[1]
ROUNDS = int(sys.argv[2]) if len(sys.argv) > 2 else 20
SEED = int(sys.argv[3]) if len(sys.argv) > 3 else 7
random.seed(SEED)
ARTWORK = re.compile(r"^(\d+)coloringPictureedit(\d+)\.png$")
TWITTER_COINS = 100

BENCH = os.path.dirname(os.path.abspath(__file__))
# The walk into the coloring book's gallery every benchmark shares, then time for the gallery.
with open(os.path.join(BENCH, "scripts", "into-coloring.txt")) as f:
    INTO_BOOK = f.read() + "wait 3.2\n"
# The coin chip, the Twitter reward, the thanks panel's OK: 100 coins paid.
PAY = """tapon CoinChip
wait 0.8
tapon Social_social_bird
wait 1.2
tapon OkButton
wait 0.6
"""
# Three fills in three colours (each an undo step), then save and back to the gallery. Points of
# the picture are fractions of its width and height from its top left.
PAINT = """wait 0.3
tapon Picture 0.5 0.044
wait 0.25
tapon Swatch23
wait 0.2
tapon Picture 0.129 0.91
wait 0.25
tapon Swatch32
wait 0.2
tapon Picture 0.347 0.692
wait 0.3
tapon SaveButton
wait 1.0
key back
wait 0.6
"""
FROM_GALLERY = "tapon Tile0\nwait 1.5\n"
# My pictures, the newest entry (the list's first), "Start again": a new artwork, never a continued one.
FROM_LIST = "tapon MyPicturesTab\nwait 1.0\ntapon artworkgParent/[0]\nwait 0.8\ntapon createNewButton\nwait 1.5\n"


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
    count = dict(kills=0, store_opened=0, store_broken=0, coins_checked=0, coins_below_shown=0,
                 rewards_lost=0, artworks_checked=0, artworks_undecodable=0, artworks_replaced=0,
                 artworks_new=0, restarts_failed=0)
    known = {}
    logfile = open(os.path.join(work, "app-output.txt"), "ab")
    try:
        for r in range(ROUNDS):
            before = settings(data) or {}
            coins_before = int(before.get("Coins", 100))
            open_art = FROM_LIST if artworks(data) else FROM_GALLERY
            script = os.path.join(work, "round.txt")
            with open(script, "w") as f:
                f.write(INTO_BOOK + PAY + open_art + PAINT + (FROM_LIST + PAINT) * 2 + "quit\n")
            log_path = os.path.join(data, "playroom.log")
            offset = os.path.getsize(log_path) if os.path.exists(log_path) else 0

            app = start(display, data, script, logfile)
            # A third of the kills fall while the reward is paid (its flag is stored at the tap, about
            # 8.1 s in; the thanks panel's OK at about 9.3 s), the rest while pictures are painted and saved.
            delay = random.uniform(7.8, 9.6) if random.random() < 1 / 3 else random.uniform(9.6, 30.0)
            try:
                if app.wait(timeout=delay) != 0:
                    print(f"round {r}: the app stopped before the kill: {errors(log_path, offset)}", flush=True)
            except subprocess.TimeoutExpired:
                os.kill(app.pid, signal.SIGKILL)
                app.wait()
                count["kills"] += 1

            shown = []
            if os.path.exists(log_path):
                with open(log_path, "rb") as f:
                    f.seek(offset)
                    shown = [int(m) for m in re.findall(rb"coins shown: (\d+)", f.read())]

            # Restart: into the book and out again, so the store is opened and the list is built.
            with open(script, "w") as f:
                f.write(INTO_BOOK + "wait 2\nquit\n")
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
                print(f"round {r} (kill at {delay:.1f} s): stored {coins} coins, the screen had shown {shown[-1]}", flush=True)
            if int(after.get("twitRew", 0)) == 1 and int(before.get("twitRew", 0)) == 0 and coins < coins_before + TWITTER_COINS:
                count["rewards_lost"] += 1
                print(f"round {r} (kill at {delay:.1f} s): reward flag stored, coins {coins_before} -> {coins}", flush=True)

            for name, path in sorted(artworks(data).items()):
                count["artworks_checked"] += 1
                if not decodes(path):
                    count["artworks_undecodable"] += 1
                    print(f"round {r}: {name} does not decode", flush=True)
                    continue
                h = digest(path)
                if name in known and known[name] != h:
                    count["artworks_replaced"] += 1
                    print(f"round {r} (kill at {delay:.1f} s): {name} was replaced", flush=True)
                elif name not in known:
                    count["artworks_new"] += 1
                known[name] = h

            # The next round pays the reward again.
            c = sqlite3.connect(os.path.join(data, "settings.db"))
            c.execute("DELETE FROM settings WHERE key = 'twitRew'")
            c.commit()
            c.close()
            print(f"round {r}: kill at {delay:.1f} s, coins {coins_before} -> {coins}, shown {shown[-1] if shown else '-'}, "
                  f"{len(known)} artworks", flush=True)
    finally:
        logfile.close()
        os.kill(xvfb.pid, signal.SIGTERM)
        xvfb.wait()
    print(" ".join(f"{k}={v}" for k, v in count.items()))
    print(f"data folder kept at {data}")
    bad = count["store_broken"] + count["coins_below_shown"] + count["rewards_lost"] + \
        count["artworks_undecodable"] + count["artworks_replaced"]
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
