"""Writes the game's music and jingles as sound descriptions into content/base/sounds.

Scores are note names and lengths in beats; run it again after changing one:
    python3 tools/music/compose.py
"""
import json, os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "base", "sounds")
NOTE = {'C':0,'C#':1,'Db':1,'D':2,'D#':3,'Eb':3,'E':4,'F':5,'F#':6,'Gb':6,'G':7,'G#':8,'Ab':8,'A':9,'A#':10,'Bb':10,'B':11}
def freq(name):
    n, o = name[:-1], int(name[-1])
    m = 12*(o+1) + NOTE[n]
    return round(440.0 * 2 ** ((m-69)/12), 2)

def seq(pattern, beat, start=0.0, gate=0.9, vol=1.0):
    """pattern: list of (note or None, beats)"""
    out, t = [], start
    for note, beats in pattern:
        if note:
            for n in note.split('+'):
                note_ = {"start": round(t,4), "duration": round(beats*beat*gate,4), "frequency": freq(n)}
                if vol != 1.0: note_["volume"] = vol
                out.append(note_)
        t += beats*beat
    return out

def level():
    bpm = 128; b = 60/bpm
    chords = [('C3','C4+E4+G4'),('A2','A3+C4+E4'),('F2','F3+A3+C4'),('G2','G3+B3+D4')]*2
    bass, stabs = [], []
    for bar,(root,ch) in enumerate(chords):
        t0 = bar*4*b
        r = root; up = r[:-1]+str(int(r[-1])+1)
        bass += seq([(r,0.5),(up,0.5)]*4, b, t0, 0.8)
        stabs += seq([(None,0.5),(ch,0.5)]*4, b, t0, 0.5, 0.55)
    mel = [
        ('E5',0.5),('G5',0.5),('C6',1),('B5',0.5),('G5',0.5),('E5',1),
        ('A5',0.5),('C6',0.5),('E6',1),('D6',0.5),('C6',0.5),('A5',1),
        ('F5',0.5),('A5',0.5),('C6',0.5),('A5',0.5),('G5',1),('F5',1),
        ('D5',0.5),('G5',0.5),('B5',0.5),('D6',0.5),('C6',0.5),('B5',0.5),('G5',1),
        ('E5',0.5),('G5',0.5),('C6',1),('D6',0.5),('E6',0.5),('G6',1),
        ('E6',0.5),('D6',0.5),('C6',0.5),('A5',0.5),('C6',1),('E5',1),
        ('F5',0.5),('G5',0.5),('A5',0.5),('C6',0.5),('D6',0.5),('C6',0.5),('A5',1),
        ('B5',0.5),('C6',0.5),('D6',0.5),('B5',0.5),('G5',1),(None,1),
    ]
    melody = seq(mel, b, 0, 0.85, 0.9)
    return {
        "//": "generated",
        "sampleRate": 22050, "length": round(32*b,4), "volume": 0.42, "seed": 7,
        "layers": [
            {"wave":"triangle","volume":0.9,"attack":0.005,"decay":0.12,"sustain":0.55,"release":0.04,"lowpass":1200,"notes":bass},
            {"wave":"square","volume":0.22,"duty":0.5,"attack":0.004,"decay":0.06,"sustain":0.35,"release":0.05,"lowpass":2400,"notes":stabs},
            {"wave":"square","volume":0.3,"duty":0.25,"attack":0.01,"decay":0.1,"sustain":0.6,"release":0.06,"lowpass":4200,"vibratoRate":5.5,"vibratoDepth":0.006,"notes":melody},
            {"wave":"sine","frequency":130,"frequencyEnd":45,"volume":0.9,"duration":0.16,"repeat":32,"every":round(b,5),"attack":0.001,"decay":0.1,"sustain":0.2,"release":0.05},
            {"wave":"noise","volume":0.35,"start":round(b,5),"duration":0.12,"repeat":16,"every":round(2*b,5),"attack":0.001,"decay":0.08,"sustain":0.1,"release":0.04,"lowpass":5000},
            {"wave":"noise","volume":0.12,"start":round(b/2,5),"duration":0.035,"repeat":32,"every":round(b,5),"attack":0.001,"release":0.025,"lowpass":9000}
        ]}

