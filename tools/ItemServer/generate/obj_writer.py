"""Writes a mesh as one Wavefront OBJ object with one material (.mtl with Kd)."""

import os


def _num(x):
    text = f"{x:.5f}".rstrip("0").rstrip(".")
    return "0" if text in ("-0", "") else text


def write_obj(path, object_name, material_name, colour, tris):
    """Writes path (.obj) and the .mtl beside it. One object, so the model's first node holds the whole mesh."""
    mtl_path = os.path.splitext(path)[0] + ".mtl"
    with open(mtl_path, "w", newline="\n") as mtl:
        mtl.write(f"newmtl {material_name}\n")
        mtl.write("Ka 0 0 0\n")
        mtl.write("Kd " + " ".join(_num(c) for c in colour) + "\n")
        mtl.write("Ks 0.08 0.08 0.08\nNs 24\nd 1\nillum 2\n")

    positions, normals = {}, {}
    faces = []

    def index(table, key):
        if key not in table:
            table[key] = len(table) + 1
        return table[key]

    for tri in tris:
        faces.append([(index(positions, tuple(round(c, 5) for c in p)), index(normals, tuple(round(c, 4) for c in n))) for p, n in tri])

    with open(path, "w", newline="\n") as obj:
        obj.write(f"mtllib {os.path.basename(mtl_path)}\n")
        obj.write(f"o {object_name}\n")
        for p in positions:
            obj.write("v " + " ".join(_num(c) for c in p) + "\n")
        for n in normals:
            obj.write("vn " + " ".join(_num(c) for c in n) + "\n")
        obj.write(f"usemtl {material_name}\n")
        for face in faces:
            obj.write("f " + " ".join(f"{v}//{n}" for v, n in face) + "\n")
