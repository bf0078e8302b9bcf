#!/usr/bin/env python3
"""Takes the keyboard focus away from every window (to the root window) or gives it to one, as a window manager
does when the player switches to another program and back."""
import ctypes
import sys

x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XDefaultRootWindow.restype = ctypes.c_ulong
x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x11.XSetInputFocus.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_ulong]
x11.XFlush.argtypes = [ctypes.c_void_p]
x11.XCloseDisplay.argtypes = [ctypes.c_void_p]

REVERT_TO_PARENT = 2
CURRENT_TIME = 0

display = x11.XOpenDisplay(None)
if not display:
    sys.exit("no display")
target = x11.XDefaultRootWindow(display) if sys.argv[1] == "away" else int(sys.argv[1], 0)
x11.XSetInputFocus(display, target, REVERT_TO_PARENT, CURRENT_TIME)
x11.XFlush(display)
x11.XCloseDisplay(display)
