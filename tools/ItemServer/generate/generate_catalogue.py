#!/usr/bin/env python3
"""Makes the sample catalogue again: models (ASCII FBX), pictures and catalogue.xml.

Needs Python 3 (standard library), `assimp` (Debian: assimp-utils) and ImageMagick's `convert`.
Run from anywhere:  python3 tools/ItemServer/generate/generate_catalogue.py
The results land in tools/ItemServer/catalogue/ and are committed; the build does not run this.

Every model stands on its origin with its front towards +Z (in the file's right-handed space, as
glTF defines a model's front): the showroom places models as they come and its rooms look at them
from that side. The product shots are taken from the front too.
"""

import os
import re
import shutil
import subprocess
import sys
import tempfile
import xml.etree.ElementTree as ET

sys.dont_write_bytecode = True  # keep the source folder clean

from obj_writer import write_obj
from raster import render, write_pgm, write_ppm
from shapes import box, centred_box, cylinder, lathe

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(os.path.dirname(HERE), "catalogue")
SUPERSAMPLE = 512
PICTURE = 256


# --- the items' shapes: metres, standing on y = 0, front towards +Z --------------------------------

def chair():
    t = []
    t += box(-0.22, 0.22, 0.43, 0.47, -0.22, 0.22)  # seat
    for x in (-0.19, 0.19):
        t += centred_box(x, 0.19, 0.04, 0.04, 0.0, 0.43)  # front legs
        t += centred_box(x, -0.19, 0.04, 0.04, 0.0, 0.9)  # back legs, up into the back posts
    t += box(-0.17, 0.17, 0.60, 0.86, -0.205, -0.175)  # back rest
    t += box(-0.17, 0.17, 0.14, 0.17, 0.18, 0.20)  # front stretcher
    return t


def dining_table():
    t = box(-0.8, 0.8, 0.72, 0.75, -0.45, 0.45)  # top
    t += box(-0.71, 0.71, 0.62, 0.72, 0.37, 0.40)  # aprons
    t += box(-0.71, 0.71, 0.62, 0.72, -0.40, -0.37)
    t += box(-0.74, -0.71, 0.62, 0.72, -0.37, 0.37)
    t += box(0.71, 0.74, 0.62, 0.72, -0.37, 0.37)
    for x in (-0.72, 0.72):
        for z in (-0.38, 0.38):
            t += centred_box(x, z, 0.06, 0.06, 0.0, 0.72)
    return t


def floor_lamp():
    t = cylinder(0, 0, 0.16, 0.0, 0.03)  # base
    t += cylinder(0, 0, 0.014, 0.03, 1.32, 12)  # stem
    t += lathe([(0.22, 1.30), (0.215, 1.33), (0.15, 1.58), (0.14, 1.60)], 32)  # shade
    return t


def sofa():
    t = []
    for x in (-0.92, 0.92):
        for z in (-0.38, 0.38):
            t += centred_box(x, z, 0.05, 0.05, 0.0, 0.08)  # feet
    t += box(-1.0, 1.0, 0.08, 0.42, -0.45, 0.45)  # base
    for x0, x1 in ((-0.83, -0.28), (-0.275, 0.275), (0.28, 0.83)):
        t += box(x0, x1, 0.42, 0.52, -0.25, 0.44)  # seat cushions
        t += box(x0, x1, 0.52, 0.80, -0.28, -0.16)  # back cushions
    t += box(-1.0, 1.0, 0.42, 0.86, -0.45, -0.28)  # back
    t += box(-1.0, -0.83, 0.42, 0.64, -0.45, 0.45)  # arms
    t += box(0.83, 1.0, 0.42, 0.64, -0.45, 0.45)
    return t


def bookshelf():
    t = box(-0.40, -0.38, 0.0, 1.8, -0.16, 0.16)  # sides
    t += box(0.38, 0.40, 0.0, 1.8, -0.16, 0.16)
    t += box(-0.38, 0.38, 0.0, 0.08, -0.15, 0.15)  # plinth
    for y in (0.46, 0.84, 1.22):
        t += box(-0.38, 0.38, y, y + 0.02, -0.15, 0.16)  # shelves
    t += box(-0.40, 0.40, 1.78, 1.80, -0.16, 0.16)  # top
    t += box(-0.38, 0.38, 0.08, 1.78, -0.16, -0.15)  # back panel
    return t


def vase():
    return lathe([(0.055, 0.0), (0.085, 0.02), (0.115, 0.09), (0.125, 0.16), (0.115, 0.23),
                  (0.085, 0.29), (0.055, 0.325), (0.05, 0.34), (0.062, 0.36)], 40, smooth=True)


