#!/usr/bin/env python3
"""Gathers the licence of every library a published build carries.

Usage: licences.py APP_FOLDER OUT_FOLDER

Reads the .deps.json in APP_FOLDER, finds each package (and the .NET runtime pack; for a build
compiled to native code, whose runtime comes from the native compiler's package, that one too) in the NuGet
cache, copies its licence and notice files to OUT_FOLDER/<package>/, the text of every licence
named by an expression to OUT_FOLDER/texts/, and writes OUT_FOLDER/THIRD-PARTY.md, one line a
library with its authors and copyright. A package whose metadata states no licence takes it from
licence-notes.tsv beside this script; one found in neither stops the build, so nothing ships
without its terms.
"""
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

LICENCE_FILE = re.compile(r"^(licen[cs]e|copying|notice|third-party-notices|thirdpartynotices)([._-].*)?$", re.I)


def nuget_root() -> Path:
    if os.environ.get("NUGET_PACKAGES"):
        return Path(os.environ["NUGET_PACKAGES"])
    return Path.home() / ".nuget" / "packages"


HERE = Path(__file__).resolve().parent
SPDX_ID = re.compile(r"[A-Za-z0-9.+-]+")
OPERATORS = {"AND", "OR", "WITH"}


def notes() -> dict[str, tuple[str, str]]:
    found = {}
    for line in (HERE / "licence-notes.tsv").read_text(encoding="utf-8").splitlines():
        if line.strip() and not line.startswith("#"):
            name, expression, why = line.split("\t")
            found[name] = (expression, why)
    return found


def nuspec(folder: Path) -> dict[str, str]:
    """The nuspec's licence (expression, file or url), authors and copyright."""
    found = {}
    for manifest in folder.glob("*.nuspec"):
        root = ET.parse(manifest).getroot()
        ns = root.tag.split("}")[0] + "}" if root.tag.startswith("{") else ""
        meta = root.find(f"{ns}metadata")
        if meta is None:
            continue
        for key in ("authors", "copyright", "licenseUrl"):
            node = meta.find(f"{ns}{key}")
            if node is not None and node.text:
                found[key] = " ".join(node.text.split())
        licence = meta.find(f"{ns}license")
        if licence is not None and licence.text:
            found["file" if licence.get("type") == "file" else "expression"] = licence.text.strip()
    return found


def licence_files(folder: Path, named: str | None) -> list[Path]:
    found = [p for p in folder.iterdir() if p.is_file() and LICENCE_FILE.match(p.name)]
    if named and (folder / named).is_file() and folder / named not in found:
        found.append(folder / named)
    return sorted(found)


def copy_texts(expression: str, out: Path, missing: list[str], name: str) -> None:
    for spdx in SPDX_ID.findall(expression):
        if spdx in OPERATORS:
            continue
        text = HERE / "licence-texts" / f"{spdx}.txt"
        if not text.is_file():
            missing.append(f"{name}: no text for the licence {spdx} in {text.parent}")
            continue
        (out / "texts").mkdir(exist_ok=True)
        shutil.copyfile(text, out / "texts" / text.name)


def main(app: Path, out: Path) -> int:
    listings = list(app.glob("*.deps.json"))
    if len(listings) != 1:
        print(f"licences: expected one .deps.json in {app}, found {len(listings)}", file=sys.stderr)
        return 1
    deps = json.loads(listings[0].read_text(encoding="utf-8"))
    cache = nuget_root()
    known = notes()
    out.mkdir(parents=True, exist_ok=True)
    lines = ["# Libraries in this build and their licences", "",
             "A library's own licence and notice files are in the folder of its name beside this file;",
             "the text of each licence named here is in texts/.", "",
             "| library | version | licence | authors | copyright |", "|---|---|---|---|---|"]
    missing = []
    libraries = dict(deps["libraries"])
    if not any((app / f).exists() for f in ("libcoreclr.so", "coreclr.dll")):
        # No runtime beside the program: it was compiled in, from the native compiler's runtime package.
        for key in [k for k, v in libraries.items() if v["type"] == "runtimepack"]:
            name, version = key.split("/")
            rid = name.rsplit(".", 1)[1]
            libraries[f"runtime.{rid}.Microsoft.DotNet.ILCompiler/{version}"] = {"type": "package"}
    for key, library in sorted(libraries.items(), key=lambda kv: kv[0].lower()):
        if library["type"] not in ("package", "runtimepack"):
            continue
        name, version = key.split("/")
        if library["type"] == "runtimepack":
            name = name.removeprefix("runtimepack.")
        folder = cache / name.lower() / version
        if not folder.is_dir():
            missing.append(f"{name} {version}: not in the NuGet cache at {folder}")
            continue
        meta = nuspec(folder)
        files = licence_files(folder, meta.get("file"))
        if files:
            target = out / name
            target.mkdir(exist_ok=True)
            for f in files:
                shutil.copyfile(f, target / f.name)
        expression = meta.get("expression")
        if expression is None and not files and name in known:
            expression, why = known[name]
            expression = f"{expression} ({why})"
        if expression:
            copy_texts(expression.split(" (")[0], out, missing, name)
        if not expression and not files:
            missing.append(f"{name} {version}: no licence expression or file, and none in licence-notes.tsv")
            continue
        licence = expression or f"in its folder ({', '.join(f.name for f in files)})"
        lines.append(f"| {name} | {version} | {licence} | {meta.get('authors', '')} | {meta.get('copyright', '')} |")
    if missing:
        for m in missing:
            print(f"licences: {m}", file=sys.stderr)
        return 1
    (out / "THIRD-PARTY.md").write_text("\n".join(lines) + "\n", encoding="utf-8")
    return 0


if __name__ == "__main__":
    if len(sys.argv) != 3:
        print(__doc__, file=sys.stderr)
        sys.exit(2)
    sys.exit(main(Path(sys.argv[1]), Path(sys.argv[2])))
