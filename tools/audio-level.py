# Measures what the game really plays: reads the raw sound of ALSA's file plugin (interleaved
# 32-bit float, stereo, 48 kHz) from standard input and writes the RMS and peak of its audible
# part to the file named by the first argument. See the README, "Hearing what the game plays".
import sys, struct, math
# Raw interleaved float32 stereo from the ALSA file plugin; the null device has no clock, so
# read a bounded amount and judge levels from the loud 50 ms blocks only.
limit = int(sys.argv[2]) if len(sys.argv) > 2 else 48000 * 60
block = 2400  # 50 ms at 48 kHz
blocks = []
peak = 0.0
read = 0
inp = sys.stdin.buffer
while read < limit:
    data = inp.read(block * 8)
    if len(data) < block * 8:
        break
    vals = struct.unpack('<%df' % (block * 2), data)
    s = 0.0
    for v in vals:
        s += v * v
        a = abs(v)
        if a > peak: peak = a
    blocks.append(s / len(vals))
    read += block
loud = max(blocks) if blocks else 0
aud = [b for b in blocks if b >= loud * 1e-3 and b > 1e-12]
rms = math.sqrt(sum(aud) / len(aud)) if aud else 0
db = lambda x: 20 * math.log10(max(x, 1e-9))
with open(sys.argv[1], 'w') as f:
    f.write('blocks %d audible %d rms %.1f dBFS peak %.1f dBFS\n' % (len(blocks), len(aud), db(rms), db(peak)))
# Drain the rest so the game never blocks on a full pipe.
while inp.read(1 << 16):
    pass
