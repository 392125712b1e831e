"""A real Blender export whose first top-level node is an armature: a floor lamp 1.5 m tall,
0.2 m square, skinned to a one-bone armature and parented to it. Run with Debian's blender 3.4:
    blender -b --factory-startup --python blender-lamp.py -- ."""
import bpy, os, sys

out = os.path.abspath(sys.argv[sys.argv.index('--') + 1])
bpy.ops.wm.read_factory_settings(use_empty=True)
bpy.ops.object.armature_add(location=(0, 0, 0))
armature = bpy.context.active_object
armature.name = 'Armature'
bpy.ops.mesh.primitive_cube_add(size=1, location=(0, 0, 0.75))
lamp = bpy.context.active_object
lamp.name = 'LampBody'
lamp.scale = (0.2, 0.2, 1.5)
bpy.ops.object.transform_apply(scale=True)
lamp.select_set(True)
armature.select_set(True)
bpy.context.view_layer.objects.active = armature
bpy.ops.object.parent_set(type='ARMATURE_AUTO')
bpy.ops.object.select_all(action='SELECT')
bpy.ops.export_scene.fbx(filepath=os.path.join(out, 'lamp-armature.fbx'))
