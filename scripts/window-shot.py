# Writes an X window as PNG with the X library and the standard library alone (unfiltered rows):
#   python3 scripts/window-shot.py WINDOW WIDTH HEIGHT OUT.png
# The window scripts (click-through.sh, keyboard-through.sh) take their screenshots with it.
import ctypes, struct, sys, zlib
x = ctypes.CDLL("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XGetImage.restype = ctypes.c_void_p
x.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int)]
window, w, h, out = int(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
d = x.XOpenDisplay(None)
p = x.XGetImage(d, window, 0, 0, w, h, 0xFFFFFFFF, 2)
if not p:
    sys.exit("XGetImage failed")
img = ctypes.cast(p, ctypes.POINTER(XImage)).contents
if img.bits_per_pixel != 32:
    sys.exit("unexpected %d bits a pixel" % img.bits_per_pixel)
buf = ctypes.string_at(img.data, img.bytes_per_line * h)
rows = bytearray()
for y in range(h):
    line = buf[y * img.bytes_per_line: y * img.bytes_per_line + w * 4]
    rgb = bytearray(w * 3)
    rgb[0::3], rgb[1::3], rgb[2::3] = line[2::4], line[1::4], line[0::4]
    rows += b"\0" + rgb
def chunk(t, data):
    return struct.pack(">I", len(data)) + t + data + struct.pack(">I", zlib.crc32(t + data) & 0xFFFFFFFF)
with open(out, "wb") as f:
    f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(bytes(rows), 6)) + chunk(b"IEND", b""))
