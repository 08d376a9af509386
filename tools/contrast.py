#!/usr/bin/env python3
"""Measures the contrast of labels in a screenshot, as WCAG defines it.

    tools/contrast.py SHOT.png NAME:X,Y,W,H [NAME:X,Y,W,H ...]

Each box (pixels, or fractions of the picture when all four are below 1) should hold one label and what is
behind it. The label's colour is taken as the pixels farthest in luminance from the box's typical colour
(the brightest or darkest 4 %, whichever side the label is on), the background as the median of the rest.
Prints one line a box: name, ratio, label and background colours. Standard library only.
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and colour in (2, 6) and interlace == 0, "only 8-bit RGB(A), not interlaced"
            channels = 4 if colour == 6 else 3
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def linear(v):
    v /= 255.0
    return v / 12.92 if v <= 0.04045 else ((v + 0.055) / 1.055) ** 2.4


def luminance(rgb):
    r, g, b = rgb
    return 0.2126 * linear(r) + 0.7152 * linear(g) + 0.0722 * linear(b)


def measure(shot, box):
    width, height, ch, rows = shot
    x, y, w, h = box
    if max(box) < 1:
        x, y, w, h = x * width, y * height, w * width, h * height
    pixels = []
    for yy in range(int(y), int(y + h)):
        line = rows[yy]
        for xx in range(int(x), int(x + w)):
            i = xx * ch
            pixels.append((line[i], line[i + 1], line[i + 2]))
    lum = sorted((luminance(p), p) for p in pixels)
    median = lum[len(lum) // 2][0]
    n = max(1, len(lum) // 25)
    bright, dark = lum[-n:], lum[:n]
    text = bright if abs(bright[0][0] - median) > abs(dark[-1][0] - median) else dark
    rest = lum[:-n] if text is bright else lum[n:]
    back = rest[len(rest) // 2]
    lt, lb = sum(t[0] for t in text) / len(text), back[0]
    ratio = (max(lt, lb) + 0.05) / (min(lt, lb) + 0.05)
    tc = tuple(sum(t[1][k] for t in text) // len(text) for k in range(3))
    return ratio, tc, back[1]


def main(argv):
    if len(argv) < 3:
        print(__doc__)
        return 2
    shot = read_png(argv[1])
    for arg in argv[2:]:
        name, _, nums = arg.rpartition(":")
        box = tuple(float(v) for v in nums.split(","))
        ratio, text, back = measure(shot, box)
        print(f"{name:28s} {ratio:5.2f}:1   label #{text[0]:02x}{text[1]:02x}{text[2]:02x} on #{back[0]:02x}{back[1]:02x}{back[2]:02x}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
