"""Rewrites a binary FBX file from Debian's assimp (5.2) so that assimp 4.1 can read it.

That exporter leaves out the empty record that must close every nested list of records; this
copies the file record by record and adds them. Options set global settings on the way:
  fbx-binary.py in.fbx out.fbx [--set Name=value ...] [--creator TEXT]
"""
import struct, sys

args = sys.argv[1:]
src, dst = args[0], args[1]
sets, creator = {}, None
i = 2
while i < len(args):
    if args[i] == '--set':
        k, v = args[i + 1].split('='); sets[k] = v; i += 2
    elif args[i] == '--creator':
        creator = args[i + 1]; i += 2
    else:
        sys.exit('unknown option ' + args[i])

b = open(src, 'rb').read()
wide = struct.unpack('<I', b[23:27])[0] >= 7500
hl = 25 if wide else 13

def header(pos):
    if wide:
        end, n, plen = struct.unpack('<QQQ', b[pos:pos + 24])
    else:
        end, n, plen = struct.unpack('<III', b[pos:pos + 12])
    return end, n, plen, b[pos + hl - 1], pos + hl

def string(s):
    data = s.encode()
    return b'S' + struct.pack('<I', len(data)) + data

def patch(name, props):
    # Properties of the records worth changing: P "Name", ... value, and Creator "text".
    if name == b'Creator' and creator is not None:
        return string(creator)
    if name != b'P' or props[:1] != b'S':
        return props
    length = struct.unpack('<I', props[1:5])[0]
    key = props[5:5 + length].decode()
    if key not in sets:
        return props
    pos = 0
    for _ in range(4):  # name, type, label, flags
        pos += 5 + struct.unpack('<I', props[pos + 1:pos + 5])[0]
    kind = props[pos:pos + 1]
    value = struct.pack('<i', int(sets[key])) if kind == b'I' else struct.pack('<d', float(sets[key]))
    return props[:pos + 1] + value

out = bytearray(b[:27])

def emit(pos, limit):
    """Copies the records in [pos, limit); returns where a closing empty record or the end lies."""
    while pos + hl <= limit:
        end, n, plen, nl, p = header(pos)
        if end == 0 or end < pos or end > limit:
            return pos
        name = b[p:p + nl]
        props = patch(name, b[p + nl:p + nl + plen])
        start = len(out)
        out.extend(b'\0' * hl)
        out[start + hl - 1] = nl
        out.extend(name)
        out.extend(props)
        children = p + nl + plen
        if end > children:
            emit(children, end)
            out.extend(b'\0' * hl)
        if wide:
            out[start:start + 24] = struct.pack('<QQQ', len(out), n, len(props))
        else:
            out[start:start + 12] = struct.pack('<III', len(out), n, len(props))
        pos = end
    return pos

stop = emit(27, len(b))
out.extend(b'\0' * hl)  # the empty record after the last top-level record
rest = b[stop:]
out.extend(rest[hl:] if rest[:hl] == b'\0' * hl else rest)  # the footer as written
open(dst, 'wb').write(out)
