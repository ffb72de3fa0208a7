#!/usr/bin/env python3
"""Runs the game's program on a broad set of command lines and writes what each printed and its exit code.

    python3 tools/command-lines.py PROGRAM OUT.txt

For comparing two builds of the command line: run it on each and diff the two files. Every line runs without a
display, in a folder of response files and scripts the tool makes, with the data folder under a fixed temporary
home, so two builds print the same paths. The help is also taken through a terminal of 40, 70, 100 and 150 columns.
"""
import fcntl
import re
import os
import select
import shutil
import struct
import subprocess
import sys
import termios
import time

program = os.path.abspath(sys.argv[1])
out_path = sys.argv[2]
work = "/tmp/bedlock-command-lines"
shutil.rmtree(work, ignore_errors=True)
os.makedirs(work)
home = os.path.join(work, "home")
os.makedirs(home)


def write(name, text, mode="w"):
    path = os.path.join(work, name)
    with open(path, mode) as f:
        f.write(text)
    return name


write("script.txt", "5 key down W\n6 key up W\n")
write("r-simple.txt", "--steps\n12\n--headless\n")
write("r-comments.txt", "# a comment\n\n  --steps 3  \n# another\n--headless\n")
write("r-quoted.txt", '--data-dir "a folder/with spaces"\n--steps "4"\n--headless\n')
write("r-quotes-odd.txt", '--steps "4\n--headless\n')
write("r-bad.txt", "--steps many\n--bogus\n")
write("r-inner.txt", "--steps 2\n")
write("r-outer.txt", "@r-inner.txt\n--headless\n")
write("r-empty.txt", "")
write("r-blank.txt", "\n\n   \n")
write("r-dashdash.txt", "--headless\n--\n--steps 5\n")
write("r-help.txt", "--help\n")
write("r-version.txt", "--version\n")
write("r-tabs.txt", "--steps\t7\t--headless\n")
write("r-crlf.txt", "--steps 8\r\n--headless\r\n")
write("r-equals.txt", "--steps=9 --headless\n")
write("r-at-alone.txt", "@\n--headless --steps 1\n")
os.makedirs(os.path.join(work, "r-folder"))

P = "/no/such/place"
cases = [
    [],
    ["--headless", "--steps", "1"],
    ["--headless", "--steps", "0"],
    ["--headless", "--seconds", "0"],
    ["--headless", "--steps", "2", "--seed", "5", "--scene", "mapview"],
    ["--headless", "--steps", "1", "--side", "HERO", "--mode", "0"],
    ["--headless", "--steps", "1", "--autoplay", "--side", "ghost"],
    ["--headless", "--steps", "1", "--fps", "--verbose"],
    ["--headless", "--steps", "1", "--script", "script.txt"],
    ["--headless", "--steps", "1", "--size", "320x180"],
    ["--headless", "--steps", "1", "--size", "7680X4320"],
]

# Each option with a value: missing, empty, blank, bad, bounds, = and :, twice, odd spellings of numbers.
valued = {
    "--steps": ["-1", "0", "1", "9223372036854775807", "9223372036854775808", "+5", "0x10", "1e3", "1.5", "٣", " 5", "5 ", "many"],
    "--seconds": ["-1", "0", "0.5", "1e3", "NaN", "Infinity", "-0", "1,5", "1.7976931348623157E+309", "many", ".5", "5."],
    "--at-step": ["0", "1", "-1", "9223372036854775807", "x"],
    "--seed": ["-2147483648", "-2147483649", "2147483647", "2147483648", "0", "x", "-0", "+1"],
    "--mode": ["-1", "0", "3", "4", "x", "03", "+3"],
    "--side": ["hero", "Ghost", "GHOST", "ghosts", "her", "x", "1"],
    "--scene": ["MapView", "mapview", "MAPVIEW", "Nowhere", "Map View", "x"],
    "--size": ["320x180", "319x180", "320x179", "7680x4320", "7681x4320", "7680x4321", "1334x750", "1334X750", "1334", "x", "1334x", "x750",
               "1334x750x1", "-1334x750", "+1334x750", "1334 x750", "99999999999x1", "0x0"],
    "--script": ["script.txt", P, "r-folder", " "],
    "--screenshot": ["a.png", " "],
    "--data-dir": ["d", " "],
    "--watch": ["script.txt", P, " "],
    "--difficulty": ["easy", "Normal", "HARD", "hardest", "1"],
}
for name, values in valued.items():
    cases.append([name])
    cases.append([name, ""])
    for v in values:
        cases.append([name, v])
    cases.append([name + "=" + values[0]])
    cases.append([name + ":" + values[0]])
    cases.append([name + "="])
    cases.append([name + ":"])
    cases.append([name, values[0], name, values[0]])
    cases.append([name, "--headless"])
    cases.append(["--headless", name])

