#!/bin/sh
# Rebuilds the model fixtures: hand-made glTF/OBJ sources (make-fixtures.py), the FBX and GLB
# versions written by Debian's assimp command (package assimp-utils), and the damaged files.
# Binary FBX files from that command lack their end-of-list records: fbx-binary.py adds them.
set -e
cd "$(dirname "$0")"
python3 make-fixtures.py
assimp export marker.gltf marker.fbx -ffbxa >/dev/null
assimp export marker-embedded.gltf marker.glb >/dev/null
assimp export first-node-empty.gltf first-node-empty.fbx -ffbxa >/dev/null
# A Z-up file in centimetres as 3ds Max writes it: assimp writes Y-up metres settings, so set them.
assimp export marker-zup-cm.gltf marker-zup-cm.fbx -ffbxa >/dev/null
sed -i -e 's/"UpAxis", "int", "Integer", "", 1/"UpAxis", "int", "Integer", "", 2/' \
       -e 's/"FrontAxis", "int", "Integer", "", 2/"FrontAxis", "int", "Integer", "", 1/' \
       -e 's/"FrontAxisSign", "int", "Integer", "", 1/"FrontAxisSign", "int", "Integer", "", -1/' \
       -e 's/Creator: "Open Asset Import Library (Assimp) [^"]*"/Creator: "Showroom fixture (Z up, centimetres)"/' \
       -e '/^; Created by/d' marker-zup-cm.fbx
assimp export marker.gltf binary.tmp.fbx -ffbx >/dev/null
python3 fbx-binary.py binary.tmp.fbx marker-binary.fbx
assimp export marker-zup-cm.gltf binary.tmp.fbx -ffbx >/dev/null
python3 fbx-binary.py binary.tmp.fbx marker-zup-cm-binary.fbx --set UpAxis=2 --set FrontAxis=1 --set FrontAxisSign=-1 \
    --creator "Showroom fixture (Z up, centimetres)"
rm marker-zup-cm.gltf binary.tmp.fbx
head -c 9000 marker.fbx > truncated.fbx
head -c 9000 marker-binary.fbx > truncated-binary.fbx
: > empty.fbx
printf 'This is a text file, not a model.\n' > notes.xyz
# 3DS is Z up: written from the Z-up source, it reads back upright.
assimp export marker-zup.obj marker.3ds >/dev/null
rm marker-zup.obj
# The chair-blender.* and lamp-armature.fbx files are real Blender exports: blender-chair.py and
# blender-lamp.py make them again with Debian's blender and python3-numpy (not needed otherwise):
# blender -b --factory-startup --python blender-chair.py -- .
