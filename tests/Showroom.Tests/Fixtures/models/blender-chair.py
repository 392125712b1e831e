"""Real exports from Blender of a chair made of separate parts (a seat, a back rest, four legs and
a small marker on the chair's own right side), each part its own top-level object, the seat and
back with a checker texture repeated four times across them. Run with Debian's blender 3.4 (and
python3-numpy for its glTF exporter):
    blender -b --factory-startup --python blender-chair.py -- .
Blender works Z up with the front at -Y; every export uses its exporter's default settings."""
import bpy, os, struct, sys, zlib

out = os.path.abspath(sys.argv[sys.argv.index('--') + 1])
j = lambda name: os.path.join(out, name)

def png(w, h, px):
    raw = b''.join(b'\x00' + bytes(sum((px(x, y) for x in range(w)), ())) for y in range(h))
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw)) + chunk(b'IEND', b'')

# The picture's name in capitals, as files authored on Windows often have it.
with open(j('Checker.PNG'), 'wb') as f:
    f.write(png(8, 8, lambda x, y: (120, 80, 40, 255) if (x // 4 + y // 4) % 2 else (230, 200, 150, 255)))

bpy.ops.wm.read_factory_settings(use_empty=True)
wood = bpy.data.materials.new('Wood')
wood.use_nodes = True
picture = wood.node_tree.nodes.new('ShaderNodeTexImage')
picture.image = bpy.data.images.load(j('Checker.PNG'))
wood.node_tree.links.new(picture.outputs['Color'], wood.node_tree.nodes['Principled BSDF'].inputs['Base Color'])
red = bpy.data.materials.new('Red')
red.use_nodes = True
red.node_tree.nodes['Principled BSDF'].inputs['Base Color'].default_value = (0.8, 0.1, 0.1, 1)

def part(name, centre, size, material, uv_repeat=1):
    bpy.ops.mesh.primitive_cube_add(size=1, location=centre)
    o = bpy.context.active_object
    o.name, o.data.name, o.scale = name, name + 'Mesh', size
    bpy.ops.object.transform_apply(location=False, rotation=False, scale=True)
    o.data.materials.append(material)
    for loop in o.data.uv_layers.active.data:
        loop.uv = (loop.uv[0] * uv_repeat, loop.uv[1] * uv_repeat)

# 0.5 m wide and deep, 0.925 m tall; the back rest at the rear (+Y).
part('Seat', (0, 0, 0.45), (0.5, 0.5, 0.05), wood, 4)
part('Back', (0, 0.225, 0.7), (0.5, 0.05, 0.45), wood, 4)
for i, (x, y) in enumerate([(-0.22, -0.22), (0.22, -0.22), (-0.22, 0.22), (0.22, 0.22)]):
    part('Leg%d' % i, (x, y, 0.2125), (0.04, 0.04, 0.425), red)
part('RightMarker', (-0.3, 0, 0.45), (0.05, 0.05, 0.05), red)

bpy.ops.object.select_all(action='SELECT')
bpy.ops.export_scene.fbx(filepath=j('chair-blender.fbx'))
bpy.ops.export_scene.fbx(filepath=j('chair-blender-embedded.fbx'), path_mode='COPY', embed_textures=True)
bpy.ops.export_scene.gltf(filepath=j('chair-blender.glb'), export_format='GLB')
bpy.ops.export_scene.gltf(filepath=j('chair-blender.gltf'), export_format='GLTF_SEPARATE')
bpy.ops.wm.collada_export(filepath=j('chair-blender.dae'), selected=True)
bpy.ops.export_scene.obj(filepath=j('chair-blender.obj'))
# The glTF exporter writes its own copy of the picture, named in small letters. Only the
# capitalised original stays, so the .gltf's "Checker.png" is found only regardless of case.
copy = j('Checker.png')
if os.path.exists(copy) and not os.path.samefile(copy, j('Checker.PNG')):
    os.remove(copy)
