"""Low-poly solids for the sample models: boxes and surfaces of revolution.

Space is right-handed with Y up, in metres. A mesh is a list of triangles, each a tuple of three
(position, normal) corners wound counter-clockwise when seen from outside.
"""

import math


def _sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def _cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def _dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


def normalize(v):
    length = math.sqrt(_dot(v, v))
    return (v[0] / length, v[1] / length, v[2] / length) if length > 0 else (0.0, 1.0, 0.0)


def _triangle(corners):
    """Orders three (position, normal) corners so the winding agrees with their normals."""
    (p0, n0), (p1, n1), (p2, n2) = corners
    face = _cross(_sub(p1, p0), _sub(p2, p0))
    mean = (n0[0] + n1[0] + n2[0], n0[1] + n1[1] + n2[1], n0[2] + n1[2] + n2[2])
    if _dot(face, face) == 0:
        return None
    return (corners[0], corners[1], corners[2]) if _dot(face, mean) >= 0 else (corners[0], corners[2], corners[1])


def _quad(a, b, c, d, normals):
    out = []
    for tri in ((0, 1, 2), (0, 2, 3)):
        pts = (a, b, c, d)
        t = _triangle([(pts[i], normals[i]) for i in tri])
        if t:
            out.append(t)
    return out


def box(x0, x1, y0, y1, z0, z1):
    """An axis-aligned box between the two corners."""
    tris = []
    faces = [
        ((1, 0, 0), [(x1, y0, z0), (x1, y1, z0), (x1, y1, z1), (x1, y0, z1)]),
        ((-1, 0, 0), [(x0, y0, z0), (x0, y0, z1), (x0, y1, z1), (x0, y1, z0)]),
        ((0, 1, 0), [(x0, y1, z0), (x0, y1, z1), (x1, y1, z1), (x1, y1, z0)]),
        ((0, -1, 0), [(x0, y0, z0), (x1, y0, z0), (x1, y0, z1), (x0, y0, z1)]),
        ((0, 0, 1), [(x0, y0, z1), (x1, y0, z1), (x1, y1, z1), (x0, y1, z1)]),
        ((0, 0, -1), [(x0, y0, z0), (x0, y1, z0), (x1, y1, z0), (x1, y0, z0)]),
    ]
    for n, (a, b, c, d) in faces:
        tris += _quad(a, b, c, d, [n] * 4)
    return tris


def centred_box(cx, cz, width, depth, y0, y1):
    """A box of the given footprint centred on (cx, cz), from height y0 to y1."""
    return box(cx - width / 2, cx + width / 2, y0, y1, cz - depth / 2, cz + depth / 2)


def lathe(profile, segments=32, cx=0.0, cz=0.0, smooth=False):
    """A closed solid of revolution about the vertical line through (cx, cz).

    profile: (radius, height) points from the bottom up; the ends are closed by flat caps.
    Sides get smooth normals around the axis, following the profile's slope; with smooth, also
    along the profile (for rounded bodies such as a vase).
    """
    tris = []
    angles = [2 * math.pi * i / segments for i in range(segments + 1)]

    def ring_point(r, y, a):
        return (cx + r * math.sin(a), y, cz + r * math.cos(a))

    # Outward normal of each profile segment in the (radius, height) plane.
    segment_normals = []
    for (r0, y0), (r1, y1) in zip(profile, profile[1:]):
        length = math.hypot(y1 - y0, r1 - r0)
        segment_normals.append(((y1 - y0) / length, -(r1 - r0) / length))

    def profile_normal(segment, end):
        nr, ny = segment_normals[segment]
        neighbour = segment + (1 if end else -1)
        if smooth and 0 <= neighbour < len(segment_normals):
            nr, ny = nr + segment_normals[neighbour][0], ny + segment_normals[neighbour][1]
        return nr, ny

    for s, ((r0, y0), (r1, y1)) in enumerate(zip(profile, profile[1:])):
        (br, by), (tr, ty) = profile_normal(s, False), profile_normal(s, True)
        for a0, a1 in zip(angles, angles[1:]):
            normals = [normalize((br * math.sin(a0), by, br * math.cos(a0))), normalize((br * math.sin(a1), by, br * math.cos(a1))),
                       normalize((tr * math.sin(a1), ty, tr * math.cos(a1))), normalize((tr * math.sin(a0), ty, tr * math.cos(a0)))]
            tris += _quad(ring_point(r0, y0, a0), ring_point(r0, y0, a1), ring_point(r1, y1, a1), ring_point(r1, y1, a0), normals)

    for (r, y), n in ((profile[0], (0, -1, 0)), (profile[-1], (0, 1, 0))):
        if r <= 0:
            continue
        centre = (cx, y, cz)
        for a0, a1 in zip(angles, angles[1:]):
            t = _triangle([(centre, n), (ring_point(r, y, a0), n), (ring_point(r, y, a1), n)])
            if t:
                tris.append(t)
    return tris


def cylinder(cx, cz, radius, y0, y1, segments=32):
    """An upright cylinder."""
    return lathe([(radius, y0), (radius, y1)], segments, cx, cz)


def bounds(tris):
    """((min x, min y, min z), (max x, max y, max z)) of a mesh."""
    pts = [p for tri in tris for p, _ in tri]
    return (tuple(min(p[i] for p in pts) for i in range(3)), tuple(max(p[i] for p in pts) for i in range(3)))
