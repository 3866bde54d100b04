"""Writes the named Fluent Emoji Flat icons from an iconify icons.json as SVG files."""
import json
import pathlib
import sys

data = json.loads(pathlib.Path(sys.argv[1]).read_text(encoding="utf-8"))
wanted = [l.strip() for l in pathlib.Path(sys.argv[2]).read_text().splitlines()
          if l.strip() and not l.startswith("#")]
out = pathlib.Path(sys.argv[3])
icons, aliases = data["icons"], data.get("aliases", {})
missing = []
for name in sorted(set(wanted)):
    key = name
    while key not in icons and key in aliases:
        key = aliases[key]["parent"]
    if key not in icons:
        missing.append(name)
        continue
    icon = icons[key]
    w = icon.get("width", data.get("width", 16))
    h = icon.get("height", data.get("height", 16))
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" '
           f'viewBox="0 0 {w} {h}">{icon["body"]}</svg>\n')
    (out / f"{name}.svg").write_text(svg, encoding="utf-8")
if missing:
    sys.exit("missing icons: " + ", ".join(missing))
print(f"{len(set(wanted))} icons written")
