#!/usr/bin/env python3
"""Writes the tiny placeholder pictures the engine tests use (no image library needed)."""
import os, struct, zlib

def png(path, w, h, pixel):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, d):
        return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    open(path, "wb").write(data)

here = os.path.dirname(os.path.abspath(__file__))
ui = os.path.join(here, "assets", "Textures", "ui")
png(os.path.join(ui, "white.png"), 4, 4, lambda x, y: (255, 255, 255, 255))
png(os.path.join(ui, "panel.png"), 96, 96, lambda x, y: (255, 255, 255, 255) if 4 <= x < 92 and 4 <= y < 92 else (200, 80, 110, 255))
cells = [(232, 56, 61), (255, 197, 61), (123, 97, 255), (47, 128, 237), (32, 180, 134)]
png(os.path.join(ui, "coin_sheet.png"), 320, 64, lambda x, y: cells[x // 64] + (255,))
