"""Four loops of level music, one per city district, in the synthesiser's sound-file form."""
import json
import os
import random

from common import CITY

NOTE = {"C": 0, "C#": 1, "D": 2, "D#": 3, "E": 4, "F": 5, "F#": 6, "G": 7, "G#": 8, "A": 9, "A#": 10, "B": 11}


def freq(name, octave):
    return round(440.0 * 2 ** ((NOTE[name] + 12 * (octave + 1) - 69) / 12), 2)


def chord(root, minor):
    i = NOTE[root]
    third = 3 if minor else 4
    names = list(NOTE)
    return [names[i % 12], names[(i + third) % 12], names[(i + 7) % 12]]


def song(name, comment, bpm, beats_per_bar, progression, lead_wave, seed, swing=0.0, lowpass=4200):
    rnd = random.Random(seed)
    beat = 60.0 / bpm
    bar = beat * beats_per_bar
    length = round(bar * len(progression) * 2, 4)
    bass, stabs, lead = [], [], []
    for rep in range(2):
        for b, (root, minor) in enumerate(progression):
            t0 = (rep * len(progression) + b) * bar
            tones = chord(root, minor)
            for k in range(beats_per_bar):
                t = round(t0 + k * beat, 4)
                octave = 2 if k % 2 == 0 else 3
                bass.append({"start": t, "duration": round(beat * 0.8, 4), "frequency": freq(root, octave)})
                off = round(t + beat / 2 + swing * beat, 4)
                for n in tones:
                    stabs.append({"start": off, "duration": round(beat * 0.25, 4), "frequency": freq(n, 4), "volume": 0.5})
            steps = beats_per_bar * 2
            k = 0
            while k < steps:
                span = rnd.choice([1, 1, 2, 2, 3]) if k + 1 < steps else 1
                span = min(span, steps - k)
                n = rnd.choice(tones + [tones[0]])
                octave = 5 if rnd.random() < 0.75 else 6
                lead.append({"start": round(t0 + k * beat / 2, 4), "duration": round(span * beat / 2 * 0.85, 4), "frequency": freq(n, octave), "volume": 0.85})
                k += span
    kicks = int(length / beat)
    data = {
        "sampleRate": 22050, "length": length, "volume": 0.42, "seed": seed,
        "layers": [
            {"wave": "triangle", "volume": 0.9, "attack": 0.005, "decay": 0.12, "sustain": 0.55, "release": 0.04, "lowpass": 1200, "notes": bass},
            {"wave": "square", "volume": 0.18, "duty": 0.5, "attack": 0.004, "decay": 0.06, "sustain": 0.35, "release": 0.05, "lowpass": 2400, "notes": stabs},
            {"wave": lead_wave, "volume": 0.3, "duty": 0.25, "attack": 0.01, "decay": 0.1, "sustain": 0.6, "release": 0.06, "lowpass": lowpass, "vibratoRate": 5.5, "vibratoDepth": 0.006, "notes": lead},
            {"wave": "sine", "frequency": 130, "frequencyEnd": 45, "volume": 0.9, "duration": 0.16, "repeat": kicks, "every": round(beat, 5), "attack": 0.001, "decay": 0.1, "sustain": 0.2, "release": 0.05},
            {"wave": "noise", "volume": 0.12, "start": round(beat / 2, 5), "duration": 0.035, "repeat": kicks, "every": round(beat, 5), "attack": 0.001, "release": 0.025, "lowpass": 9000},
        ],
    }
    path = os.path.join(CITY, "sounds", name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write("// " + comment + "\n")
        json.dump(data, f, separators=(",", ":"))
        f.write("\n")


def build():
    song("music_streets", "Streets: 124 bpm in G major (G Em C D), bouncing bass, a bright square lead. Loops.",
         124, 4, [("G", False), ("E", True), ("C", False), ("D", False)], "square", 11)
    song("music_mall", "Mall: 104 bpm in F major (F Dm Bb C), laid back with a soft sine lead. Loops.",
         104, 4, [("F", False), ("D", True), ("A#", False), ("C", False)], "sine", 23, swing=0.08, lowpass=3000)
    song("music_fairground", "Fairground: a 3/4 waltz at 150 bpm in D major (D A Bm G), a calliope-like lead. Loops.",
         150, 3, [("D", False), ("A", False), ("B", True), ("G", False)], "triangle", 37)
    song("music_rooftops", "Rooftops: 136 bpm in A minor (Am F C G), a driving square lead over the wind. Loops.",
         136, 4, [("A", True), ("F", False), ("C", False), ("G", False)], "square", 41, lowpass=5200)
