#!/usr/bin/env python3
"""Writes the engine's test art: showcase.png (flat colours at known places) and blip.wav (a short square-wave beep).

Run from this folder: python3 make_test_art.py. Only the standard library is used.
"""
import math
import struct
import wave
import zlib

W, H = 64, 32
pixels = [[(0, 0, 0, 0)] * W for _ in range(H)]


def fill(x, y, w, h, rgba):
    for yy in range(y, y + h):
        for xx in range(x, x + w):
            pixels[yy][xx] = rgba


# Row 0: four 16x16 flat squares.
fill(0, 0, 16, 16, (255, 0, 0, 255))      # red
fill(16, 0, 16, 16, (0, 255, 0, 255))     # green
fill(32, 0, 16, 16, (0, 0, 255, 255))     # blue
fill(48, 0, 16, 16, (255, 255, 0, 255))   # yellow
# Row 16: four 8x8 animation frames.
for i, c in enumerate([(255, 255, 255, 255), (0, 255, 255, 255), (255, 0, 255, 255), (255, 128, 0, 255)]):
    fill(i * 8, 16, 8, 8, c)
fill(32, 16, 4, 4, (255, 255, 255, 255))  # dot: a particle
# An 8x8 tile: left half dark, right half light, to show tiling.
fill(40, 16, 4, 8, (60, 60, 60, 255))
fill(44, 16, 4, 8, (200, 200, 200, 255))
# A 12x12 panel with a 4-pixel border for nine-slicing: border white, middle grey.
fill(48, 16, 12, 12, (255, 255, 255, 255))
fill(52, 20, 4, 4, (128, 128, 128, 255))


def png(path):
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def blip(path, seconds=0.15, rate=22050, freq=660.0):
    n = int(seconds * rate)
    frames = bytearray()
    for i in range(n):
        env = 1.0 - i / n
        v = 0.4 * env * (1.0 if math.sin(2 * math.pi * freq * i / rate) >= 0 else -1.0)
        frames += struct.pack("<h", int(v * 32767))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))


png("showcase.png")
blip("blip.wav")