def menu():
    bpm = 96; b = 60/bpm
    chords = [('G2','G4+B4+D5'),('E2','E4+G4+B4'),('C3','C4+E4+G4'),('D3','D4+F#4+A4')]*2
    bass, pads, bells = [], [], []
    for bar,(root,ch) in enumerate(chords):
        t0 = bar*4*b
        bass += seq([(root,1.5),(root[:-1]+str(int(root[-1])+1),0.5),(root,2)], b, t0, 0.9)
        pads += seq([(ch,4)], b, t0, 0.97, 0.5)
    mel = [
        ('D5',1),('G5',1),('B5',1.5),('A5',0.5),
        ('G5',1),('E5',1),('B4',2),
        ('C5',1),('E5',1),('G5',1.5),('E5',0.5),
        ('F#5',1),('A5',1),('D5',2),
        ('D5',1),('G5',1),('B5',1),('D6',1),
        ('C6',1),('B5',1),('G5',2),
        ('E5',1),('G5',1),('C6',1.5),('B5',0.5),
        ('A5',1),('F#5',1),('G5',2),
    ]
    bells = seq(mel, b, 0, 0.95, 0.8)
    return {
        "//": "generated",
        "sampleRate": 22050, "length": round(32*b,4), "volume": 0.45, "seed": 3,
        "layers": [
            {"wave":"triangle","volume":0.8,"attack":0.01,"decay":0.2,"sustain":0.5,"release":0.1,"lowpass":900,"notes":bass},
            {"wave":"triangle","volume":0.16,"attack":0.35,"decay":0.4,"sustain":0.7,"release":0.3,"lowpass":1800,"vibratoRate":4,"vibratoDepth":0.004,"notes":pads},
            {"wave":"sine","volume":0.5,"attack":0.003,"decay":0.5,"sustain":0.15,"release":0.2,"notes":bells},
            {"wave":"noise","volume":0.06,"start":round(b/2,5),"duration":0.03,"repeat":32,"every":round(b,5),"attack":0.001,"release":0.02,"lowpass":7000}
        ]}

def checkpoint():
    return {"sampleRate":22050,"volume":0.6,"layers":[
        {"wave":"sine","volume":0.8,"attack":0.002,"decay":0.25,"sustain":0.2,"release":0.15,"notes":[
            {"start":0.0,"duration":0.12,"frequency":freq('C6')},{"start":0.08,"duration":0.12,"frequency":freq('E6')},
            {"start":0.16,"duration":0.35,"frequency":freq('G6')},{"start":0.16,"duration":0.35,"frequency":freq('C7'),"volume":0.4}]},
        {"wave":"triangle","volume":0.3,"attack":0.002,"decay":0.2,"sustain":0.1,"release":0.1,"notes":[
            {"start":0.16,"duration":0.3,"frequency":freq('C5')}]}]}

def disc_pickup():
    return {"sampleRate":22050,"volume":0.55,"layers":[
        {"wave":"square","duty":0.25,"volume":0.5,"attack":0.002,"decay":0.08,"sustain":0.4,"release":0.05,"lowpass":5000,"notes":[
            {"start":0.0,"duration":0.07,"frequency":freq('G5')},{"start":0.07,"duration":0.07,"frequency":freq('C6')},
            {"start":0.14,"duration":0.07,"frequency":freq('E6')},{"start":0.21,"duration":0.25,"frequency":freq('G6')}]},
        {"wave":"sine","frequency":300,"frequencyEnd":1200,"volume":0.3,"duration":0.3,"attack":0.01,"release":0.1}]}


HEAD = {
 'level_music': "// Level music: 8 bars at 128 bpm in C major (C Am F G twice), a bouncing octave bass, offbeat\n// chord stabs, a square-wave lead, kick on every beat, clap on 2 and 4, hats between. 15 s, loops.",
 'menu_music': "// Menu music: 8 bars at 96 bpm in G major (G Em C D twice), soft pads under a bell melody and a\n// gentle bass. 20 s, loops.",
 'checkpoint': "// Checkpoint chime: a quick rising C major arpeggio with a sparkle on top.",
 'disc_pickup': "// Disc pickup: a bright four-note run up and a rising sweep.",
}
def pretty(d, head):
    lines = [head, "{"]
    top = [f'  "{k}": {json.dumps(v)}' for k, v in d.items() if k != 'layers']
    lines.append(",\n".join(top) + ",")
    lines.append('  "layers": [')
    ls = []
    for layer in d['layers']:
        notes = layer.pop('notes', None)
        body = json.dumps(layer)[1:-1]
        if notes is None:
            ls.append("    { " + body + " }")
        else:
            chunks = [", ".join(json.dumps(n, separators=(', ', ': ')) for n in notes[i:i+4]) for i in range(0, len(notes), 4)]
            ls.append("    { " + body + ',\n      "notes": [\n        ' + ",\n        ".join(chunks) + " ] }")
    lines.append(",\n".join(ls))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines) + "\n"
for name, f in [('level_music', level), ('menu_music', menu), ('checkpoint', checkpoint), ('disc_pickup', disc_pickup)]:
    d = f(); d.pop('//', None)
    open(os.path.join(OUT, name + '.json'), 'w').write(pretty(d, HEAD[name]))
