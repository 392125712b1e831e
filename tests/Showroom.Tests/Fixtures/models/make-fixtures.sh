#!/bin/sh
# Rebuilds the model fixtures: hand-made glTF/OBJ sources (make-fixtures.py), the FBX and GLB
# versions written by Debian's assimp command (package assimp-utils), and the damaged files.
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
rm marker-zup-cm.gltf
head -c 9000 marker.fbx > truncated.fbx
: > empty.fbx
printf 'This is a text file, not a model.\n' > notes.xyz
