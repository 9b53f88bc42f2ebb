#!/usr/bin/env python3
"""Puts a window of another process in the foreground, the background or minimised, on an X display without a
window manager (Xvfb), through libX11 alone. What each state means to the program in the window (SDL's events):

  focus PID      the top-level window of PID gets the input focus: SDL's "focus gained"
  cover PID      a second window, as large as the screen, is mapped over it and takes the focus: the window is
                 behind another one, SDL's "focus lost"; the cover stays until this command's standard input closes
                 or it is sent SIGTERM
  minimise PID   the window is unmapped, as a window manager does to an iconified window: SDL's "hidden" and
                 "minimised", and the focus goes back to the root ("focus lost")
  restore PID    maps it again and gives it the focus
  find PID       prints the window's id (waits up to 20 s for it to appear)

The window of PID is the top-level window whose _NET_WM_PID property says PID (SDL sets it).
"""
import ctypes
import ctypes.util
import os
import select
import signal
import sys
import time

_lib = ctypes.util.find_library("X11") or "libX11.so.6"
x = ctypes.CDLL(_lib)

Window = ctypes.c_ulong
Atom = ctypes.c_ulong
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XDefaultRootWindow.restype = Window
x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x.XInternAtom.restype = Atom
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XQueryTree.argtypes = [ctypes.c_void_p, Window, ctypes.POINTER(Window), ctypes.POINTER(Window),
                         ctypes.POINTER(ctypes.POINTER(Window)), ctypes.POINTER(ctypes.c_uint)]
x.XGetWindowProperty.argtypes = [ctypes.c_void_p, Window, Atom, ctypes.c_long, ctypes.c_long, ctypes.c_int, Atom,
                                 ctypes.POINTER(Atom), ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_ulong),
                                 ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_void_p)]
x.XFree.argtypes = [ctypes.c_void_p]
x.XSetInputFocus.argtypes = [ctypes.c_void_p, Window, ctypes.c_int, ctypes.c_ulong]
x.XRaiseWindow.argtypes = [ctypes.c_void_p, Window]
x.XMapRaised.argtypes = [ctypes.c_void_p, Window]
x.XMapWindow.argtypes = [ctypes.c_void_p, Window]
x.XUnmapWindow.argtypes = [ctypes.c_void_p, Window]
x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
x.XDisplayWidth.argtypes = [ctypes.c_void_p, ctypes.c_int]
x.XDisplayHeight.argtypes = [ctypes.c_void_p, ctypes.c_int]
x.XCreateSimpleWindow.restype = Window
x.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, Window, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                                  ctypes.c_uint, ctypes.c_ulong, ctypes.c_ulong]
x.XDestroyWindow.argtypes = [ctypes.c_void_p, Window]
x.XStoreName.argtypes = [ctypes.c_void_p, Window, ctypes.c_char_p]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]

REVERT_TO_POINTER_ROOT = 1
POINTER_ROOT = 1
CURRENT_TIME = 0
XA_CARDINAL = 6


def die(message):
    print("xwin: " + message, file=sys.stderr)
    sys.exit(1)


def open_display():
    d = x.XOpenDisplay(None)
    if not d:
        die("cannot open the display " + os.environ.get("DISPLAY", "(DISPLAY is not set)"))
    return d


def window_pid(d, w, atom):
    actual, fmt, n, after, data = Atom(), ctypes.c_int(), ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_void_p()
    if x.XGetWindowProperty(d, w, atom, 0, 1, 0, XA_CARDINAL, ctypes.byref(actual), ctypes.byref(fmt),
                            ctypes.byref(n), ctypes.byref(after), ctypes.byref(data)) != 0:
        return None
    try:
        if not data.value or n.value < 1 or fmt.value != 32:
            return None
        return ctypes.cast(data, ctypes.POINTER(ctypes.c_ulong))[0]
    finally:
        if data.value:
            x.XFree(data)


def find_window(d, pid, timeout=20.0):
    atom = x.XInternAtom(d, b"_NET_WM_PID", 0)
    root = x.XDefaultRootWindow(d)
    deadline = time.monotonic() + timeout
    while True:
        r, p, children, n = Window(), Window(), ctypes.POINTER(Window)(), ctypes.c_uint()
        if x.XQueryTree(d, root, ctypes.byref(r), ctypes.byref(p), ctypes.byref(children), ctypes.byref(n)):
            try:
                for i in range(n.value):
                    if window_pid(d, children[i], atom) == pid:
                        return children[i]
            finally:
                if children:
                    x.XFree(children)
        if time.monotonic() > deadline:
            die("no window of process %d on the display" % pid)
        time.sleep(0.1)


def focus(d, w):
    x.XMapRaised(d, w)
    x.XSync(d, 0)
    time.sleep(0.05)
    x.XSetInputFocus(d, w, REVERT_TO_POINTER_ROOT, CURRENT_TIME)
    x.XSync(d, 0)


def cover(d, pid):
    find_window(d, pid)
    root = x.XDefaultRootWindow(d)
    w = x.XCreateSimpleWindow(d, root, 0, 0, x.XDisplayWidth(d, 0), x.XDisplayHeight(d, 0), 0, 0, 0x202020)
    x.XStoreName(d, w, b"xwin cover")
    focus(d, w)
    print("covered", flush=True)
    stop = []
    signal.signal(signal.SIGTERM, lambda *_: stop.append(1))
    signal.signal(signal.SIGINT, lambda *_: stop.append(1))
    while not stop:
        try:
            ready, _, _ = select.select([sys.stdin], [], [], 0.5)
        except InterruptedError:
            continue
        if ready and not sys.stdin.readline():
            break
    x.XDestroyWindow(d, w)
    x.XSync(d, 0)


def main(argv):
    if len(argv) != 3 or argv[1] not in ("focus", "cover", "minimise", "restore", "find"):
        print(__doc__, file=sys.stderr)
        return 2
    try:
        pid = int(argv[2])
    except ValueError:
        die("not a process id: " + argv[2])
    d = open_display()
    try:
        if argv[1] == "find":
            print("0x%x" % find_window(d, pid))
        elif argv[1] == "focus":
            focus(d, find_window(d, pid))
        elif argv[1] == "cover":
            cover(d, pid)
        elif argv[1] == "minimise":
            w = find_window(d, pid)
            x.XUnmapWindow(d, w)
            x.XSetInputFocus(d, POINTER_ROOT, REVERT_TO_POINTER_ROOT, CURRENT_TIME)
            x.XSync(d, 0)
        elif argv[1] == "restore":
            focus(d, find_window(d, pid))
    finally:
        x.XCloseDisplay(d)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
