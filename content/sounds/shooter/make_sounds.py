#!/usr/bin/env python3
"""Makes the shooter's sounds (22.05 kHz mono WAV): shots, dry fire, reload, pick-up, aim, switch,
footstep and explosion. Run from anywhere; the output is deterministic."""
import math
import random
import struct
import wave
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.join(HERE, "..", ".."))
from generated import note  # noqa: E402

WRITTEN = []

R = 22050
rnd = random.Random(7)


def write(name, samples):
    peak = max(1e-6, max(abs(s) for s in samples))
    g = 0.8 / peak
    WRITTEN.append(name + ".wav")
    with wave.open(os.path.join(HERE, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(R)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * g)) * 32767)) for s in samples))


def noise(n):
    return [rnd.uniform(-1, 1) for _ in range(n)]


def lowpass(x, a):
    y, p = [], 0.0
    for s in x:
        p += a * (s - p)
        y.append(p)
    return y


def env(n, attack, decay):
    out = []
    for i in range(n):
        t = i / R
        out.append(min(1.0, t / attack) * math.exp(-t / decay) if attack > 0 else math.exp(-t / decay))
    return out


def tone(n, f0, f1=None):
    f1 = f0 if f1 is None else f1
    ph, out = 0.0, []
    for i in range(n):
        ph += 2 * math.pi * (f0 + (f1 - f0) * i / n) / R
        out.append(math.sin(ph))
    return out


def mix(*parts):
    out = [0.0] * max(len(p) for p in parts)
    for p in parts:
        for i, s in enumerate(p):
            out[i] += s
    return out


def mul(a, b):
    return [x * y for x, y in zip(a, b)]


def scale(a, k):
    return [x * k for x in a]


def silence(n):
    return [0.0] * n


def shot(length, decay, body_f, crack):
    n = int(R * length)
    return mix(mul(lowpass(noise(n), crack), env(n, 0.0005, decay)),
               scale(mul(tone(n, body_f, body_f * 0.4), env(n, 0.001, decay * 1.5)), 0.8))


def click(n, f, d):
    return mul(mix(tone(n, f), scale(noise(n), 0.6)), env(n, 0.0003, d))


write("pistol_shot", shot(0.35, 0.06, 140, 0.6))
write("rifle_shot", shot(0.3, 0.045, 180, 0.8))
write("shotgun_shot", shot(0.6, 0.12, 90, 0.45))
n = int(R * 0.7)
write("rocket_launch", mix(mul(lowpass(noise(n), 0.15), env(n, 0.05, 0.25)), scale(mul(tone(n, 300, 90), env(n, 0.01, 0.2)), 0.5)))
n = int(R * 1.4)
write("explosion", mix(mul(lowpass(noise(n), 0.08), env(n, 0.005, 0.4)), scale(mul(tone(n, 60, 30), env(n, 0.003, 0.35)), 1.2)))
write("dry_fire", click(int(R * 0.08), 2400, 0.008))
write("reload", click(int(R * 0.1), 1500, 0.012) + silence(int(R * 0.18))
      + mul(lowpass(noise(int(R * 0.15)), 0.3), env(int(R * 0.15), 0.02, 0.05)) + silence(int(R * 0.1))
      + click(int(R * 0.12), 1100, 0.02))
write("weapon_pickup", mul(tone(int(R * 0.12), 880), env(int(R * 0.12), 0.003, 0.05))
      + mul(tone(int(R * 0.2), 1320), env(int(R * 0.2), 0.003, 0.08)))
n = int(R * 0.18)
write("aim", mul(lowpass(noise(n), 0.12), env(n, 0.04, 0.05)))
write("weapon_switch", click(int(R * 0.06), 1800, 0.01) + silence(int(R * 0.05)) + click(int(R * 0.08), 1200, 0.015))
n = int(R * 0.14)
write("footstep", mix(mul(lowpass(noise(n), 0.05), env(n, 0.002, 0.03)), scale(mul(tone(n, 110, 70), env(n, 0.002, 0.03)), 0.6)))
note(HERE, WRITTEN, __file__)
