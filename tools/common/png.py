"""PNG files for the tools that paint pictures: 8 bits a channel, one IDAT chunk, no other chunks.

A tool finds this module by a path from its own file, so it runs from any folder:

    sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
    from png import write_png
"""
import os
import struct
import zlib

# Channels a pixel -> PNG colour type.
COLOUR_TYPES = {1: 0, 2: 4, 3: 2, 4: 6}  # grey, grey + alpha, RGB, RGBA


def png_bytes(width, height, channels, rows, level=9, up_filter=False):
    """rows: an iterable of `height` rows from the top, each width * channels bytes.

    The "up" filter (each byte less the one above it) makes smooth pictures much smaller; without
    it every row is stored as it is. Rows are compressed as they come, so a large picture need
    not be held whole.
    """
    deflate = zlib.compressobj(level)
    parts = []
    above = bytes(width * channels)
    for row in rows:
        if up_filter:
            parts.append(deflate.compress(b"\x02" + bytes((row[i] - above[i]) & 0xFF for i in range(len(row)))))
            above = row
        else:
            parts.append(deflate.compress(b"\x00" + bytes(row)))
    parts.append(deflate.flush())
    header = struct.pack(">IIBBBBB", width, height, 8, COLOUR_TYPES[channels], 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + _chunk(b"IHDR", header) + _chunk(b"IDAT", b"".join(parts)) + _chunk(b"IEND", b"")


def write_png(path, width, height, channels, rows, level=9, up_filter=False):
    """Writes png_bytes(...) to path, making its folder first."""
    folder = os.path.dirname(path)
    if folder:
        os.makedirs(folder, exist_ok=True)
    with open(path, "wb") as f:
        f.write(png_bytes(width, height, channels, rows, level, up_filter))


def _chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