def bar_stool():
    t = cylinder(0, 0, 0.18, 0.71, 0.75, 36)  # seat
    t += cylinder(0, 0, 0.15, 0.69, 0.71, 36)  # seat underside
    for x in (-0.12, 0.12):
        for z in (-0.12, 0.12):
            t += centred_box(x, z, 0.03, 0.03, 0.0, 0.69)  # legs
    t += box(-0.12, 0.12, 0.25, 0.27, 0.105, 0.135)  # foot rest
    t += box(-0.12, 0.12, 0.25, 0.27, -0.135, -0.105)
    t += box(-0.135, -0.105, 0.25, 0.27, -0.12, 0.12)
    t += box(0.105, 0.135, 0.25, 0.27, -0.12, 0.12)
    return t


def sideboard():
    t = []
    for x in (-0.55, 0.55):
        for z in (-0.17, 0.17):
            t += centred_box(x, z, 0.04, 0.04, 0.0, 0.12)  # legs
    t += box(-0.6, 0.6, 0.12, 0.8, -0.225, 0.205)  # body
    for x0, x1 in ((-0.585, -0.2), (-0.19, 0.19), (0.2, 0.585)):
        t += box(x0, x1, 0.135, 0.785, 0.205, 0.22)  # doors
    for x in (-0.23, 0.16, 0.23):
        t += box(x - 0.006, x + 0.006, 0.40, 0.54, 0.22, 0.24)  # handles
    return t


def armchair():
    t = []
    for x in (-0.34, 0.34):
        for z in (-0.34, 0.34):
            t += centred_box(x, z, 0.04, 0.04, 0.0, 0.10)  # feet
    t += box(-0.4, 0.4, 0.10, 0.38, -0.4, 0.4)  # base
    t += box(-0.31, 0.31, 0.38, 0.47, -0.22, 0.39)  # cushion
    t += box(-0.4, 0.4, 0.38, 0.82, -0.4, -0.23)  # back
    t += box(-0.4, -0.31, 0.38, 0.62, -0.4, 0.4)  # arms
    t += box(0.31, 0.4, 0.38, 0.62, -0.4, 0.4)
    return t


def coffee_table():
    t = cylinder(0, 0, 0.45, 0.40, 0.43, 48)  # top
    t += cylinder(0, 0, 0.045, 0.03, 0.40, 16)  # pedestal
    t += cylinder(0, 0, 0.22, 0.0, 0.03, 36)  # foot
    return t


# --- the catalogue --------------------------------------------------------------------------------
# Descriptions are XML fragments as they appear in the document (entities and markup included).

ITEMS = [
    dict(id="CH001", ext="QRN-1001", name="chair", picture="png", shape=chair, material="oak", colour=(0.70, 0.50, 0.32),
         texts=[("EN", "Oslo dining chair in oiled oak, 45 cm seat height."),
                ("IT", "Sedia Oslo in rovere oliato, seduta alta 45 cm."),
                ("FR", "Chaise Oslo en chêne huilé, assise à 45 cm.")]),
    dict(id="TB001", ext="QRN-1002", name="table", picture="png", shape=dining_table, material="walnut", colour=(0.47, 0.31, 0.20),
         texts=[("EN", "Milano dining table, 160 x 90 cm. <b>Solid</b> walnut &amp; steel."),
                ("IT", "Tavolo Milano, 160 x 90 cm, in noce massello e acciaio.")]),
    dict(id="LP001", ext="QRN-1003", name="lamp", picture="png", shape=floor_lamp, material="brass", colour=(0.88, 0.68, 0.28),
         texts=[("EN", "Arco floor lamp, 160 cm, &lt;i&gt;brushed brass&lt;/i&gt; finish."),
                ("FR", "Lampadaire Arco, 160 cm, finition laiton brossé.")]),
    dict(id="SF001", ext="QRN-1004", name="sofa", picture="jpg", shape=sofa, material="teal_fabric", colour=(0.20, 0.47, 0.52),
         texts=[("EN", "Nord three-seat sofa, 200 cm, teal wool fabric."),
                ("IT", "Divano Nord a tre posti, 200 cm, tessuto di lana verde acqua.")]),
    dict(id="SH001", ext="QRN-1005", name="shelf", picture="png", shape=bookshelf, material="birch", colour=(0.86, 0.74, 0.56),
         texts=[("EN", "Birch bookshelf with four compartments, 180 cm tall."),
                ("FR", "Bibliothèque en bouleau, quatre niveaux, 180 cm de haut.")]),
    dict(id="VS001", ext="QRN-1006", name="vase", picture="png", shape=vase, material="terracotta", colour=(0.80, 0.42, 0.27),
         texts=[]),
    dict(id="ST001", ext="QRN-1007", name="stool", picture="png", shape=bar_stool, material="red_lacquer", colour=(0.82, 0.22, 0.20),
         texts=[("EN", "Bar stool with a round seat, 75 cm, red lacquer."),
                ("IT", "Sgabello da bar con seduta tonda, 75 cm, laccato rosso.")]),
    dict(id="CB001", ext="QRN-1008", name="cabinet", picture="png", shape=sideboard, material="sage", colour=(0.55, 0.66, 0.52),
         texts=[("EN", "Sideboard with three doors, 120 cm, sage green."),
                ("FR", "Buffet trois portes, 120 cm, vert sauge.")]),
    dict(id="AC001", ext="QRN-1009", name="armchair", picture="png", shape=armchair, material="rose_velvet", colour=(0.83, 0.56, 0.57),
         texts=[("EN", "Lounge armchair in dusty rose velvet."),
                ("IT", "Poltrona lounge in velluto rosa antico.")]),
    dict(id="CT001", ext="QRN-1010", name="coffeetable", picture="png", shape=coffee_table, material="charcoal", colour=(0.27, 0.28, 0.30),
         texts=[("EN", "Round coffee table, 90 cm, charcoal powder coat."),
                ("FR", "Table basse ronde, 90 cm, laquée anthracite.")]),
]


