import json, struct, zlib, base64, math
def png(w, h, px):
    raw = b''.join(b'\x00' + bytes(sum((px(x, y) for x in range(w)), ())) for y in range(h))
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw)) + chunk(b'IEND', b'')
# 4x4: top row red, others white: lets tests check that rows run from the top.
tex = png(4, 4, lambda x, y: (255, 0, 0, 255) if y == 0 else (255, 255, 255, 255))
open('marker.png', 'wb').write(tex)

def box(minc, maxc):
    # 24 vertices, outward normals, counter-clockwise (right-handed) winding seen from outside.
    (x0, y0, z0), (x1, y1, z1) = minc, maxc
    faces = [
        ((1,0,0), [(x1,y0,z1),(x1,y0,z0),(x1,y1,z0),(x1,y1,z1)]),
        ((-1,0,0),[(x0,y0,z0),(x0,y0,z1),(x0,y1,z1),(x0,y1,z0)]),
        ((0,1,0), [(x0,y1,z1),(x1,y1,z1),(x1,y1,z0),(x0,y1,z0)]),
        ((0,-1,0),[(x0,y0,z0),(x1,y0,z0),(x1,y0,z1),(x0,y0,z1)]),
        ((0,0,1), [(x0,y0,z1),(x1,y0,z1),(x1,y1,z1),(x0,y1,z1)]),
        ((0,0,-1),[(x1,y0,z0),(x0,y0,z0),(x0,y1,z0),(x1,y1,z0)]),
    ]
    pos, nrm, uv, idx = [], [], [], []
    for n, quad in faces:
        b = len(pos)
        pos += quad; nrm += [n]*4; uv += [(0,1),(1,1),(1,0),(0,0)]
        idx += [b, b+1, b+2, b, b+2, b+3]
    return pos, nrm, uv, idx