for name in ["--headless", "--fps", "--verbose", "--autoplay"]:
    cases += [[name, "--steps", "1"], [name + "=1"], [name + ":x"], [name, name, "--steps", "1"], [name, "true"], [name, "false"]]

# Unknown words, spellings of help and version, directives.
for w in ["--bogus", "-x", "-hx", "-h?", "-?x", "-hh", "/h", "/?", "-H", "--HELP", "--Help", "help", "version", "-v", "-V", "--ver",
          "---help", "-", "@", "@@", "[suggest]", "[suggest:3]", "[suggest:x]", "[suggest:]", "[diagram]", "[parse]", "[]", "[x",
          "x]", "[:]", "[env:A=B]", "--steps5", "-steps", "steps", "5", "--", "--=", "-:", "--:5", "-h=1", "-h:1", "-?=", "--help=1",
          "--version=1", "--version:", "-h", "-?", "--help", "--version"]:
    cases.append([w])
    cases.append(["--headless", w, "--steps", "1"])

cases += [
    ["--help", "--bogus"], ["--bogus", "--help"], ["--steps", "x", "--help"], ["--version", "--steps", "5"], ["--version", "--bogus"],
    ["--help", "--version"], ["--version", "--help"], ["-h", "--version"], ["--version", "-h"], ["--help", "--", "x"], ["--", "--help"],
    ["--", "--version"], ["--version", "--", "x"], ["--steps", "--help"], ["--steps", "--version"], ["--data-dir", "--help"],
    ["--headless", "--", "--steps", "5"], ["--", "--steps", "5"], ["--headless", "--", "--"], ["--", "@r-simple.txt"], ["x", "y", "z"],
    ["--steps", "x", "--seed", "y"], ["--steps", "x", "--bogus", "--seed", "y", "--mode", "9"], ["--steps", "1", "2"],
    ["--screenshot", "a.png", "--headless"], ["--at-step", "50"], ["--screenshot", "a.png", "--at-step", "301", "--steps", "300"],
    ["--screenshot", "a.png", "--at-step", "300", "--steps", "300"], ["--screenshot", "a.png", "--at-step", "601", "--seconds", "10"],
    ["--screenshot", "a.png", "--at-step", "600", "--seconds", "10"], ["--screenshot", "a.png", "--at-step", "5000"],
    ["--screenshot", "a.png", "--at-step", "0", "--headless"], ["--at-step", "5", "--headless", "--screenshot", "a.png"],
    ["Bedlock", "--headless", "--steps", "1"], ["Bedlock.dll", "--headless", "--steps", "1"], ["./Bedlock", "--bogus"],
    ["/x/Bedlock", "--bogus"], ["--bogus", "Bedlock"], ["bedlock", "--bogus"],
    ["[suggest]", "--st"], ["[suggest]", "--s"], ["[suggest:2]", "--s"], ["[suggest:99]", "--s"], ["[suggest]", "--steps"],
    ["[suggest]", "-"], ["[suggest]"], ["[suggest:3]", "--h", "--v"], ["[diagram]", "--steps", "5"], ["[bogus]", "[other]", "--steps", "5"],
    ["--steps", "[suggest]"], ["--headless", "[suggest]", "--steps", "1"],
]
# Response files.
for f in ["r-simple.txt", "r-comments.txt", "r-quoted.txt", "r-quotes-odd.txt", "r-bad.txt", "r-outer.txt", "r-empty.txt", "r-blank.txt",
          "r-dashdash.txt", "r-help.txt", "r-version.txt", "r-tabs.txt", "r-crlf.txt", "r-equals.txt", "r-at-alone.txt", "r-folder",
          "no-such.txt", P + "/r.txt", ""]:
    cases.append(["@" + f])
    cases.append(["--headless", "--steps", "1", "@" + f])
    cases.append(["--data-dir", "@" + f])
