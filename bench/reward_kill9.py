#!/usr/bin/env python3
"""Kills the app at random moments after a paying win in each of the four games that count coins
out on the shared panel (math quiz, word link, slide puzzle, magic grid), then reads the settings
store it left: the coins of the win must be there (none lost), once (none paid twice), and the
store must open. A round counts only when its win was logged and the app was still running when
the signal went; the check fails when fewer rounds than asked reached their kill, or any coin was
lost or paid twice. Prints the counts. Run by reward-kill9.sh.

  reward_kill9.py APP BENCH_DLL ROUNDS SEED [SIGNAL]   (SIGNAL: KILL, the default, or TERM)
"""
import os, random, re, shutil, signal, sqlite3, subprocess, sys, tempfile, time

APP, BENCH_DLL = sys.argv[1], sys.argv[2]
ROUNDS = int(sys.argv[3]) if len(sys.argv) > 3 else 16
SEED = int(sys.argv[4]) if len(sys.argv) > 4 else 7
SIG = getattr(signal, "SIG" + (sys.argv[5] if len(sys.argv) > 5 else "KILL"))
random.seed(SEED)
APP_SEED = 3          # the quiz's question order, the word link's deal
KILL_AFTER = (0.05, 2.5)  # seconds after the win line: from the save's frame to past the count's end
ATTEMPTS = 2          # rounds tried per round asked, before the check gives up
WIN_WAIT = 60         # seconds a round may take to reach its win


def run_app(data, script, scene, until=None, kill_after=None):
    """Starts the app on SCENE with SCRIPT. With UNTIL (a regex), waits for that log line, then
    KILL_AFTER seconds, and sends the signal. Returns (win seen, killed while running, log text)."""
    log = os.path.join(data, "playroom.log")
    args = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", APP, "--data-dir", data, "--script", script,
            "--seed", str(APP_SEED), "--scene", str(scene), "--interstitial-caps", "999,999", "--no-videos"]
    p = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
    seen = killed = False
    try:
        end = time.time() + WIN_WAIT
        while until is not None and time.time() < end and p.poll() is None:
            if os.path.exists(log) and until.search(open(log, errors="replace").read()):
                seen = True
                break
            time.sleep(0.02)
        if seen:
            time.sleep(kill_after)
            if p.poll() is None:
                app = app_pid(p.pid)
                if app is not None:
                    os.kill(app, SIG)
                    killed = True
        if until is None or not killed:
            p.wait(timeout=WIN_WAIT)
        else:
            p.wait(timeout=20)
    except subprocess.TimeoutExpired:
        pass
    finally:
        if p.poll() is None:
            os.killpg(p.pid, signal.SIGKILL)
            p.wait()
    return seen, killed, open(log, errors="replace").read() if os.path.exists(log) else ""


def app_pid(root):
    """The dotnet process under xvfb-run (the app itself), found through /proc."""
    kids = {}
    for d in os.listdir("/proc"):
        if not d.isdigit():
            continue
        try:
            st = open(f"/proc/{d}/stat").read()
            ppid = int(st.rsplit(")", 1)[1].split()[1])
            cmd = open(f"/proc/{d}/cmdline", "rb").read().split(b"\0")
        except OSError:
            continue
        kids.setdefault(ppid, []).append((int(d), cmd))
    todo = [root]
    while todo:
        pid = todo.pop()
        for kid, cmd in kids.get(pid, []):
            if any(APP.encode() in c for c in cmd) and cmd[0].endswith(b"dotnet"):
                return kid
            todo.append(kid)
    return None


def stored(data, key):
    """An int of the store, or None when it is missing; raises when the store does not open."""
    c = sqlite3.connect(f"file:{os.path.join(data, 'settings.db')}?mode=ro", uri=True)
    try:
        c.execute("PRAGMA integrity_check").fetchone()
        row = c.execute("SELECT value FROM settings WHERE key = ?", (key,)).fetchone()
        return None if row is None else int(row[0])
    finally:
        c.close()


def write(path, text):
    with open(path, "w") as f:
        f.write(text)
    return path


# ---- the scripts that win ----

