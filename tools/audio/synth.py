#!/usr/bin/env python3
"""Synthesises every sound of the game from code, so they can be rebuilt and tweaked by anyone.

Standard library only (wave, struct, math, random). Every sound has its own seeded random
generator, so a run always writes the same bytes. Output: mono, 22050 Hz, 16-bit WAV under
resources/Audio/.

    python3 tools/audio/synth.py            # write everything
    python3 tools/audio/synth.py --only bgm # write the files whose name contains "bgm"

Levels: each sound is normalised to a peak of PEAK_DB and its first and last few milliseconds are
faded so it starts and stops without a click. The music loops are rendered circularly (what
rings past the end is folded back onto the start), so they loop without a seam.
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 22050
PEAK_DB = -3.0
ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "resources", "Audio")
TAU = 2.0 * math.pi


# ---------------------------------------------------------------- basics

def note_hz(name):
    """'A4' -> 440.0; sharps as 'C#5'."""
    names = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
    semis = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    octave = int(rest)
    midi = 12 * (octave + 1) + semis
    return 440.0 * 2.0 ** ((midi - 69) / 12.0)


def silence(seconds):
    return [0.0] * int(seconds * RATE)


def mix_into(buf, sig, start_s, gain=1.0, wrap=False):
    """Adds sig into buf at start_s seconds; with wrap, what passes the end comes in at the start."""
    n = len(buf)
    i0 = int(start_s * RATE)
    if wrap:
        for k, v in enumerate(sig):
            buf[(i0 + k) % n] += v * gain
    else:
        end = min(n, i0 + len(sig))
        for k in range(max(0, -i0), end - i0):
            buf[i0 + k] += sig[k] * gain


def partial_tone(freq, dur, partials, attack=0.004, phase_rng=None, vibrato=(0.0, 0.0)):
    """A sum of decaying sine partials: partials = [(ratio, amp, decay_seconds), ...].

    decay_seconds is the time for the partial to fall by 1/e; attack is a short linear rise.
    """
    n = int(dur * RATE)
    out = [0.0] * n
    vib_rate, vib_depth = vibrato
    for ratio, amp, decay in partials:
        f = freq * ratio
        if f >= RATE * 0.45:
            continue  # above what the rate can carry
        ph = phase_rng.random() * TAU if phase_rng else 0.0
        w = TAU * f / RATE
        k = math.exp(-1.0 / (decay * RATE))
        env = amp
        if vib_depth:
            vw = TAU * vib_rate / RATE
            for i in range(n):
                out[i] += env * math.sin(ph + w * i + vib_depth * math.sin(vw * i) * ratio)
                env *= k
        else:
            for i in range(n):
                out[i] += env * math.sin(ph + w * i)
                env *= k
    na = max(1, int(attack * RATE))
    for i in range(min(na, n)):
        out[i] *= i / na
    return out


def fade(sig, fade_in=0.003, fade_out=0.02):
    n = len(sig)
    a = min(n, int(fade_in * RATE))
    b = min(n, int(fade_out * RATE))
    for i in range(a):
        sig[i] *= i / a
    for i in range(b):
        sig[n - 1 - i] *= i / b
    return sig


def lowpass(sig, cutoff):
    """One-pole low-pass; cutoff may be a number or a function of the sample index."""
    out = [0.0] * len(sig)
    y = 0.0
    fixed = not callable(cutoff)
    if fixed:
        a = 1.0 - math.exp(-TAU * cutoff / RATE)
    for i, x in enumerate(sig):
        if not fixed:
            a = 1.0 - math.exp(-TAU * cutoff(i) / RATE)
        y += a * (x - y)
        out[i] = y
    return out


def bandpass(sig, centre, q=2.0):
    """State-variable band-pass; centre may be a function of the sample index."""
    out = [0.0] * len(sig)
    low = band = 0.0
    damp = 1.0 / q
    fixed = not callable(centre)
    if fixed:
        f = 2.0 * math.sin(math.pi * min(centre, RATE / 6.0) / RATE)
    for i, x in enumerate(sig):
        if not fixed:
            f = 2.0 * math.sin(math.pi * min(centre(i), RATE / 6.0) / RATE)
        high = x - low - damp * band
        band += f * high
        low += f * band
        out[i] = band
    return out


def noise(rng, seconds):
    return [rng.uniform(-1.0, 1.0) for _ in range(int(seconds * RATE))]


def envelope(n, points):
    """Piecewise-linear envelope from [(time_s, level), ...]."""
    out = [0.0] * n
    pts = sorted(points)
    j = 0
    for i in range(n):
        t = i / RATE
        while j < len(pts) - 2 and t > pts[j + 1][0]:
            j += 1
        (t0, v0), (t1, v1) = pts[j], pts[j + 1]
        if t <= t0:
            out[i] = v0
        elif t >= t1:
            out[i] = v1
        else:
            out[i] = v0 + (v1 - v0) * (t - t0) / (t1 - t0)
    return out


def times(a, b):
    return [x * y for x, y in zip(a, b)]


def echo(sig, delay, feedback, mix, wrap=False):
    """A soft feedback echo; with wrap the buffer is treated as a loop."""
    d = int(delay * RATE)
    n = len(sig)
    wet = [0.0] * n
    passes = 3 if wrap else 1
    line = [0.0] * d
    pos = 0
    for p in range(passes):
        for i in range(n):
            x = sig[i] if (wrap or p == 0) else 0.0
            y = line[pos]
            line[pos] = x + y * feedback
            pos = (pos + 1) % d
            if p == passes - 1:
                wet[i] = y
    return [s + w * mix for s, w in zip(sig, wet)]


def reverb(sig, mix=0.25, wrap=False):
    """A few parallel damped combs: a small room that keeps the tones soft, not dry."""
    n = len(sig)
    wet = [0.0] * n
    passes = 3 if wrap else 1
    for delay, fb in ((0.0297, 0.78), (0.0371, 0.76), (0.0411, 0.74), (0.0437, 0.72)):
        d = int(delay * RATE)
        line = [0.0] * d
        pos = 0
        damp = 0.0
        for p in range(passes):
            for i in range(n):
                x = sig[i]
                y = line[pos]
                damp = damp * 0.35 + y * 0.65
                line[pos] = x + damp * fb
                pos = (pos + 1) % d
                if p == passes - 1:
                    wet[i] += y * 0.25
    return [s * (1.0 - mix * 0.5) + w * mix for s, w in zip(sig, wet)]


def pad_to(sig, seconds):
    n = int(seconds * RATE)
    return (sig + [0.0] * max(0, n - len(sig)))[:n]


def normalise(sig, peak_db=PEAK_DB):
    peak = max(1e-9, max(abs(x) for x in sig))
    g = 10.0 ** (peak_db / 20.0) / peak
    return [x * g for x in sig]


def write_wav(rel, sig, peak_db=PEAK_DB, edges=True, rms_db=None):
    """Writes a WAV; with rms_db the sound is set to that loudness, its peak kept at peak_db."""
    if edges:
        sig = fade(sig)
    if rms_db is not None:
        rms = math.sqrt(sum(x * x for x in sig) / len(sig))
        peak = max(abs(x) for x in sig)
        g = min(10.0 ** (rms_db / 20.0) / rms, 10.0 ** (peak_db / 20.0) / peak)
        sig = [x * g for x in sig]
        peak_db = 20.0 * math.log10(peak * g)
    sig = normalise(sig, peak_db)
    path = os.path.join(OUT, rel + ".wav")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    frames = bytearray()
    for x in sig:
        v = int(round(x * 32767.0))
        frames += struct.pack("<h", max(-32767, min(32767, v)))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))
    print(f"{rel}.wav  {len(sig) / RATE:5.2f} s")


# ---------------------------------------------------------------- instruments

def piano(freq, dur, rng, bright=1.0):
    """Warm piano-like tone: stretched partials, higher ones dying sooner, a soft hammer tap."""
    partials = []
    for k, amp in enumerate((1.0, 0.55, 0.28, 0.16, 0.09, 0.05), start=1):
        stretch = k * (1.0 + 0.0004 * k * k)
        partials.append((stretch, amp * (bright if k > 2 else 1.0), 0.9 / (0.6 + 0.5 * k)))
    # two slightly detuned strings give the slow shimmer of a real unison
    a = partial_tone(freq, dur, partials, attack=0.003, phase_rng=rng)
    b = partial_tone(freq * 1.0016, dur, partials[:3], attack=0.003, phase_rng=rng)
    tone = [x + 0.45 * y for x, y in zip(a, b)]
    tap = lowpass(noise(rng, 0.02), 2500)
    for i, v in enumerate(tap):
        tone[i] += v * 0.25 * (1.0 - i / len(tap))
    return tone


def music_box(freq, dur, rng):
    return partial_tone(freq, dur, [(1.0, 1.0, 0.9), (2.0, 0.18, 0.35), (3.0, 0.10, 0.15),
                                    (5.93, 0.05, 0.05)], attack=0.002, phase_rng=rng)


def marimba(freq, dur, rng):
    return partial_tone(freq, dur, [(1.0, 1.0, 0.45), (3.93, 0.25, 0.08), (9.2, 0.06, 0.02)],
                        attack=0.004, phase_rng=rng)


def bell(freq, dur, rng, decay=1.0):
    return partial_tone(freq, dur, [(0.5, 0.25, 1.4 * decay), (1.0, 1.0, 0.9 * decay),
                                    (2.0, 0.45, 0.6 * decay), (2.76, 0.35, 0.45 * decay),
                                    (5.4, 0.18, 0.2 * decay), (8.93, 0.08, 0.08 * decay)],
                        attack=0.002, phase_rng=rng)


def pad(freq, dur, rng, attack=1.2, release=1.5):
    """Soft sustained chord voice: detuned near-sine voices with gentle overtones."""
    n = int(dur * RATE)
    out = [0.0] * n
    for det in (-0.004, 0.0, 0.0045):
        f = freq * (1.0 + det)
        for ratio, amp in ((1.0, 1.0), (2.0, 0.22), (3.0, 0.08)):
            w = TAU * f * ratio / RATE
            ph = rng.random() * TAU
            for i in range(n):
                out[i] += amp * math.sin(ph + w * i)
    env = envelope(n, [(0.0, 0.0), (attack, 1.0), (max(attack, dur - release), 0.85), (dur, 0.0)])
    return [x * e / 3.0 for x, e in zip(out, env)]


# ---------------------------------------------------------------- find sounds

FIND_SCALE = ["E4", "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6"]


def find_sounds():
    for count, name in enumerate(FIND_SCALE, start=1):
        # string phases are random; of a few seeded takes keep the one with the lowest crest,
        # so every step reaches the same loudness without its peak passing PEAK_DB
        takes = []
        for k in range(6):
            t = piano(note_hz(name), 0.62, random.Random(100 + count + 1000 * k))
            rms = math.sqrt(sum(x * x for x in t) / len(t))
            takes.append((max(abs(x) for x in t) / rms, k, t))
        tone = min(takes)[2]
        # the same loudness for every step, so no find sounds louder than the one before
        write_wav(f"classicBigPiano_{count}", fade(tone, 0.002, 0.12), rms_db=-12.5)
    rng = random.Random(200)
    out = silence(1.5)
    for k, name in enumerate(["C5", "E5", "G5", "C6", "E6", "G6"]):
        mix_into(out, piano(note_hz(name), 1.5 - k * 0.07, rng, bright=1.4), k * 0.07, 0.8)
    out = reverb(out, 0.2)
    write_wav("classicBigPiano_end", fade(out, 0.002, 0.35))


# ---------------------------------------------------------------- trigger sounds

def trig_bell():
    rng = random.Random(301)
    out = bell(note_hz("A5"), 1.8, rng, decay=1.2)
    mix_into(out, bell(note_hz("E6"), 1.4, rng, decay=0.9), 0.0, 0.25)
    write_wav("Trigger/bell", fade(reverb(out, 0.2), 0.002, 0.3))


def trig_splash():
    rng = random.Random(302)
    n = noise(rng, 1.2)
    body = lowpass(n, lambda i: 4500.0 * math.exp(-i / (0.25 * RATE)) + 400.0)
    env = envelope(len(body), [(0, 0), (0.01, 1.0), (0.12, 0.6), (0.5, 0.15), (1.2, 0.0)])
    out = times(body, env)
    for _ in range(9):  # droplets: short rising blips after the splash
        t = 0.08 + rng.random() * 0.7
        f0 = 700 + rng.random() * 900
        d = 0.05 + rng.random() * 0.04
        blip = [math.sin(TAU * (f0 * i / RATE + 0.5 * 2200 * (i / RATE) ** 2))
                * math.exp(-i / (0.015 * RATE)) for i in range(int(d * RATE))]
        mix_into(out, blip, t, 0.25 + rng.random() * 0.2)
    write_wav("Trigger/splash", fade(out, 0.002, 0.2))


def trig_gull():
    rng = random.Random(303)
    out = silence(1.3)
    for t0, length, f_hi, f_lo in ((0.0, 0.42, 1900.0, 1150.0), (0.5, 0.32, 2000.0, 1300.0),
                                   (0.88, 0.36, 1850.0, 1100.0)):
        n = int(length * RATE)
        sig = [0.0] * n
        ph = 0.0
        for i in range(n):
            x = i / n
            # a quick rise then a falling cry, with a throaty wobble
            f = f_lo + (f_hi - f_lo) * (math.sin(math.pi * min(1.0, x * 1.6)) ** 0.7)
            f *= 1.0 + 0.025 * math.sin(TAU * 28.0 * i / RATE)
            ph += TAU * f / RATE
            v = math.sin(ph) + 0.45 * math.sin(2 * ph) + 0.2 * math.sin(3 * ph)
            sig[i] = v * math.sin(math.pi * x) ** 0.6
        sig = [s + 0.12 * r for s, r in zip(sig, noise(rng, length))]
        sig = bandpass(sig, 1600.0, 0.9)
        mix_into(out, sig, t0)
    write_wav("Trigger/gull", fade(reverb(out, 0.2), 0.002, 0.1))


def trig_wind():
    rng = random.Random(304)
    n = noise(rng, 1.9)
    swirl = bandpass(n, lambda i: 500.0 + 350.0 * math.sin(TAU * 0.7 * i / RATE)
                     + 200.0 * math.sin(TAU * 1.9 * i / RATE + 1.0), 3.0)
    env = envelope(len(swirl), [(0, 0), (0.6, 0.9), (1.0, 1.0), (1.9, 0.0)])
    write_wav("Trigger/wind", fade(times(swirl, env), 0.01, 0.2))


def trig_chime():
    rng = random.Random(305)
    out = silence(1.9)
    notes = ["C6", "E6", "G6", "A6", "C7", "D7"]
    t = 0.0
    for _ in range(7):
        name = rng.choice(notes)
        mix_into(out, bell(note_hz(name), 1.9 - t, rng, decay=0.5), t, 0.4 + rng.random() * 0.3)
        t += 0.08 + rng.random() * 0.14
    write_wav("Trigger/chime", fade(reverb(out, 0.3), 0.002, 0.3))


def trig_creak():
    rng = random.Random(306)
    dur = 1.2
    n = int(dur * RATE)
    sig = [0.0] * n
    ph = 0.0
    for i in range(n):
        x = i / n
        rate = 38.0 + 40.0 * math.sin(math.pi * x) + 12.0 * math.sin(TAU * 3.1 * x)
        ph += rate / RATE
        frac = ph - math.floor(ph)
        sig[i] = math.exp(-frac * 30.0) * (1.0 if frac < 0.5 else 0.0)  # a stick-slip pulse
    sig = [s * 0.9 + r * 0.1 for s, r in zip(sig, noise(rng, dur))]
    body = bandpass(sig, lambda i: 900.0 + 300.0 * math.sin(math.pi * i / n), 4.0)
    env = envelope(n, [(0, 0), (0.06, 1.0), (0.9, 0.8), (1.2, 0.0)])
    write_wav("Trigger/creak", fade(times(body, env), 0.005, 0.1))


def trig_pop():
    rng = random.Random(307)
    n = int(0.25 * RATE)
    sig = [0.0] * n
    ph = 0.0
    for i in range(n):
        t = i / RATE
        f = 180.0 + 700.0 * math.exp(-t / 0.018)
        ph += TAU * f / RATE
        sig[i] = math.sin(ph) * math.exp(-t / 0.05)
    click = lowpass(noise(rng, 0.01), 3000)
    mix_into(sig, click, 0.0, 0.3)
    write_wav("Trigger/pop", fade(sig, 0.001, 0.05))


def trig_whoosh():
    rng = random.Random(308)
    dur = 0.95
    n = noise(rng, dur)
    sweep = bandpass(n, lambda i: 300.0 + 2200.0 * math.sin(math.pi * i / (dur * RATE)) ** 2, 1.6)
    env = envelope(len(sweep), [(0, 0), (0.45, 1.0), (0.95, 0.0)])
    write_wav("Trigger/whoosh", fade(times(sweep, env), 0.01, 0.1))


# ---------------------------------------------------------------- UI sounds

def ui_button():
    rng = random.Random(401)
    out = marimba(note_hz("G5"), 0.18, rng)
    mix_into(out, lowpass(noise(rng, 0.012), 4000), 0.0, 0.2)
    write_wav("UI/button", fade(out, 0.001, 0.04), peak_db=-4.0)


def ui_chapter():
    rng = random.Random(402)
    out = silence(0.35)
    mix_into(out, marimba(note_hz("C5"), 0.3, rng), 0.0)
    mix_into(out, marimba(note_hz("G5"), 0.27, rng), 0.07, 0.8)
    write_wav("UI/chapter", fade(out, 0.001, 0.05), peak_db=-4.0)


def ui_stage_open():
    rng = random.Random(403)
    out = silence(0.55)
    for k, name in enumerate(["C5", "E5", "G5", "C6"]):
        mix_into(out, music_box(note_hz(name), 0.5 - k * 0.04, rng), k * 0.04, 0.6)
    write_wav("UI/stage_open", fade(reverb(out, 0.2), 0.001, 0.1), peak_db=-4.0)


def ui_stage_close():
    rng = random.Random(404)
    out = silence(0.5)
    for k, name in enumerate(["C6", "G5", "E5", "C5"]):
        mix_into(out, music_box(note_hz(name), 0.45 - k * 0.04, rng), k * 0.04, 0.6)
    write_wav("UI/stage_close", fade(reverb(out, 0.2), 0.001, 0.1), peak_db=-4.0)


def ui_star():
    rng = random.Random(405)
    out = silence(1.0)
    for k, name in enumerate(["E6", "G6", "C7"]):
        mix_into(out, bell(note_hz(name), 1.0 - k * 0.07, rng, decay=0.5), k * 0.07, 0.7)
    for _ in range(10):  # sparkle dust
        t = 0.1 + rng.random() * 0.6
        mix_into(out, partial_tone(3000 + rng.random() * 3000, 0.08, [(1.0, 1.0, 0.02)]), t,
                 0.15)
    write_wav("UI/star", fade(reverb(out, 0.25), 0.001, 0.2))


def ui_unlock():
    rng = random.Random(406)
    out = silence(1.1)
    latch = bandpass(noise(rng, 0.03), 2500.0, 3.0)
    mix_into(out, latch, 0.0, 1.2)
    mix_into(out, bandpass(noise(rng, 0.025), 1800.0, 3.0), 0.06, 0.9)
    mix_into(out, bell(note_hz("G5"), 1.0, rng, decay=0.6), 0.12, 0.6)
    mix_into(out, bell(note_hz("D6"), 0.9, rng, decay=0.6), 0.22, 0.6)
    write_wav("UI/unlock", fade(reverb(out, 0.25), 0.001, 0.2))


def ui_wrong():
    rng = random.Random(407)
    out = silence(0.45)
    soft = [(1.0, 1.0, 0.12), (2.0, 0.3, 0.05), (3.0, 0.1, 0.03)]
    mix_into(out, partial_tone(note_hz("E4"), 0.2, soft, 0.004, rng), 0.0)
    mix_into(out, partial_tone(note_hz("C4"), 0.3, soft, 0.004, rng), 0.12)
    write_wav("UI/wrong", fade(lowpass(out, 2500), 0.001, 0.08), peak_db=-5.0)


def ui_hint():
    rng = random.Random(408)
    out = silence(0.9)
    names = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6"]
    for k, name in enumerate(names):
        mix_into(out, music_box(note_hz(name), 0.9 - k * 0.045, rng), k * 0.045, 0.45)
    shimmer = bandpass(noise(rng, 0.9), lambda i: 3000.0 + 2500.0 * i / (0.9 * RATE), 6.0)
    env = envelope(len(shimmer), [(0, 0), (0.35, 0.25), (0.9, 0.0)])
    mix_into(out, times(shimmer, env), 0.0)
    write_wav("UI/hint", fade(reverb(out, 0.3), 0.002, 0.2))


def ui_victory():
    rng = random.Random(409)
    out = silence(2.6)
    line = [("C5", 0.0), ("E5", 0.12), ("G5", 0.24), ("C6", 0.36), ("G5", 0.6), ("C6", 0.72)]
    for name, t in line:
        mix_into(out, marimba(note_hz(name), 0.8, rng), t, 0.7)
    for name in ("C5", "E5", "G5", "C6", "E6"):
        mix_into(out, piano(note_hz(name), 1.7, rng, bright=1.3), 0.9, 0.45)
    for k in range(8):
        mix_into(out, bell(note_hz(["C7", "G6", "E7", "D7"][k % 4]), 0.5, rng, decay=0.3),
                 0.95 + k * 0.09, 0.12)
    write_wav("UI/victory", fade(reverb(out, 0.3), 0.002, 0.4))


def ui_page():
    rng = random.Random(410)
    dur = 0.35
    n = noise(rng, dur)
    flick = bandpass(n, lambda i: 1500.0 + 3500.0 * i / (dur * RATE), 1.2)
    env = envelope(len(flick), [(0, 0), (0.05, 0.5), (0.14, 1.0), (0.2, 0.3), (0.35, 0.0)])
    write_wav("UI/page", fade(times(flick, env), 0.002, 0.05), peak_db=-5.0)


# ---------------------------------------------------------------- music

def compose(rng, chords, beats_per_bar, scale, phrase_plan, density):
    """A melody over chords: chord tones on strong beats, scale steps between them.

    Returns [(beat, note_name, length_beats), ...]. phrase_plan lists, per 4-bar phrase, which
    earlier phrase it repeats (or None for new material), so the tune has a shape (A A' B A).
    """
    phrases = []
    bars = len(chords)
    for p, repeat in enumerate(phrase_plan):
        if repeat is not None:
            base = phrases[repeat]
            varied = []
            for beat, name, length in base:
                # a light variation: the phrase ending may move to another chord tone
                varied.append((beat - repeat * 4 * beats_per_bar + p * 4 * beats_per_bar, name,
                               length))
            if p == len(phrase_plan) - 1 and len(varied) > 1:
                # end the loop on the last chord's root, in the melody's register, held long
                root = chords[min(bars - 1, p * 4 + 3)][0][:-1]
                prev = scale.index(varied[-2][1])
                cands = [i for i, s in enumerate(scale) if s[:-1] == root] or [prev]
                b, _, _ = varied[-1]
                end = p * 4 * beats_per_bar + 4 * beats_per_bar
                varied[-1] = (b, scale[min(cands, key=lambda i: abs(i - prev))], max(1.0, end - b))
            phrases.append(varied)
            continue
        notes = []
        idx = scale.index(chords[p * 4][0]) if chords[p * 4][0] in scale else len(scale) // 2
        for bar in range(4):
            chord = chords[p * 4 + bar]
            beat = 0.0
            while beat < beats_per_bar - 0.01:
                strong = abs(beat - round(beat)) < 1e-6 and int(beat) % 2 == 0
                if strong:
                    # nearest chord tone to where the line is
                    cands = [i for i, s in enumerate(scale) if s[:-1] in [c[:-1] for c in chord]]
                    idx = min(cands, key=lambda i: abs(i - idx) + rng.random() * 1.5)
                else:
                    idx = max(0, min(len(scale) - 1, idx + rng.choice((-2, -1, -1, 1, 1, 2))))
                length = rng.choice(density)
                if beat + length > beats_per_bar:
                    length = beats_per_bar - beat
                if rng.random() > 0.12 or strong:
                    notes.append(((p * 4 + bar) * beats_per_bar + beat, scale[idx], length))
                beat += length
        phrases.append(notes)
    return [n for ph in phrases for n in ph]


def render_track(rel, bpm, chords, beats_per_bar, scale, phrase_plan, density, lead, seed,
                 lead_gain, bass_pattern, pad_gain):
    rng = random.Random(seed)
    beat_s = 60.0 / bpm
    bars = len(chords)
    length = bars * beats_per_bar * beat_s
    buf = [0.0] * int(length * RATE)
    # pads: each chord sustains over its bar and breathes into the next
    for bar, chord in enumerate(chords):
        t = bar * beats_per_bar * beat_s
        for name in chord:
            v = pad(note_hz(name), beats_per_bar * beat_s + 1.2, rng, attack=0.9, release=1.6)
            mix_into(buf, v, t, pad_gain / len(chord), wrap=True)
    # bass: soft marimba roots
    for bar, chord in enumerate(chords):
        root = chord[0][:-1] + str(int(chord[0][-1]) - 1)
        for beat, gain in bass_pattern:
            t = (bar * beats_per_bar + beat) * beat_s
            mix_into(buf, marimba(note_hz(root), 1.2, rng), t, gain, wrap=True)
    # lead melody
    melody = compose(rng, chords, beats_per_bar, scale, phrase_plan, density)
    for beat, name, length_b in melody:
        dur = max(0.6, length_b * beat_s + 0.9)
        mix_into(buf, lead(note_hz(name), dur, rng), beat * beat_s,
                 lead_gain * (0.85 + 0.15 * rng.random()), wrap=True)
    buf = echo(buf, beat_s * 0.75, 0.3, 0.25, wrap=True)
    buf = reverb(buf, 0.3, wrap=True)
    # circular rendering: no fades, the end runs straight into the start
    write_wav(rel, buf, peak_db=-3.0, edges=False)


def bgm_main():
    chords = [
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
        ["C4", "E4", "G4"], ["E3", "G3", "B3"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
        ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C4", "E4", "G4"], ["G3", "B3", "D4"],
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
        # a gentle bridge before the tune comes round again, so the loop runs over a minute
        ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["E3", "G3", "B3"], ["A3", "C4", "E4"],
        ["F3", "A3", "C4"], ["D3", "F3", "A3"], ["G3", "B3", "D4"], ["G3", "B3", "D4"],
    ]
    scale = ["G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6"]
    render_track("Music/bgm_main", 88, chords, 4, scale, [None, 0, None, 0, None, 0],
                 (0.5, 0.5, 1.0, 1.0, 1.5), music_box, 402, 0.55,
                 [(0, 0.5), (2, 0.32)], 0.5)


def bgm_level():
    chords = [
        ["F3", "A3", "C4", "E4"], ["E3", "G3", "C4"], ["D3", "F3", "A3", "C4"],
        ["A#2", "D3", "F3", "A3"],
        ["F3", "A3", "C4", "E4"], ["E3", "G3", "C4"], ["D3", "F3", "A3", "C4"], ["C3", "E3", "G3"],
        ["A#2", "D3", "F3", "A3"], ["A2", "C3", "E3", "G3"], ["D3", "F3", "A3", "C4"],
        ["C3", "E3", "G3"],
        ["A#2", "D3", "F3", "A3"], ["F3", "A3", "C4", "E4"], ["D3", "F3", "A3", "C4"], ["C3", "E3", "G3"],
    ]
    scale = ["C4", "D4", "F4", "G4", "A4", "C5", "D5", "F5", "G5", "A5"]
    render_track("Music/bgm_level", 60, chords, 4, scale, [None, 0, None, 0],
                 (1.0, 1.0, 2.0, 2.0, 1.5), marimba, 503, 0.42,
                 [(0, 0.35)], 0.6)


def oud(freq, dur, rng):
    """A plucked, slightly nasal string (a short delay line that loses its highs as it rings)."""
    n = int(dur * RATE)
    period = max(2, int(round(RATE / freq)))
    line = [rng.uniform(-1.0, 1.0) for _ in range(period)]
    # pluck near the bridge: a brighter start
    line = [0.7 * line[i] + 0.3 * line[i - 1] for i in range(period)]
    out = [0.0] * n
    for i in range(n):
        j = i % period
        v = line[j]
        out[i] = v
        line[j] = 0.497 * (v + line[j - 1])
    env = envelope(n, [(0.0, 1.0), (dur * 0.7, 0.6), (dur, 0.0)])
    return [x * e for x, e in zip(out, env)]


def darbuka(kind, rng):
    """The goblet drum: "dum" is the deep centre stroke, "tek" the dry rim."""
    if kind == "dum":
        dur = 0.35
        n = int(dur * RATE)
        out = []
        ph = 0.0
        for i in range(n):
            t = i / RATE
            f = 70.0 + 60.0 * math.exp(-t * 30.0)
            ph += TAU * f / RATE
            out.append(math.sin(ph) * math.exp(-t * 9.0))
        return out
    dur = 0.09
    hit = bandpass(noise(rng, dur), 3200.0, 1.5)
    return times(hit, envelope(len(hit), [(0, 0), (0.002, 1.0), (0.03, 0.35), (dur, 0.0)]))


def bgm_chapter3():
    """The caravan city: an oud over a drone in the Hijaz mode on D, a darbuka underneath."""
    rng = random.Random(703)
    bpm = 100
    beat_s = 60.0 / bpm
    chords = [
        ["D3", "F#3", "A3"], ["D3", "F#3", "A3"], ["Eb3", "G3", "Bb3"], ["D3", "F#3", "A3"],
        ["C3", "Eb3", "G3"], ["D3", "F#3", "A3"], ["Eb3", "G3", "Bb3"], ["D3", "F#3", "A3"],
        ["G3", "Bb3", "D4"], ["C3", "Eb3", "G3"], ["Eb3", "G3", "Bb3"], ["D3", "F#3", "A3"],
        ["G3", "Bb3", "D4"], ["Eb3", "G3", "Bb3"], ["C3", "Eb3", "G3"], ["D3", "F#3", "A3"],
        ["D3", "F#3", "A3"], ["C3", "Eb3", "G3"], ["Eb3", "G3", "Bb3"], ["D3", "F#3", "A3"],
        ["G3", "Bb3", "D4"], ["Eb3", "G3", "Bb3"], ["C3", "Eb3", "G3"], ["D3", "F#3", "A3"],
    ]
    bars = len(chords)
    length = bars * 4 * beat_s
    buf = [0.0] * int(length * RATE)
    # the drone: D and A held under everything, the chord's colour breathing above it
    for bar, chord in enumerate(chords):
        t = bar * 4 * beat_s
        for name in ("D2", "A2"):
            mix_into(buf, pad(note_hz(name), 4 * beat_s + 1.4, rng, attack=1.0, release=1.6), t, 0.16, wrap=True)
        for name in chord:
            mix_into(buf, pad(note_hz(name), 4 * beat_s + 1.2, rng, attack=1.2, release=1.6), t, 0.07, wrap=True)
    # darbuka: dum . tek tek | dum tek . tek, a lighter bar every fourth
    pattern = [(0.0, "dum", 0.9), (1.0, "tek", 0.45), (1.5, "tek", 0.3), (2.0, "dum", 0.7),
               (2.5, "tek", 0.35), (3.5, "tek", 0.4)]
    light = [(0.0, "dum", 0.7), (2.0, "dum", 0.5), (3.0, "tek", 0.35)]
    for bar in range(bars):
        for beat, kind, gain in (light if bar % 4 == 3 else pattern):
            mix_into(buf, darbuka(kind, rng), (bar * 4 + beat) * beat_s, gain * 0.55, wrap=True)
    scale = ["D4", "Eb4", "F#4", "G4", "A4", "Bb4", "C5", "D5", "Eb5", "F#5", "G5", "A5"]
    melody = compose(rng, chords, 4, scale, [None, 0, None, 0, None, 2], (0.5, 0.5, 1.0, 1.0, 1.5, 0.25))
    for beat, name, length_b in melody:
        dur = max(0.7, length_b * beat_s + 1.0)
        mix_into(buf, oud(note_hz(name), dur, rng), beat * beat_s, 0.5 * (0.85 + 0.15 * rng.random()), wrap=True)
        if length_b >= 1.0 and rng.random() < 0.35:
            # a quick grace note from the step below, as an oud player would turn it
            i = scale.index(name)
            if i > 0:
                mix_into(buf, oud(note_hz(scale[i - 1]), 0.25, rng), beat * beat_s - 0.07, 0.25, wrap=True)
    buf = echo(buf, beat_s * 0.75, 0.25, 0.2, wrap=True)
    buf = reverb(buf, 0.32, wrap=True)
    write_wav("Music/bgm_chapter3", buf, peak_db=-3.0, edges=False)


def accordion(freq, dur, rng):
    """A reedy sustained voice: two slightly detuned reeds of odd and even partials, a slow bellows swell."""
    n = int(dur * RATE)
    out = [0.0] * n
    for det in (0.0, 0.0032):
        f = freq * (1.0 + det)
        for ratio, amp in ((1.0, 1.0), (2.0, 0.5), (3.0, 0.34), (4.0, 0.16), (5.0, 0.12), (6.0, 0.05)):
            if f * ratio >= RATE * 0.45:
                continue
            w = TAU * f * ratio / RATE
            ph = rng.random() * TAU
            for i in range(n):
                out[i] += amp * math.sin(ph + w * i)
    env = envelope(n, [(0.0, 0.0), (0.04, 0.8), (min(dur * 0.5, 0.3), 1.0), (max(0.05, dur - 0.12), 0.85), (dur, 0.0)])
    return [x * e / 4.4 for x, e in zip(lowpass(out, 3200), env)]


def zither(freq, dur, rng):
    """A bright plucked string with a quick shimmer."""
    return partial_tone(freq, dur, [(1.0, 1.0, 0.7), (2.0, 0.45, 0.4), (3.0, 0.22, 0.22), (4.02, 0.12, 0.12)],
                        attack=0.002, phase_rng=rng)


def bgm_chapter2():
    """The mountain railway: a country waltz in F, zither oom-pah-pah under an accordion tune, a
    cowbell now and then, the rails' soft clatter on the first beat."""
    rng = random.Random(602)
    bpm = 132
    beat_s = 60.0 / bpm
    F, Bb, C, Dm, Gm = ["F3", "A3", "C4"], ["Bb3", "D4", "F4"], ["C3", "E3", "G3", "Bb3"], ["D3", "F3", "A3"], ["G3", "Bb3", "D4"]
    chords = [F, F, C, C, C, C, F, F,
              F, F, Bb, Bb, F, C, F, F,
              Bb, Bb, F, F, Gm, C, F, F,
              Dm, Dm, Gm, C, F, C, F, F]
    bars = len(chords)
    length = bars * 3 * beat_s
    buf = [0.0] * int(length * RATE)
    for bar, chord in enumerate(chords):
        t = bar * 3 * beat_s
        root = chord[0][:-1] + str(int(chord[0][-1]) - 1)
        fifth = chord[2][:-1] + str(int(chord[2][-1]) - 1) if bar % 2 else root
        mix_into(buf, marimba(note_hz(fifth if bar % 2 else root), 0.9, rng), t, 0.55, wrap=True)
        for beat in (1, 2):
            for name in chord[:3]:
                mix_into(buf, zither(note_hz(name), 0.5, rng), t + beat * beat_s, 0.13, wrap=True)
        # the rails: a soft filtered tick on the bar line
        tick = bandpass(noise(rng, 0.05), 1800.0, 2.0)
        mix_into(buf, times(tick, envelope(len(tick), [(0, 0), (0.002, 1.0), (0.05, 0.0)])), t, 0.18, wrap=True)
        if bar % 8 == 7:
            mix_into(buf, bell(note_hz("A5"), 1.4, rng, decay=0.6), t + 2 * beat_s, 0.16, wrap=True)
    scale = ["F4", "G4", "A4", "Bb4", "C5", "D5", "E5", "F5", "G5", "A5"]
    melody = compose(rng, [c[:3] for c in chords], 3, scale, [None, 0, None, 0, None, 2, None, 0],
                     (1.0, 1.0, 0.5, 0.5, 2.0, 1.5))
    for beat, name, length_b in melody:
        dur = max(0.35, length_b * beat_s * 0.95)
        mix_into(buf, accordion(note_hz(name), dur, rng), beat * beat_s, 0.42, wrap=True)
    buf = echo(buf, beat_s * 1.5, 0.2, 0.15, wrap=True)
    buf = reverb(buf, 0.22, wrap=True)
    write_wav("Music/bgm_chapter2", buf, peak_db=-3.0, edges=False)


ALL = [
    find_sounds, trig_bell, trig_splash, trig_gull, trig_wind, trig_chime, trig_creak, trig_pop,
    trig_whoosh, ui_button, ui_chapter, ui_stage_open, ui_stage_close, ui_star, ui_unlock,
    ui_wrong, ui_hint, ui_victory, ui_page, bgm_main, bgm_level, bgm_chapter2, bgm_chapter3,
]


def main(argv):
    only = None
    if len(argv) >= 2 and argv[0] == "--only":
        only = argv[1]
    for fn in ALL:
        if only and only not in fn.__name__:
            continue
        fn()
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