cases += [["@r-simple.txt", "@r-simple.txt"], ["@r-simple.txt", "--steps", "3"], ["--steps", "@r-inner.txt"],
          ["--script", "@script.txt"], ["@r-help.txt", "--bogus"], ["@r-bad.txt", "--help"], ["@r-version.txt", "--", "x"]]
# Control characters in values (escaped after the change that escapes them).
for name in ["--scene", "--side", "--size", "--seed", "--mode", "--steps", "--seconds", "--at-step", "--script", "--difficulty", "--watch"]:
    cases.append([name, "a\x1b[31mred\nline"])
cases += [["--bo\x1b]0;title\x07gus"], ["--steps", "\t"], ["--side", "\x9b2J"]]
# Long values.
cases += [["--scene", "x" * 300], ["--" + "y" * 300], ["--steps", "9" * 300]]


def timeless(text):
    """The text without the log lines' times, which differ from run to run."""
    return re.sub(r"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}", "TIME", text)


def run(args):
    env = {"PATH": os.environ["PATH"], "HOME": home, "XDG_DATA_HOME": os.path.join(home, "data"), "LANG": "C.UTF-8",
           "DOTNET_CLI_TELEMETRY_OPTOUT": "1"}
    try:
        r = subprocess.run([program] + args, cwd=work, env=env, capture_output=True, timeout=10)
        return r.returncode, r.stdout, r.stderr
    except subprocess.TimeoutExpired as e:
        return "timeout", e.stdout or b"", e.stderr or b""


def run_on_terminal(args, columns):
    """The program's output when its standard output is a terminal of the given width."""
    master, slave = os.openpty()
    fcntl.ioctl(slave, termios.TIOCSWINSZ, struct.pack("HHHH", 50, columns, 0, 0))
    env = {"PATH": os.environ["PATH"], "HOME": home, "XDG_DATA_HOME": os.path.join(home, "data"), "LANG": "C.UTF-8", "TERM": "dumb"}
    p = subprocess.Popen([program] + args, cwd=work, env=env, stdin=slave, stdout=slave, stderr=slave, start_new_session=True)
    os.close(slave)
    chunks = []
    deadline = time.time() + 30
    while time.time() < deadline:
        ready, _, _ = select.select([master], [], [], 1)
        if ready:
            try:
                data = os.read(master, 65536)
            except OSError:
                break
            if not data:
                break
            chunks.append(data)
    code = p.wait()
    os.close(master)
    return code, b"".join(chunks).replace(b"\r\n", b"\n")


with open(out_path, "w", encoding="utf-8", errors="backslashreplace") as out:
    for args in cases:
        code, stdout, stderr = run(args)
        out.write(f"=== {args!r}\nexit {code}\n")
        out.write("--- stdout\n" + timeless(stdout.decode("utf-8", "backslashreplace")))
        out.write("--- stderr\n" + timeless(stderr.decode("utf-8", "backslashreplace")))
    for columns in [40, 70, 100, 150]:
        code, text = run_on_terminal(["--help"], columns)
        out.write(f"=== --help on a terminal of {columns} columns\nexit {code}\n" + text.decode("utf-8", "backslashreplace"))
    print(f"{len(cases)} command lines and the help at 4 widths written to {out_path}")