class Gltf:
    def __init__(self):
        self.bin = bytearray(); self.views = []; self.acc = []; self.meshes = []
    def add(self, data, fmt, count, typ, ctype, target, minmax=None):
        while len(self.bin) % 4: self.bin.append(0)
        off = len(self.bin); self.bin += data
        self.views.append({"buffer": 0, "byteOffset": off, "byteLength": len(data), "target": target})
        a = {"bufferView": len(self.views)-1, "componentType": ctype, "count": count, "type": typ}
        if minmax: a["min"], a["max"] = minmax
        self.acc.append(a); return len(self.acc)-1
    def mesh(self, name, geo, material):
        pos, nrm, uv, idx = geo
        flat = lambda l: b''.join(struct.pack('<%df' % len(v), *v) for v in l)
        mn = [min(p[i] for p in pos) for i in range(3)]; mx = [max(p[i] for p in pos) for i in range(3)]
        p = self.add(flat(pos), None, len(pos), "VEC3", 5126, 34962, (mn, mx))
        n = self.add(flat(nrm), None, len(nrm), "VEC3", 5126, 34962)
        t = self.add(flat(uv), None, len(uv), "VEC2", 5126, 34962)
        i = self.add(struct.pack('<%dH' % len(idx), *idx), None, len(idx), "SCALAR", 5123, 34963)
        self.meshes.append({"name": name, "primitives": [{"attributes": {"POSITION": p, "NORMAL": n, "TEXCOORD_0": t}, "indices": i, "material": material}]})
        return len(self.meshes)-1
    def write(self, path, nodes, scene_nodes, materials, textures=None, images=None, samplers=None):
        doc = {"asset": {"version": "2.0", "generator": "hand-made fixture"},
               "scene": 0, "scenes": [{"nodes": scene_nodes}], "nodes": nodes, "meshes": self.meshes,
               "materials": materials, "accessors": self.acc, "bufferViews": self.views,
               "buffers": [{"byteLength": len(self.bin), "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(self.bin)).decode()}]}
        if textures: doc["textures"] = textures; doc["images"] = images; doc["samplers"] = samplers or [{}]
        if path.endswith('.glb'):
            # GLB: a 12-byte header, the JSON chunk (padded with blanks) and the binary chunk (padded with zeros).
            del doc["buffers"][0]["uri"]
            js = json.dumps(doc).encode(); js += b' ' * (-len(js) % 4)
            bn = bytes(self.bin) + b'\0' * (-len(self.bin) % 4)
            body = struct.pack('<I4s', len(js), b'JSON') + js + struct.pack('<I4s', len(bn), b'BIN\0') + bn
            open(path, 'wb').write(struct.pack('<4sII', b'glTF', 2, 12 + len(body)) + body)
            return
        json.dump(doc, open(path, 'w'), indent=1)

s45 = math.sqrt(0.5)
def ident(v, k=1): return v
def zup_cm(v, k=100):
    # Y-up metres to Z-up centimetres (a quarter turn about X): (x, y, z) -> (x, -z, y) * 100.
    return (v[0] * k, -v[2] * k, v[1] * k)
def xform_geo(geo, f):
    pos, nrm, uv, idx = geo
    return [f(p) for p in pos], [f(n, 1) for n in nrm], uv, idx
def marker(path, image_uri, f=ident):
    g = Gltf()
    body = g.mesh("BodyMesh", xform_geo(box((-0.5, 0, -0.5), (0.5, 1, 0.5)), f), 0)
    lid = g.mesh("LidMesh", xform_geo(box((-0.5, -0.5, -0.5), (0.5, 0.5, 0.5)), f), 3)
    front = g.mesh("FrontMesh", xform_geo(box((-0.2, -0.05, -0.05), (0.2, 0.05, 0.05)), f), 1)
    right = g.mesh("RightMesh", xform_geo(box((-0.1, -0.1, -0.1), (0.1, 0.1, 0.1)), f), 2)
    zup = f is zup_cm
    nodes = [
        {"name": "Body", "mesh": body, "children": [1]},
        {"name": "Lid", "mesh": lid, "translation": list(f((0, 1.1, 0))), "scale": [0.5, 0.5, 0.1] if zup else [0.5, 0.1, 0.5]},
        # The front marker's long side runs along its local X; a quarter turn about the up axis lays it along the front axis.
        {"name": "FrontMarker", "mesh": front, "translation": list(f((0, 0.5, 0.75))), "rotation": [0, 0, s45, s45] if zup else [0, s45, 0, s45]},
        # glTF's front is +Z and its right is -X.
        {"name": "RightMarker", "mesh": right, "translation": list(f((-0.75, 0.5, 0)))},
    ]
    mats = [
        {"name": "BodyMat", "pbrMetallicRoughness": {"baseColorFactor": [1, 1, 1, 1], "baseColorTexture": {"index": 0}}},
        {"name": "FrontMat", "pbrMetallicRoughness": {"baseColorFactor": [1, 0, 0, 1]}},
        {"name": "RightMat", "pbrMetallicRoughness": {"baseColorFactor": [0, 1, 0, 1]}},
        {"name": "LidMat", "pbrMetallicRoughness": {"baseColorFactor": [0, 0, 1, 1]}},
    ]
    g.write(path, nodes, [0, 2, 3], mats, [{"source": 0, "sampler": 0}], [{"uri": image_uri}])

marker('marker.gltf', 'marker.png')
marker('marker-embedded.gltf', 'data:image/png;base64,' + base64.b64encode(tex).decode())

g = Gltf()
thing = g.mesh("ThingMesh", box((-0.25, 0, -0.25), (0.25, 0.5, 0.25)), 0)
g.write('first-node-empty.gltf', [{"name": "Pivot", "translation": [0, 0.2, 0]}, {"name": "Thing", "mesh": thing}], [0, 1],
        [{"name": "ThingMat", "pbrMetallicRoughness": {"baseColorFactor": [0.5, 0.5, 0.5, 1]}}])

marker('marker-zup-cm.gltf', 'marker.png', zup_cm)

# The same model as one OBJ file: OBJ has no node transforms, so every part sits in place.
def obj_box(out, name, mat, minc, maxc, base):
    pos, nrm, uv, idx = box(minc, maxc)
    out.append(f"o {name}\nusemtl {mat}")
    out += [f"v {p[0]:g} {p[1]:g} {p[2]:g}" for p in pos]
    out += [f"vn {n[0]:g} {n[1]:g} {n[2]:g}" for n in nrm]
    out += [f"vt {t[0]:g} {1 - t[1]:g}" for t in uv]
    for k in range(0, len(idx), 3):
        a, b, c = (base + idx[k + j] + 1 for j in range(3))
        out.append(f"f {a}/{a}/{a} {b}/{b}/{b} {c}/{c}/{c}")
    return base + len(pos)
lines = ["# Hand-made fixture: a box with a red bar on its front (+Z) and a green cube on its own right (-X).", "mtllib marker.mtl"]
b = obj_box(lines, "Body", "BodyMat", (-0.5, 0, -0.5), (0.5, 1, 0.5), 0)
b = obj_box(lines, "FrontMarker", "FrontMat", (-0.05, 0.45, 0.55), (0.05, 0.55, 0.95), b)
b = obj_box(lines, "RightMarker", "RightMat", (-0.85, 0.4, -0.1), (-0.65, 0.6, 0.1), b)
open('marker.obj', 'w').write("\n".join(lines) + "\n")
open('marker.mtl', 'w').write("newmtl BodyMat\nKd 1 1 1\nmap_Kd marker.png\n\nnewmtl FrontMat\nKd 1 0 0\n\nnewmtl RightMat\nKd 0 1 0\n")

# A mesh on the file's root node, as PLY and STL files always have it and a GLB of one node gives
# it: a box 0.4 wide, 0.3 tall and 0.2 deep standing on the origin.
small = box((-0.2, 0, -0.1), (0.2, 0.3, 0.1))
g = Gltf()
g.mesh("SmallMesh", small, 0)
g.write('root-mesh.glb', [{"name": "Small", "mesh": 0}], [0], [{"name": "SmallMat", "pbrMetallicRoughness": {"baseColorFactor": [0.2, 0.4, 0.8, 1]}}])
pos, nrm, uv, idx = small
with open('root-mesh.ply', 'w', newline='\n') as f:
    f.write(f"ply\nformat ascii 1.0\ncomment hand-made fixture\nelement vertex {len(pos)}\nproperty float x\nproperty float y\nproperty float z\n"
            f"element face {len(idx) // 3}\nproperty list uchar int vertex_indices\nend_header\n")
    f.writelines(f"{p[0]:g} {p[1]:g} {p[2]:g}\n" for p in pos)
    f.writelines(f"3 {idx[k]} {idx[k + 1]} {idx[k + 2]}\n" for k in range(0, len(idx), 3))
with open('root-mesh.stl', 'wb') as f:
    # Binary STL: an 80-byte header, the triangle count, then per triangle a normal, three corners and two spare bytes.
    f.write(b'hand-made fixture'.ljust(80, b' ') + struct.pack('<I', len(idx) // 3))
    for k in range(0, len(idx), 3):
        f.write(struct.pack('<3f', *nrm[idx[k]]) + b''.join(struct.pack('<3f', *pos[idx[k + j]]) for j in range(3)) + b'\0\0')

# ASCII FBX files as modelling programs write them, each of one box whose real size is known:
# 1.5 m wide, 0.8 m tall and 0.6 m deep, standing on the origin with its front face on it and
# its own right side reaching further (scene space: x from -0.5 to 1, y from 0 to 0.8, z from 0
# to 0.6). They differ in unit, axes and node scale, and must all come out at that size.
import fbx_ascii
LO, HI = (-0.5, 0.0, 0.0), (1.0, 0.8, 0.6)
def y_up(p, k): return (-p[0] * k, p[1] * k, p[2] * k)   # right -X, up +Y, front +Z
def z_up(p, k): return (-p[0] * k, -p[2] * k, p[1] * k)  # right -X, up +Z, front -Y
def sized_box(axes, per_metre):
    a, b = axes(LO, per_metre), axes(HI, per_metre)
    return fbx_ascii.box(tuple(map(min, a, b)), tuple(map(max, a, b)))
INCH = 1 / 0.0254
sizes = [
    # name, creator, axes, UnitScaleFactor (cm per unit), vertex units per metre, node rotation, node scale
    ("size-cm", "Showroom fixture", fbx_ascii.Y_UP, 1.0, y_up, 100, (0, 0, 0), 1),
    ("size-m", "Showroom fixture", fbx_ascii.Y_UP, 100.0, y_up, 1, (0, 0, 0), 1),
    ("size-inch", "Showroom fixture", fbx_ascii.Y_UP, 2.54, y_up, INCH, (0, 0, 0), 1),
    ("size-cm-scale100", "Showroom fixture", fbx_ascii.Y_UP, 1.0, y_up, 1, (0, 0, 0), 100),
    ("size-m-scale100", "Showroom fixture", fbx_ascii.Y_UP, 100.0, y_up, 0.01, (0, 0, 0), 100),
    # Blender's default export: centimetres, and every top-level node turned from Z up and scaled by 100.
    ("size-blender", "Blender (stable FBX IO) - 3.4.1 - 4.37.1", fbx_ascii.Y_UP, 1.0, z_up, 1, (-90, 0, 0), 100),
    ("size-zup-cm", "Showroom fixture", fbx_ascii.Z_UP, 1.0, z_up, 100, (0, 0, 0), 1),
    ("size-zup-inch", "Showroom fixture", fbx_ascii.Z_UP, 2.54, z_up, INCH, (0, 0, 0), 1),
    ("size-zup-m-scale100", "Showroom fixture", fbx_ascii.Z_UP, 100.0, z_up, 0.01, (0, 0, 0), 100),
    # A Blender export passed through Assimp's exporter, which writes its own name and keeps the rest.
    ("size-assimp-blender", "Open Asset Import Library (Assimp) 5.2.0", fbx_ascii.Y_UP, 1.0, z_up, 1, (-90, 0, 0), 100),
]
for name, creator, axes, unit, vertex_axes, per_metre, rotation, scale in sizes:
    fbx_ascii.write(name + ".fbx", creator, [{"name": "Box", "mesh": sized_box(vertex_axes, per_metre), "r": rotation,
                                              "s": (scale, scale, scale), "material": 0}],
                    axes=axes, unit=unit, materials=[{"name": "BoxMat", "colour": (0.7, 0.5, 0.3)}])

# Three boxes in one COLLADA file, as a modeller that works Z up in centimetres writes it:
# 30 cm wide, 20 cm deep, 20 cm tall (the middle one 40 cm), side by side, fronts on the origin.
def collada_box(geometry_id, minc, maxc):
    (x0, y0, z0), (x1, y1, z1) = minc, maxc
    corners = [(x0, y0, z0), (x1, y0, z0), (x1, y1, z0), (x0, y1, z0), (x0, y0, z1), (x1, y0, z1), (x1, y1, z1), (x0, y1, z1)]
    quads = [(0, 3, 2, 1), (4, 5, 6, 7), (0, 4, 7, 3), (1, 2, 6, 5), (0, 1, 5, 4), (3, 7, 6, 2)]
    floats = " ".join(f"{c:g}" for p in corners for c in p)
    return (f'<geometry id="{geometry_id}"><mesh>'
            f'<source id="{geometry_id}-p"><float_array id="{geometry_id}-a" count="24">{floats}</float_array>'
            f'<technique_common><accessor source="#{geometry_id}-a" count="8" stride="3"><param name="X" type="float"/>'
            f'<param name="Y" type="float"/><param name="Z" type="float"/></accessor></technique_common></source>'
            f'<vertices id="{geometry_id}-v"><input semantic="POSITION" source="#{geometry_id}-p"/></vertices>'
            f'<polylist count="6"><input semantic="VERTEX" source="#{geometry_id}-v" offset="0"/>'
            f'<vcount>4 4 4 4 4 4</vcount><p>{" ".join(str(i) for q in quads for i in q)}</p></polylist>'
            f'</mesh></geometry>')
teapots = [("TeapotA", -50, 20), ("TeapotB", 0, 40), ("TeapotC", 60, 20)]
with open("three-teapots-zup-cm.dae", "w", newline="\n") as f:
    f.write('<?xml version="1.0" encoding="utf-8"?>\n'
            '<COLLADA xmlns="http://www.collada.org/2005/11/COLLADASchema" version="1.4.1">\n'
            '<asset><unit name="centimeter" meter="0.01"/><up_axis>Z_UP</up_axis></asset>\n<library_geometries>\n')
    for name, _, height in teapots:
        f.write(collada_box(name + "-mesh", (-15, -20, 0), (15, 0, height)) + "\n")
    f.write('</library_geometries>\n<library_visual_scenes><visual_scene id="Scene" name="Scene">\n')
    for name, x, _ in teapots:
        f.write(f'<node id="{name}" name="{name}"><translate>{x} 0 0</translate><instance_geometry url="#{name}-mesh"/></node>\n')
    f.write('</visual_scene></library_visual_scenes>\n<scene><instance_visual_scene url="#Scene"/></scene>\n</COLLADA>\n')

# The marker as a 3ds Max user has it, Z up with its front at -Y: the source for marker.3ds.
zup_lines = []
for line in lines:
    if line.startswith("v "):
        x, y, z = map(float, line.split()[1:])
        line = f"v {x:g} {-z:g} {y:g}"
    elif line.startswith("vn "):
        x, y, z = map(float, line.split()[1:])
        line = f"vn {x:g} {-z:g} {y:g}"
    zup_lines.append(line)
open('marker-zup.obj', 'w').write("\n".join(zup_lines) + "\n")

# Textures that tile (repeat, the formats' default), stretch their edges (clamp) or tile mirrored,
# on boxes whose texture coordinates run from 0 to 3. tile.png: 2 x 2, one red pixel top left.
open('tile.png', 'wb').write(png(2, 2, lambda x, y: (255, 0, 0, 255) if (x, y) == (0, 0) else (255, 255, 255, 255)))
tiled = [fbx_ascii.box((x, 0, 0), (x + 1, 1, 1), 3) for x in (0, 2, 4)]
fbx_ascii.write("wrap-modes.fbx", "Showroom fixture", [{"name": n, "mesh": m, "material": i} for i, (n, m) in enumerate(zip(("Repeat", "Clamp", "Mixed"), tiled))],
                unit=100.0, materials=[{"name": "RepeatMat"}, {"name": "ClampMat"}, {"name": "MixedMat"}],
                textures=[{"material": 0, "file": "tile.png", "wrap": (0, 0)}, {"material": 1, "file": "TILE-CLAMP.PNG", "wrap": (1, 1)},
                          {"material": 2, "file": "tile-mixed.png", "wrap": (0, 1)}])
open('tile-clamp.png', 'wb').write(png(2, 2, lambda x, y: (0, 255, 0, 255) if (x, y) == (0, 0) else (255, 255, 255, 255)))
open('tile-mixed.png', 'wb').write(png(2, 2, lambda x, y: (0, 0, 255, 255) if (x, y) == (0, 0) else (255, 255, 255, 255)))
g = Gltf()
for i in range(3):
    pos, nrm, uv, idx = box((i * 2, 0, 0), (i * 2 + 1, 1, 1))
    g.mesh(("Repeat", "Clamp", "Mirror")[i] + "Mesh", (pos, nrm, [(u * 3, v * 3) for u, v in uv], idx), i)
g.write('wrap-modes.gltf', [{"name": n, "mesh": i} for i, n in enumerate(("Repeat", "Clamp", "Mirror"))], [0, 1, 2],
        [{"name": n + "Mat", "pbrMetallicRoughness": {"baseColorTexture": {"index": i}}} for i, n in enumerate(("Repeat", "Clamp", "Mirror"))],
        # One picture, three samplers: none said (repeat), clamp both ways, mirror across and clamp up.
        [{"source": 0}, {"source": 0, "sampler": 0}, {"source": 0, "sampler": 1}], [{"uri": "tile.png"}],
        [{"wrapS": 33071, "wrapT": 33071}, {"wrapS": 33648, "wrapT": 33071}])
with open('wrap-modes.obj', 'w', newline='\n') as f:
    f.write("mtllib wrap-modes.mtl\n")
    base = 0
    for i, name in enumerate(("Repeat", "Clamp")):
        pos, nrm, uv, idx = box((i * 2, 0, 0), (i * 2 + 1, 1, 1))
        f.write(f"o {name}\nusemtl {name}Mat\n")
        f.writelines(f"v {p[0]:g} {p[1]:g} {p[2]:g}\n" for p in pos)
        f.writelines(f"vt {t[0] * 3:g} {t[1] * 3:g}\n" for t in uv)
        for k in range(0, len(idx), 3):
            f.write("f " + " ".join(f"{base + idx[k + j] + 1}/{base + idx[k + j] + 1}" for j in range(3)) + "\n")
        base += len(pos)
open('wrap-modes.mtl', 'w', newline='\n').write("newmtl RepeatMat\nKd 1 1 1\nmap_Kd tile.png\n\nnewmtl ClampMat\nKd 1 1 1\nmap_Kd -clamp on tile.png\n")