def run(*args):
    subprocess.run(args, check=True, stdout=subprocess.DEVNULL)


def make_model(item, work):
    obj = os.path.join(work, item["name"] + ".obj")
    write_obj(obj, item["name"], item["material"], item["colour"], item["shape"]())
    fbx = os.path.join(OUT, item["name"] + ".fbx")
    run("assimp", "export", obj, fbx, "-ffbxa")
    # The exporter stamps the time; a fixed stamp keeps the files identical from one run to the next.
    with open(fbx, encoding="utf-8") as f:
        text = f.read()
    text = re.sub(r"CreationTimeStamp:  \{.*?\n\t\}", "CreationTimeStamp:  {\n\t\tVersion: 1000\n\t\tYear: 2024\n\t\tMonth: 1\n"
                  "\t\tDay: 1\n\t\tHour: 0\n\t\tMinute: 0\n\t\tSecond: 0\n\t\tMillisecond: 0\n\t}", text, count=1, flags=re.S)
    with open(fbx, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    return os.path.basename(fbx)


def make_picture(item, work):
    rgb, coverage, shadow = render(item["shape"](), item["colour"], SUPERSAMPLE)
    base = os.path.join(work, item["name"])
    write_ppm(base + ".ppm", SUPERSAMPLE, rgb)
    write_pgm(base + "-a.pgm", SUPERSAMPLE, coverage)
    write_pgm(base + "-s.pgm", SUPERSAMPLE, shadow)
    size = f"{SUPERSAMPLE}x{SUPERSAMPLE}"
    run("convert", "-size", size, "gradient:#fdfdfc-#e4e4e0", base + "-bg.png")
    run("convert", "-size", size, "xc:#3a3630", "(", base + "-s.pgm", "-blur", "0x14", "-evaluate", "multiply", "0.30", ")",
        "-alpha", "off", "-compose", "CopyOpacity", "-composite", base + "-shadow.png")
    run("convert", base + ".ppm", base + "-a.pgm", "-alpha", "off", "-compose", "CopyOpacity", "-composite", base + "-item.png")
    name = item["name"] + "." + item["picture"]
    target = os.path.join(OUT, name)
    options = ["-quality", "90", "-sampling-factor", "4:2:0"] if item["picture"] == "jpg" else ["-define", "png:color-type=2"]
    run("convert", base + "-bg.png", base + "-shadow.png", "-compose", "over", "-composite",
        base + "-item.png", "-compose", "over", "-composite", "-resize", f"{PICTURE}x{PICTURE}", "-depth", "8", "-strip", *options, target)
    return name


def catalogue_document(entries):
    lines = ['<?xml version="1.0" encoding="utf-8"?>', "<itemlist>"]
    for item, picture, model in entries:
        attributes = f'itemid="{item["id"]}" itemidext="{item["ext"]}" itemimgname="{picture}" itemfbxname="{model}"'
        if not item["texts"]:
            lines.append(f"  <item {attributes} />")
            continue
        lines.append(f"  <item {attributes}>")
        for lang, text in item["texts"]:
            lines.append(f'    <itemtxt lang="{lang}">{text}</itemtxt>')
        lines.append("  </item>")
    lines.append("</itemlist>")
    text = "\n".join(lines) + "\n"
    ET.fromstring(text.encode("utf-8"))  # must stay well-formed
    return text


def main():
    for tool in ("assimp", "convert"):
        if shutil.which(tool) is None:
            sys.exit(f"'{tool}' is needed: apt-get install -y assimp-utils imagemagick")
    os.makedirs(OUT, exist_ok=True)
    entries = []
    with tempfile.TemporaryDirectory(prefix="showroom-catalogue-") as work:
        for item in ITEMS:
            model = make_model(item, work)
            picture = make_picture(item, work)
            entries.append((item, picture, model))
            print(f"{item['id']}: {picture}, {model}")
    with open(os.path.join(OUT, "catalogue.xml"), "w", encoding="utf-8", newline="\n") as f:
        f.write(catalogue_document(entries))
    print(f"catalogue.xml with {len(entries)} items in {OUT}")


if __name__ == "__main__":
    main()
