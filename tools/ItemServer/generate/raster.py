"""A small software rasteriser for the catalogue's product shots.

Draws a mesh in one colour, lit by a key and a fill light, seen from the front right and a little
above, and a ground shadow mask. Output: binary PPM (colour) and PGM (coverage, shadow) files that
ImageMagick then composes on a light background.
"""

import math

from shapes import bounds, normalize

KEY_LIGHT = normalize((-0.45, 0.8, 0.55))
FILL_LIGHT = normalize((0.7, 0.25, 0.35))
SHADOW_LIGHT = normalize((0.25, -1.0, -0.35))  # direction the light travels


def _dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


def _sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def _cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


class Camera:
    """A perspective camera framing a mesh's bounds in a square picture."""

    def __init__(self, tris, size, azimuth=35.0, elevation=22.0, fill=0.78):
        (x0, y0, z0), (x1, y1, z1) = bounds(tris)
        centre = ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2)
        radius = math.sqrt((x1 - x0) ** 2 + (y1 - y0) ** 2 + (z1 - z0) ** 2) / 2
        az, el = math.radians(azimuth), math.radians(elevation)
        direction = (math.sin(az) * math.cos(el), math.sin(el), math.cos(az) * math.cos(el))
        distance = radius * 5.0
        self.eye = tuple(centre[i] + direction[i] * distance for i in range(3))
        self.forward = normalize(_sub(centre, self.eye))
        self.right = normalize(_cross(self.forward, (0.0, 1.0, 0.0)))
        self.up = _cross(self.right, self.forward)
        self.size = size

        # Fit the projected bounds to the picture, centred.
        corners = [(x, y, z) for x in (x0, x1) for y in (y0, y1) for z in (z0, z1)]
        self.scale, self.offset = 1.0, (0.0, 0.0)
        projected = [self._raw(c) for c in corners]
        xs, ys = [p[0] for p in projected], [p[1] for p in projected]
        extent = max(max(xs) - min(xs), max(ys) - min(ys))
        self.scale = fill * size / extent
        self.offset = (size / 2 - self.scale * (min(xs) + max(xs)) / 2, size / 2 + self.scale * (min(ys) + max(ys)) / 2)

    def _raw(self, p):
        d = _sub(p, self.eye)
        depth = _dot(d, self.forward)
        return (_dot(d, self.right) / depth, _dot(d, self.up) / depth, depth)

    def project(self, p):
        """Screen x, y (pixels, y down) and depth of a world point."""
        x, y, depth = self._raw(p)
        return (self.offset[0] + self.scale * x, self.offset[1] - self.scale * y, depth)


def _rasterise(a, b, c, size, plot):
    """Calls plot(x, y, w0, w1, w2) for every pixel centre inside the screen triangle a, b, c."""
    area = (b[0] - a[0]) * (c[1] - a[1]) - (b[1] - a[1]) * (c[0] - a[0])
    if abs(area) < 1e-12:
        return
    xmin = max(0, int(math.floor(min(a[0], b[0], c[0]))))
    xmax = min(size - 1, int(math.ceil(max(a[0], b[0], c[0]))))
    ymin = max(0, int(math.floor(min(a[1], b[1], c[1]))))
    ymax = min(size - 1, int(math.ceil(max(a[1], b[1], c[1]))))
    inv = 1.0 / area
    for y in range(ymin, ymax + 1):
        py = y + 0.5
        for x in range(xmin, xmax + 1):
            px = x + 0.5
            w0 = ((b[0] - px) * (c[1] - py) - (b[1] - py) * (c[0] - px)) * inv
            w1 = ((c[0] - px) * (a[1] - py) - (c[1] - py) * (a[0] - px)) * inv
            w2 = 1.0 - w0 - w1
            if w0 >= 0 and w1 >= 0 and w2 >= 0:
                plot(x, y, w0, w1, w2)


def render(tris, colour, size):
    """Returns (rgb bytes, coverage bytes, shadow bytes) of a size x size picture of the mesh."""
    camera = Camera(tris, size)
    depth = [math.inf] * (size * size)
    rgb = bytearray(size * size * 3)
    coverage = bytearray(size * size)
    shadow = bytearray(size * size)

    for tri in tris:
        (p0, n0), (p1, n1), (p2, n2) = tri
        face = _cross(_sub(p1, p0), _sub(p2, p0))
        if _dot(face, _sub(camera.eye, p0)) <= 0:
            continue  # faces away from the camera
        s0, s1, s2 = camera.project(p0), camera.project(p1), camera.project(p2)

        def plot(x, y, w0, w1, w2, s0=s0, s1=s1, s2=s2, n0=n0, n1=n1, n2=n2):
            i = y * size + x
            z = w0 * s0[2] + w1 * s1[2] + w2 * s2[2]
            if z >= depth[i]:
                return
            depth[i] = z
            n = normalize(tuple(w0 * n0[k] + w1 * n1[k] + w2 * n2[k] for k in range(3)))
            light = 0.36 + 0.62 * max(0.0, _dot(n, KEY_LIGHT)) + 0.22 * max(0.0, _dot(n, FILL_LIGHT))
            light += 0.08 * max(0.0, n[1])  # sky bounce on top faces
            for k in range(3):
                rgb[i * 3 + k] = max(0, min(255, int(round(255 * colour[k] * light))))
            coverage[i] = 255

        _rasterise(s0, s1, s2, size, plot)

    # The shadow: the mesh flattened onto the floor along the light.
    def on_floor(p):
        t = p[1] / -SHADOW_LIGHT[1]
        return camera.project((p[0] + SHADOW_LIGHT[0] * t, 0.0, p[2] + SHADOW_LIGHT[2] * t))

    def mark(x, y, w0, w1, w2):
        shadow[y * size + x] = 255

    for (p0, _), (p1, _), (p2, _) in tris:
        _rasterise(on_floor(p0), on_floor(p1), on_floor(p2), size, mark)

    return bytes(rgb), bytes(coverage), bytes(shadow)


def write_ppm(path, size, rgb):
    with open(path, "wb") as f:
        f.write(b"P6\n%d %d\n255\n" % (size, size))
        f.write(rgb)


def write_pgm(path, size, grey):
    with open(path, "wb") as f:
        f.write(b"P5\n%d %d\n255\n" % (size, size))
        f.write(grey)
