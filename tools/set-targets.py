#!/usr/bin/env python3
"""Sets every campaign level's targetMoves to its optimal move count + 1, as the level checker finds it.

    tools/set-targets.py [CAMPAIGN]     (default content/campaign.json)

Runs `check --campaign` in a Release build, reads its table and rewrites only the targetMoves numbers in the list
file, keeping the rest of the file as written. A level the checker could not solve keeps its target and is named
at the end, and the script exits with 1.
"""
import os
import re
import subprocess
import sys

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
campaign = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "campaign.json"))
run = subprocess.run(
    ["dotnet", "run", "-c", "Release", "--project", os.path.join(root, "src", "Desktop"), "--", "check", "--campaign", campaign],
    capture_output=True, text=True)
sys.stderr.write(run.stderr)

# The table: a header, then "level optimal target states difficulty time result"; "-" where nothing was found.
optimal, unsolved = {}, []
rows = [line.split() for line in run.stdout.splitlines()]
for cells in rows[1:]:
    if len(cells) < 3 or not cells[2].isdigit():
        continue
    if cells[1].isdigit():
        optimal[cells[0]] = int(cells[1])
    else:
        unsolved.append(cells[0])
if not optimal and not unsolved:
    sys.stdout.write(run.stdout)
    sys.exit("set-targets: the checker printed no table")

changed = []


def retarget(match):
    head, level_id, before = match.group(1), match.group(2), int(match.group(3))
    if level_id not in optimal:
        return match.group(0)
    after = optimal[level_id] + 1
    if after != before:
        changed.append(f"{level_id}: {before} -> {after}")
    return f"{head}{after}"


with open(campaign, encoding="utf-8") as f:
    text = f.read()
# Within one entry's braces the levelId comes before targetMoves, as the shipped list writes them.
text = re.sub(r'("levelId":\s*"([^"]+)"[^{}]*?"targetMoves":\s*)(\d+)', retarget, text)
with open(campaign, "w", encoding="utf-8") as f:
    f.write(text)

for line in changed:
    print(line)
print(f"set-targets: {len(optimal)} levels solved, {len(changed)} targets changed")
if unsolved:
    sys.exit("set-targets: not solved, target left as it was: " + ", ".join(unsolved))
