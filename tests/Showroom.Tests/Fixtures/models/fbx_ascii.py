"""Writes small ASCII FBX 7.4 files as modelling programs do: their own creator line, axis and
unit settings, node transforms (translation, rotation in degrees, scaling), box meshes with
normals and texture coordinates, materials and textures (external or embedded)."""
import base64

# Axis settings as FBX names them: (UpAxis, UpAxisSign, FrontAxis, FrontAxisSign, CoordAxis, CoordAxisSign).
Y_UP = (1, 1, 2, 1, 0, 1)
Z_UP = (2, 1, 1, -1, 0, 1)  # as 3ds Max writes it: front -Y


def box(minc, maxc, uv_repeat=1.0):
    """Eight corners and six outward quads (counter-clockwise seen from outside), with normals and UVs per corner of each face."""
    (x0, y0, z0), (x1, y1, z1) = minc, maxc
    corners = [(x0, y0, z0), (x1, y0, z0), (x1, y1, z0), (x0, y1, z0), (x0, y0, z1), (x1, y0, z1), (x1, y1, z1), (x0, y1, z1)]
    faces = [((0, 3, 2, 1), (0, 0, -1)), ((4, 5, 6, 7), (0, 0, 1)), ((0, 4, 7, 3), (-1, 0, 0)),
             ((1, 2, 6, 5), (1, 0, 0)), ((0, 1, 5, 4), (0, -1, 0)), ((3, 7, 6, 2), (0, 1, 0))]
    r = uv_repeat
    return {"corners": corners, "faces": faces, "uvs": [(0, 0), (r, 0), (r, r), (0, r)]}


def _num(v):
    return ("%.6f" % v).rstrip("0").rstrip(".") if isinstance(v, float) else str(v)


def _array(name, values, indent):
    flat = ",".join(_num(v) for v in values)
    return f"{indent}{name}: *{len(values)} {{\n{indent}\ta: {flat}\n{indent}}}\n"