def math_answers(work):
    """The right answers of the first five questions for APP_SEED, learnt from runs that try each
    answer in turn (a wrong one keeps the question and costs a heart; the log says which)."""
    known, wrong = [], set()
    for probe in range(12):
        if len(known) >= 5:
            return known[:5]
        data = tempfile.mkdtemp(dir=work)
        lines = ["wait 1.2"] + [f"waitfor {a} 5\ntapon {a}\nwait 0.45" for a in known]
        lines += [f"waitfor {g} 3\ntapon {g}\nwait 0.45" for g in [g for g in "1234" if (len(known), g) not in wrong] + list("1234") * 2]
        _, _, log = run_app(data, write(os.path.join(data, "probe.txt"), "\n".join(lines) + "\nquit\n"), 4)
        taps = re.findall(r"script line \d+: tapon (\d) at|math quiz: (right|wrong) answer", log)
        q, last = 0, None
        for tap, result in taps:
            if tap:
                last = tap
            elif last is not None:
                if q >= len(known):
                    if result == "right":
                        known.append(last)
                    else:
                        wrong.add((q, last))
                if result == "right":
                    q += 1
                last = None
    raise SystemExit(f"could not learn the quiz's answers: {known}")


def scripts(work):
    drags = subprocess.run(["dotnet", BENCH_DLL, "slide-drags", "3"], check=True, capture_output=True, text=True).stdout
    levels = re.split(r"# easy level \d+\n", drags)[1:]
    slide = "wait 1.2\nwaitfor EasyButton\ntapon EasyButton\nwait 1\n"
    for i, level in enumerate(levels):
        slide += level
        if i < 2:
            slide += "waitfor ContinueBtn 8\ntapon ContinueBtn\nwait 1\n"
    words = "wait 1.5\n"
    for level in range(3):
        for k in range(4):
            words += (f"waitfor Word{k} 6\ndownon Word{k} 0.5 0.5\nmoveon Target{k} 0.5 0.6\nwait 0.1\n"
                      f"moveon Target{k} 0.5 0.5\nwait 0.2\nup\nwait 1.2\n")
        if level < 2:
            words += "waitfor ContinueBtn 8\ntapon ContinueBtn\nwait 1\n"
    # The first level's slots: cube 0 to cell 14, cube 1 to cell 0, cube 2 to cell 10.
    grid = "wait 1.5\n"
    for cube, path in ((0, "move 700 1100\nmove 888 820"), (1, "move 400 900\nmove 192 472"), (2, "move 300 1200\nmove 192 820")):
        grid += f"waitfor Cube{cube} 6\ndownon Cube{cube} 0.5 0.5\n{path}\nwait 0.2\nup\nwait 0.3\n"
    quiz = "wait 1.2\n" + "".join(f"waitfor {a} 5\ntapon {a}\nwait 0.45\n" for a in math_answers(work))
    hold = "wait 30\nquit\n"
    return {
        # name: (scene, script, win line, coins paid, a key stored with the win and its value)
        "math": (4, quiz + hold, r"math quiz: right answer, 5/5", 50, None),
        "word link": (3, words + hold, r"word link: level complete, 3 in a row", 50, ("WordConnectInt", 3)),
        "slide": (8, slide + hold, r"slide puzzle: level 3 solved, 3 in a row", 50, ("LastEasyLevel", 3)),
        "magic grid": (2, grid + hold, r"magic grid: level won", 10, None),
    }


def main():
    work = tempfile.mkdtemp(prefix="reward-kill9-")
    games = scripts(work)
    failed = False
    for name, (scene, script, win, coins, with_key) in games.items():
        path = write(os.path.join(work, name.replace(" ", "-") + ".txt"), script)
        reached = tried = lost = twice = gone = broken = 0
        while reached < ROUNDS and tried < ROUNDS * ATTEMPTS:
            tried += 1
            data = tempfile.mkdtemp(dir=work)
            seen, killed, _ = run_app(data, path, scene, re.compile(win), random.uniform(*KILL_AFTER))
            if not (seen and killed):
                continue
            reached += 1
            try:
                balance = stored(data, "Coins")
                key = stored(data, with_key[0]) if with_key else None
            except sqlite3.Error:
                broken += 1
                continue
            balance = 100 if balance is None else balance
            if balance < 100 + coins:
                lost += 1
                if with_key and key == with_key[1]:
                    gone += 1
            elif balance > 100 + coins:
                twice += 1
        print(f"{name}: {reached} of {ROUNDS} rounds killed after the win ({tried} tried): "
              f"{lost} lost the coins ({gone} with the win already stored), {twice} paid twice, {broken} stores broken")
        failed |= reached < ROUNDS or lost or twice or broken
    shutil.rmtree(work, ignore_errors=True)
    sys.exit(1 if failed else 0)


main()
