#!/usr/bin/env python3
"""Writes the licence notices of every library a published build ships, from the packages in the NuGet cache.

Usage: notices.py DEPS_JSON NUGET_PACKAGES [RUNTIME_PACK] > THIRD-PARTY-NOTICES.txt
RUNTIME_PACK names the runtime package the build shipped instead of the one the dependency file names (the
native ahead-of-time runtime).
A package's own licence and notice files are copied as they are; a package that carries only a licence
expression (most do) gets that licence's standard text from packaging/licences, under its copyright line.
"""
import json
import os
import re
import sys

here = os.path.dirname(os.path.abspath(__file__))
deps_path, cache = sys.argv[1], sys.argv[2]
runtime_pack = sys.argv[3] if len(sys.argv) > 3 else None
libraries = json.load(open(deps_path))["libraries"]

def tag(nuspec, name):
    m = re.search(r"<%s[^>]*>([^<]*)</%s>" % (name, name), nuspec)
    return m.group(1).strip() if m else None

def own_files(folder):
    return sorted(f for f in os.listdir(folder)
                  if re.match(r"(?i)(licen[cs]e|third-party-notices|thirdpartynotices|notice)", f))

out = ["Outpost Strike ships the libraries below. Their licences follow, as each package states it.", ""]
for key, info in libraries.items():
    if info["type"] not in ("package", "runtimepack"):
        continue
    name, version = key.split("/")
    if info["type"] == "runtimepack":
        name = runtime_pack or name[len("runtimepack."):]
    folder = os.path.join(cache, name.lower(), version)
    nuspec = open(os.path.join(folder, name.lower() + ".nuspec"), encoding="utf-8-sig").read()
    expression = tag(nuspec, "license")
    out += ["=" * 78, "%s %s" % (name, version)]
    for label, field in (("Authors", "authors"), ("Copyright", "copyright"), ("Project", "projectUrl")):
        if tag(nuspec, field):
            out.append("%s: %s" % (label, tag(nuspec, field)))
    if expression:
        out.append("Licence: " + expression)
    out += ["=" * 78, ""]
    files = own_files(folder)
    if files:
        for f in files:
            out += ["--- %s ---" % f, open(os.path.join(folder, f), encoding="utf-8-sig", errors="replace").read().rstrip(), ""]
    elif expression:
        text = os.path.join(here, "licences", expression + ".txt")
        if not os.path.exists(text):
            sys.exit("notices.py: no text for the licence %s of %s in packaging/licences" % (expression, name))
        out += [open(text).read().rstrip(), ""]
    else:
        sys.exit("notices.py: %s %s names no licence" % (name, version))
print("\n".join(out))
