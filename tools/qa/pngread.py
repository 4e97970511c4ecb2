"""Reads the game's 8-bit RGB/RGBA screenshots without third-party packages (QA checks only)."""
import struct
import zlib


def read(path):
    """Returns (width, height, channels, raw bytes of rows without filter bytes)."""
    data = open(path, "rb").read()
    pos, idat, head = 8, [], None
    while pos < len(data):
        n, = struct.unpack(">I", data[pos:pos + 4])
        kind = data[pos + 4:pos + 8]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", data[pos + 8:pos + 21])
        elif kind == b"IDAT":
            idat.append(data[pos + 8:pos + 8 + n])
        pos += 12 + n
    w, h, depth, ctype, _, _, interlace = head
    if depth != 8 or ctype not in (2, 6) or interlace:
        raise ValueError(f"{path}: only 8-bit RGB/RGBA without interlace is read here")
    ch = 3 if ctype == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = w * ch
    out = bytearray(h * stride)
    prev = bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(ch, stride):
                line[i] = (line[i] + line[i - ch]) & 255
        elif f == 2:
            line = bytearray((a + b) & 255 for a, b in zip(line, prev))
        elif f == 3:
            for i in range(stride):
                left = line[i - ch] if i >= ch else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - ch] if i >= ch else 0
                b = prev[i]
                c = prev[i - ch] if i >= ch else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out[y * stride:(y + 1) * stride] = line
        prev = line
    return w, h, ch, bytes(out)


def dark_pixels(path, box, limit=8):
    """Counts pixels inside box (x0, y0, x1, y1) whose red, green and blue are all below limit."""
    w, h, ch, px = read(path)
    x0, y0, x1, y1 = box
    n = 0
    for y in range(y0, y1):
        row = px[(y * w + x0) * ch:(y * w + x1) * ch]
        for i in range(0, len(row), ch):
            if row[i] < limit and row[i + 1] < limit and row[i + 2] < limit:
                n += 1
    return n


def changed_pixels(path_a, path_b, box=None):
    """Counts pixels that differ between two screenshots of the same size, optionally inside box."""
    wa, ha, ca, a = read(path_a)
    wb, hb, cb, b = read(path_b)
    if (wa, ha, ca) != (wb, hb, cb):
        raise ValueError(f"{path_a} and {path_b} differ in size")
    x0, y0, x1, y1 = box or (0, 0, wa, ha)
    n = 0
    for y in range(y0, y1):
        s, e = (y * wa + x0) * ca, (y * wa + x1) * ca
        ra, rb = a[s:e], b[s:e]
        if ra != rb:
            n += sum(1 for i in range(0, e - s, ca) if ra[i:i + 3] != rb[i:i + 3])
    return n


def write(path, w, h, ch, px):
    """Writes rows of 8-bit pixels as a PNG (filter 0)."""
    stride = w * ch
    rows = b"".join(b"\0" + px[y * stride:(y + 1) * stride] for y in range(h))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xffffffff)

    head = struct.pack(">IIBBBBB", w, h, 8, 2 if ch == 3 else 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(rows, 6)) + chunk(b"IEND", b""))


def crop(src, dst, box, zoom=1):
    """Cuts box (x0, y0, x1, y1) out of a screenshot, scaled up by a whole zoom factor, to look at details."""
    w, h, ch, px = read(src)
    x0, y0, x1, y1 = box
    out = bytearray()
    for y in range(y0, y1):
        row = px[(y * w + x0) * ch:(y * w + x1) * ch]
        if zoom > 1:
            row = b"".join(row[i:i + ch] * zoom for i in range(0, len(row), ch))
        out += row * zoom
    write(dst, (x1 - x0) * zoom, (y1 - y0) * zoom, ch, bytes(out))


def changed_box(path_a, path_b, box=None):
    """Bounding box (x0, y0, x1, y1) of the pixels that differ between two screenshots, or None."""
    wa, ha, ca, a = read(path_a)
    _, _, _, b = read(path_b)
    x0, y0, x1, y1 = box or (0, 0, wa, ha)
    found = None
    for y in range(y0, y1):
        s, e = (y * wa + x0) * ca, (y * wa + x1) * ca
        if a[s:e] == b[s:e]:
            continue
        xs = [x0 + i // ca for i in range(0, e - s, ca) if a[s + i:s + i + 3] != b[s + i:s + i + 3]]
        if found is None:
            found = [min(xs), y, max(xs) + 1, y + 1]
        else:
            found = [min(found[0], min(xs)), found[1], max(found[2], max(xs) + 1), y + 1]
    return found


def mosaic(paths, dst):
    """Puts up to four screenshots, halved, on a 2 x 2 sheet (to look at many quickly)."""
    tiles = []
    for p in paths:
        w, h, ch, px = read(p)
        rows = []
        for y in range(0, h, 2):
            row = px[y * w * ch:(y + 1) * w * ch]
            rows.append(b"".join(row[i:i + 3] for i in range(0, len(row), 2 * ch)))
        tiles.append(rows)
    tw, th = len(tiles[0][0]) // 3, len(tiles[0])
    blank = [bytes(tw * 3)] * th
    while len(tiles) < 4:
        tiles.append(blank)
    out = bytearray()
    for r in range(2):
        for y in range(th):
            out += tiles[2 * r][y] + b"\x40\x40\x40" * 4 + tiles[2 * r + 1][y]
        if r == 0:
            out += b"\x40\x40\x40" * (2 * tw + 4) * 4
    write(dst, 2 * tw + 4, 2 * th + 4, 3, bytes(out))
