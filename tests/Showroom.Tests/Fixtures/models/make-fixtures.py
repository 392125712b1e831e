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
    def write(self, path, nodes, scene_nodes, materials, textures=None, images=None):
        doc = {"asset": {"version": "2.0", "generator": "hand-made fixture"},
               "scene": 0, "scenes": [{"nodes": scene_nodes}], "nodes": nodes, "meshes": self.meshes,
               "materials": materials, "accessors": self.acc, "bufferViews": self.views,
               "buffers": [{"byteLength": len(self.bin), "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(self.bin)).decode()}]}
        if textures: doc["textures"] = textures; doc["images"] = images; doc["samplers"] = [{}]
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