def write(path, creator, nodes, axes=Y_UP, unit=1.0, materials=None, textures=None, header_comment=True):
    """nodes: dicts with name, parent (index or None), t, r (degrees), s, mesh (from box) and material (index).
    materials: dicts with name and colour. textures: dicts with material (index), file, wrap (u, v: 0 repeat, 1 clamp),
    and optionally content (bytes embedded in the file)."""
    materials = materials or []
    textures = textures or []
    out = []
    if header_comment:
        out.append("; FBX 7.4.0 project file\n; ----------------------------------------------------\n\n")
    out.append("FBXHeaderExtension:  {\n\tFBXHeaderVersion: 1003\n\tFBXVersion: 7400\n"
               f"\tCreator: \"{creator}\"\n}}\n")
    up, up_sign, front, front_sign, coord, coord_sign = axes
    out.append("GlobalSettings:  {\n\tVersion: 1000\n\tProperties70:  {\n")
    for key, value in (("UpAxis", up), ("UpAxisSign", up_sign), ("FrontAxis", front), ("FrontAxisSign", front_sign),
                       ("CoordAxis", coord), ("CoordAxisSign", coord_sign), ("OriginalUpAxis", up), ("OriginalUpAxisSign", up_sign)):
        out.append(f"\t\tP: \"{key}\", \"int\", \"Integer\", \"\",{value}\n")
    out.append(f"\t\tP: \"UnitScaleFactor\", \"double\", \"Number\", \"\",{_num(float(unit))}\n")
    out.append(f"\t\tP: \"OriginalUnitScaleFactor\", \"double\", \"Number\", \"\",{_num(float(unit))}\n")
    out.append("\t}\n}\n\n")

    connections = []
    out.append("Objects:  {\n")
    model_id = lambda i: 100000 + i
    geometry_id = lambda i: 200000 + i
    material_id = lambda i: 300000 + i
    texture_id = lambda i: 400000 + i
    video_id = lambda i: 500000 + i
    for i, n in enumerate(nodes):
        mesh = n.get("mesh")
        if mesh is None:
            continue
        polygon, normals, uvs, uv_index = [], [], [], []
        for quad, normal in mesh["faces"]:
            for k, corner in enumerate(quad):
                polygon.append(corner if k < 3 else -corner - 1)
                normals += normal
                uv_index.append(len(uvs) // 2)
                uvs += mesh["uvs"][k]
        out.append(f"\tGeometry: {geometry_id(i)}, \"Geometry::{n['name']}\", \"Mesh\" {{\n")
        out.append(_array("Vertices", [float(c) for p in mesh["corners"] for c in p], "\t\t"))
        out.append(_array("PolygonVertexIndex", polygon, "\t\t"))
        out.append("\t\tGeometryVersion: 124\n")
        out.append("\t\tLayerElementNormal: 0 {\n\t\t\tVersion: 101\n\t\t\tName: \"\"\n"
                   "\t\t\tMappingInformationType: \"ByPolygonVertex\"\n\t\t\tReferenceInformationType: \"Direct\"\n")
        out.append(_array("Normals", [float(v) for v in normals], "\t\t\t"))
        out.append("\t\t}\n")
        out.append("\t\tLayerElementUV: 0 {\n\t\t\tVersion: 101\n\t\t\tName: \"UVMap\"\n"
                   "\t\t\tMappingInformationType: \"ByPolygonVertex\"\n\t\t\tReferenceInformationType: \"IndexToDirect\"\n")
        out.append(_array("UV", [float(v) for v in uvs], "\t\t\t"))
        out.append(_array("UVIndex", uv_index, "\t\t\t"))
        out.append("\t\t}\n")
        out.append("\t\tLayerElementMaterial: 0 {\n\t\t\tVersion: 101\n\t\t\tName: \"\"\n"
                   "\t\t\tMappingInformationType: \"AllSame\"\n\t\t\tReferenceInformationType: \"IndexToDirect\"\n")
        out.append(_array("Materials", [0], "\t\t\t"))
        out.append("\t\t}\n")
        out.append("\t\tLayer: 0 {\n\t\t\tVersion: 100\n"
                   "\t\t\tLayerElement:  {\n\t\t\t\tType: \"LayerElementNormal\"\n\t\t\t\tTypedIndex: 0\n\t\t\t}\n"
                   "\t\t\tLayerElement:  {\n\t\t\t\tType: \"LayerElementUV\"\n\t\t\t\tTypedIndex: 0\n\t\t\t}\n"
                   "\t\t\tLayerElement:  {\n\t\t\t\tType: \"LayerElementMaterial\"\n\t\t\t\tTypedIndex: 0\n\t\t\t}\n"
                   "\t\t}\n")
        out.append("\t}\n")
        connections.append((geometry_id(i), model_id(i)))

    for i, n in enumerate(nodes):
        kind = "Mesh" if n.get("mesh") is not None else "Null"
        t, r, s = n.get("t", (0, 0, 0)), n.get("r", (0, 0, 0)), n.get("s", (1, 1, 1))
        out.append(f"\tModel: {model_id(i)}, \"Model::{n['name']}\", \"{kind}\" {{\n\t\tVersion: 232\n\t\tProperties70:  {{\n")
        out.append("\t\t\tP: \"Lcl Translation\", \"Lcl Translation\", \"\", \"A\"," + ",".join(_num(float(v)) for v in t) + "\n")
        out.append("\t\t\tP: \"Lcl Rotation\", \"Lcl Rotation\", \"\", \"A\"," + ",".join(_num(float(v)) for v in r) + "\n")
        out.append("\t\t\tP: \"Lcl Scaling\", \"Lcl Scaling\", \"\", \"A\"," + ",".join(_num(float(v)) for v in s) + "\n")
        out.append("\t\t}\n\t\tShading: T\n\t\tCulling: \"CullingOff\"\n\t}\n")
        parent = n.get("parent")
        connections.append((model_id(i), 0 if parent is None else model_id(parent)))
        if n.get("mesh") is not None and n.get("material") is not None:
            connections.append((material_id(n["material"]), model_id(i)))

    for i, m in enumerate(materials):
        colour = ",".join(_num(float(c)) for c in m.get("colour", (0.8, 0.8, 0.8)))
        out.append(f"\tMaterial: {material_id(i)}, \"Material::{m['name']}\", \"\" {{\n\t\tVersion: 102\n"
                   "\t\tShadingModel: \"phong\"\n\t\tMultiLayer: 0\n\t\tProperties70:  {\n"
                   f"\t\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\",{colour}\n"
                   "\t\t}\n\t}\n")

    for i, tex in enumerate(textures):
        name = tex["file"].rsplit(".", 1)[0]
        u, v = tex.get("wrap", (0, 0))
        if "content" in tex:
            data = base64.b64encode(tex["content"]).decode()
            out.append(f"\tVideo: {video_id(i)}, \"Video::{name}\", \"Clip\" {{\n\t\tType: \"Clip\"\n"
                       f"\t\tFileName: \"{tex['file']}\"\n\t\tRelativeFilename: \"{tex['file']}\"\n"
                       f"\t\tContent: , \"{data}\"\n\t}}\n")
            connections.append((video_id(i), texture_id(i)))
        out.append(f"\tTexture: {texture_id(i)}, \"Texture::{name}\", \"\" {{\n\t\tType: \"TextureVideoClip\"\n\t\tVersion: 202\n"
                   f"\t\tTextureName: \"Texture::{name}\"\n\t\tProperties70:  {{\n"
                   f"\t\t\tP: \"WrapModeU\", \"enum\", \"\", \"\",{u}\n\t\t\tP: \"WrapModeV\", \"enum\", \"\", \"\",{v}\n"
                   f"\t\t}}\n\t\tMedia: \"Video::{name}\"\n\t\tFileName: \"{tex.get('path', tex['file'])}\"\n"
                   f"\t\tRelativeFilename: \"{tex['file']}\"\n\t}}\n")
        connections.append((texture_id(i), material_id(tex["material"]), "DiffuseColor"))
    out.append("}\n\nConnections:  {\n")
    for c in connections:
        if len(c) == 2:
            out.append(f"\tC: \"OO\",{c[0]},{c[1]}\n")
        else:
            out.append(f"\tC: \"OP\",{c[0]},{c[1]}, \"{c[2]}\"\n")
    out.append("}\n")
    with open(path, "w", newline="\n") as f:
        f.write("".join(out))
