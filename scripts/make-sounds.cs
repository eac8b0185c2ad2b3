// Synthesises the game's music loops and sound effects and writes them as 16-bit mono WAV files (22,050 Hz) under
// content/resources/Audio. Run it again after changing a sound:
//   dotnet run scripts/make-sounds.cs [content folder]
// Every sample comes from this file and fixed seeds, so the same source writes the same files. The game only reads
// the WAV files; it never runs this.
using System.Text;

var content = args.Length > 0 ? args[0] : FindContent();
var audio = Path.Combine(content, "resources", "Audio");

var clips = new (string Path, double[] Samples)[]
{
    ("music/menu", Music.Menu()),
    ("music/menu-2", Music.Dawn()),
    ("music/level", Music.Level()),
    ("music/level-2", Music.Garden()),
    ("music/level-3", Music.Tide()),
    ("music/level-4", Music.Lanterns()),
    ("effects/click", Effects.Click()),
    ("effects/program-add", Effects.ProgramAdd()),
    ("effects/program-remove", Effects.ProgramRemove()),
    ("effects/step", Effects.Step()),
    ("effects/push", Effects.Push()),
    ("effects/teleport", Effects.Teleport()),
    ("effects/reverser", Effects.Reverser()),
    ("effects/splash", Effects.Splash()),
    ("effects/fragment", Effects.Fragment()),
    ("effects/fall", Effects.Fall()),
    ("effects/break", Effects.Break()),
    ("effects/explosion", Effects.Explosion()),
    ("effects/complete", Effects.Complete()),
};

foreach (var (path, samples) in clips)
{
    var file = Path.Combine(audio, path.Replace('/', Path.DirectorySeparatorChar) + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    Wav.Write(file, samples);
    var peak = 0.0;
    foreach (var s in samples)
        peak = Math.Max(peak, Math.Abs(s));
    Console.WriteLine($"{path}.wav  {samples.Length / (double)Dsp.Rate,6:0.00} s  peak {20 * Math.Log10(peak),6:0.0} dBFS  {new FileInfo(file).Length / 1024,5} KiB");
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (File.Exists(Path.Combine(candidate, "build.yaml")))
            return candidate;
    }
    throw new DirectoryNotFoundException("content/build.yaml was not found above the current folder; pass the content folder.");
}

/// <summary>Small signal-processing pieces shared by the music and the effects.</summary>
internal static class Dsp
{
    public const int Rate = 22050;

    /// <summary>Partials above this are left out, well under the 11,025 Hz limit, so nothing aliases or hisses.</summary>
    public const double TopPartial = 8000;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    public static double Db(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// A note's loudness at <paramref name="t"/> seconds of <paramref name="dur"/>: a raised-cosine attack, an
    /// exponential fall towards <paramref name="sustain"/>, and a raised-cosine release over the last
    /// <paramref name="release"/> seconds, so every note starts and ends at exactly zero and never clicks.
    /// </summary>
    public static double Env(double t, double dur, double attack, double decay, double sustain, double release)
    {
        if (t < 0 || t >= dur)
            return 0;
        var a = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        var d = decay > 0 ? sustain + (1 - sustain) * Math.Exp(-Math.Max(0, t - attack) / decay) : 1;
        var r = release > 0 && t > dur - release ? 0.5 + 0.5 * Math.Cos(Math.PI * (t - (dur - release)) / release) : 1;
        return a * d * r;
    }

    /// <summary>A one-pole low-pass (6 dB per octave) in place.</summary>
    public static double[] LowPass(double[] x, double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        var y = 0.0;
        for (var i = 0; i < x.Length; i++)
            x[i] = y += a * (x[i] - y);
        return x;
    }

    /// <summary>Removes any offset from zero (a 20 Hz high-pass) in place.</summary>
    public static double[] DcBlock(double[] x)
    {
        var r = 1 - 2 * Math.PI * 20 / Rate;
        double px = 0, py = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = x[i] - px + r * py;
            px = x[i];
            x[i] = py = y;
        }
        return x;
    }

    /// <summary>
    /// A state-variable filter (zero-delay form) whose cutoff may change per sample; gives the band-pass or the
    /// low-pass output. <paramref name="q"/> about 0.7 is smooth, higher rings.
    /// </summary>
    public static double[] Svf(double[] x, Func<int, double> cutoff, double q, bool bandPass)
    {
        double ic1 = 0, ic2 = 0;
        var k = 1 / q;
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var g = Math.Tan(Math.PI * Math.Min(cutoff(i), Rate * 0.45) / Rate);
            var a1 = 1 / (1 + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = x[i] - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            y[i] = bandPass ? v1 : v2;
        }
        return y;
    }

    /// <summary>
    /// A small mono room (eight damped combs into four all-passes, with delays for 22,050 Hz). Gives the wet signal
    /// only, about as loud as its input.
    /// </summary>
    public static double[] Reverb(double[] x, double room, double damp)
    {
        int[] combs = [558, 594, 638, 678, 711, 745, 778, 808];
        int[] passes = [278, 220, 170, 112];
        var wet = new double[x.Length];
        foreach (var length in combs)
        {
            var line = new double[length];
            var at = 0;
            var store = 0.0;
            for (var i = 0; i < x.Length; i++)
            {
                var o = line[at];
                store = o * (1 - damp) + store * damp;
                line[at] = x[i] * 0.12 + store * room;
                at = (at + 1) % length;
                wet[i] += o;
            }
        }
        foreach (var length in passes)
        {
            var line = new double[length];
            var at = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var o = line[at];
                line[at] = wet[i] + o * 0.5;
                wet[i] = o - wet[i];
                at = (at + 1) % length;
            }
        }
        return wet;
    }

    /// <summary>An echo of <paramref name="delay"/> samples with its repeats low-passed, mixed into the input.</summary>
    public static double[] Echo(double[] x, int delay, double feedback, double mix, double tone)
    {
        var line = new double[delay];
        var a = 1 - Math.Exp(-2 * Math.PI * tone / Rate);
        var lp = 0.0;
        var at = 0;
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var o = line[at];
            lp += a * (o - lp);
            line[at] = x[i] + lp * feedback;
            at = (at + 1) % delay;
            y[i] = x[i] + mix * lp;
        }
        return y;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from sample <paramref name="at"/>, times gain.</summary>
    public static void Mix(double[] into, double[] source, int at, double gain)
    {
        for (var i = 0; i < source.Length && at + i < into.Length; i++)
        {
            if (at + i >= 0)
                into[at + i] += source[i] * gain;
        }
    }

    /// <summary>Scales so that the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static double[] Normalize(double[] x, double peakDb)
    {
        var peak = 0.0;
        foreach (var s in x)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0)
            return x;
        var g = Db(peakDb) / peak;
        for (var i = 0; i < x.Length; i++)
            x[i] *= g;
        return x;
    }
}

/// <summary>A deterministic source of noise and choices (xorshift), so the files never change between runs.</summary>
internal sealed class Noise(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 1;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Next() * 2 - 1;

    public double[] White(int n)
    {
        var x = new double[n];
        for (var i = 0; i < n; i++)
            x[i] = Signed();
        return x;
    }
}

/// <summary>The instruments: each gives one note as its own buffer.</summary>
internal static class Voices
{
    /// <summary>
    /// A soft mallet (kalimba-like): a strong fundamental and a few partials that die away faster the higher they
    /// are, so the attack is bright for an instant and then round.
    /// </summary>
    public static double[] Mallet(double freq, double dur, double decay)
    {
        var n = Dsp.Samples(dur);
        var x = new double[n];
        (double Ratio, double Amp, double Decay)[] partials = [(1, 1, decay), (2, 0.22, decay / 3), (3, 0.06, decay / 6), (4.2, 0.04, 0.03)];
        foreach (var (ratio, amp, d) in partials)
        {
            var f = freq * ratio;
            if (f > Dsp.TopPartial)
                continue;
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Dsp.Rate;
                x[i] += amp * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / d);
            }
        }
        for (var i = 0; i < n; i++)
            x[i] *= Dsp.Env(i / (double)Dsp.Rate, dur, 0.004, 0, 1, Math.Min(0.08, dur / 3));
        return x;
    }

    /// <summary>A bell: frequency modulation whose brightness fades quicker than the tone.</summary>
    public static double[] Bell(double freq, double dur, double decay, double ratio = 3.5, double index = 1.4)
    {
        var n = Dsp.Samples(dur);
        var x = new double[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            var idx = index * Math.Exp(-t / (decay * 0.35));
            var m = Math.Sin(2 * Math.PI * freq * ratio * t);
            x[i] = Math.Sin(2 * Math.PI * freq * t + idx * m) * Math.Exp(-t / decay) * Dsp.Env(t, dur, 0.003, 0, 1, Math.Min(0.1, dur / 3));
        }
        return x;
    }

    /// <summary>
    /// A warm pad: three slightly detuned voices of a few harmonics each (falling off steeply), a slow swell and a
    /// slow release.
    /// </summary>
    public static double[] Pad(double freq, double dur, double attack, double release)
    {
        var n = Dsp.Samples(dur);
        var x = new double[n];
        double[] detune = [-7, 0, 6];
        for (var v = 0; v < detune.Length; v++)
        {
            var f0 = freq * Math.Pow(2, detune[v] / 1200);
            for (var k = 1; k <= 6; k++)
            {
                var f = f0 * k;
                if (f > 3000)
                    break;
                var amp = 1 / Math.Pow(k, 1.8);
                var phase = 0.37 * k + 1.1 * v;
                for (var i = 0; i < n; i++)
                    x[i] += amp * Math.Sin(2 * Math.PI * f * i / Dsp.Rate + phase);
            }
        }
        for (var i = 0; i < n; i++)
            x[i] *= Dsp.Env(i / (double)Dsp.Rate, dur, attack, 0, 1, release) / 3;
        return x;
    }

    /// <summary>A round bass: a sine with a touch of its octave, a soft start and a long fall.</summary>
    public static double[] Bass(double freq, double dur, double decay)
    {
        var n = Dsp.Samples(dur);
        var x = new double[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            var s = Math.Sin(2 * Math.PI * freq * t) + 0.18 * Math.Sin(4 * Math.PI * freq * t);
            x[i] = s * Dsp.Env(t, dur, 0.02, decay, 0.35, Math.Min(0.15, dur / 3));
        }
        return x;
    }

    /// <summary>A soft kick: a sine that drops in pitch, with no click at its start.</summary>
    public static double[] Kick()
    {
        const double dur = 0.32;
        var n = Dsp.Samples(dur);
        var x = new double[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            var f = 48 + 52 * Math.Exp(-t / 0.04);
            phase += 2 * Math.PI * f / Dsp.Rate;
            x[i] = Math.Sin(phase) * Dsp.Env(t, dur, 0.003, 0.09, 0, 0.05);
        }
        return x;
    }

    /// <summary>A quiet shaker: a short breath of band-passed noise.</summary>
    public static double[] Shaker(Noise noise, double level)
    {
        const double dur = 0.09;
        var n = Dsp.Samples(dur);
        var x = Dsp.Svf(noise.White(n), _ => 5200, 1.2, bandPass: true);
        for (var i = 0; i < n; i++)
            x[i] *= level * Dsp.Env(i / (double)Dsp.Rate, dur, 0.006, 0.022, 0, 0.03);
        return x;
    }
}

/// <summary>The music loops. Each is written so that its last sample runs on into its first.</summary>
internal static class Music
{
    /// <summary>Room after the loop's end for notes that ring on; <see cref="Loop"/> folds it onto the start.</summary>
    private static readonly int Tail = Dsp.Samples(4);

    /// <summary>
    /// The menus: slow and floating. Fmaj7, Am7, Bbmaj7, Csus2, two bars each at 72 beats a minute, a pad, a
    /// mallet arpeggio with an echo, a round bass and a few bell notes on top.
    /// </summary>
    public static double[] Menu()
    {
        var step = Dsp.Samples(60.0 / 72 / 4);
        const int steps = 128;
        var length = step * steps;
        int[][] chords = [[53, 57, 60, 64], [57, 60, 64, 67], [58, 62, 65, 69], [60, 62, 67, 72]];
        int[] roots = [41, 45, 46, 48];

        var pad = new double[length + Tail];
        var arp = new double[length + Tail];
        var bass = new double[length + Tail];
        var bells = new double[length + Tail];
        for (var c = 0; c < 4; c++)
        {
            var at = c * 32 * step;
            // The pad of each chord swells in and overlaps the next one, so the changes blur into each other.
            foreach (var note in chords[c])
                Dsp.Mix(pad, Voices.Pad(Dsp.Midi(note), 32 * step * 1.25 / Dsp.Rate, 1.4, 1.6), at, 0.22);
            Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c]), 16 * step * 1.1 / Dsp.Rate, 1.2), at, 0.55);
            Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c]), 16 * step * 1.1 / Dsp.Rate, 1.2), at + 16 * step, 0.45);
            int[] pattern = [0, 1, 2, 3, 2, 1, 3, 2];
            for (var k = 0; k < 16; k++)
            {
                // Eighth notes, resting on every fourth so the figure breathes.
                if (k % 4 == 3)
                    continue;
                var note = chords[c][pattern[k % 8]] + 12;
                Dsp.Mix(arp, Voices.Mallet(Dsp.Midi(note), 1.2, 0.45), at + k * 2 * step, k % 4 == 0 ? 0.32 : 0.24);
            }
        }

        // A short tune of bells: (step, midi note).
        (int Step, int Note)[] tune = [(0, 76), (12, 79), (20, 77), (32, 76), (44, 72), (64, 74), (76, 77), (84, 76), (96, 72), (108, 74), (116, 72)];
        foreach (var (s, note) in tune)
            Dsp.Mix(bells, Voices.Bell(Dsp.Midi(note), 2.4, 0.9, ratio: 2, index: 0.9), s * step, 0.2);

        return Loop(length, [
            (pad, x => Dsp.LowPass(Dsp.LowPass(x, 1400), 2400), 1.0),
            (arp, x => Dsp.LowPass(Dsp.Echo(x, 3 * step, 0.38, 0.5, 2500), 3600), 1.0),
            (bass, x => Dsp.LowPass(x, 500), 1.0),
            (bells, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.3, 0.45, 3000), 4500), 1.0),
        ], reverb: 0.55, peakDb: -7);
    }

    /// <summary>
    /// The menus, second theme: unhurried and warm. Ebmaj7, Cm7, Abmaj7, Bbadd9, two bars each at 66 beats a minute:
    /// a soft pad, mallets on the beat climbing and falling through the chord, a bass on each bar's first and third
    /// beats and a bell tune of chord tones with a long echo.
    /// </summary>
    public static double[] Dawn()
    {
        var step = Dsp.Samples(60.0 / 66 / 4);
        const int steps = 128;
        var length = step * steps;
        int[][] chords = [[51, 55, 58, 62], [51, 55, 58, 60], [56, 60, 63, 67], [50, 53, 58, 60]];
        int[] roots = [39, 48, 44, 46];

        var pad = new double[length + Tail];
        var mallets = new double[length + Tail];
        var bass = new double[length + Tail];
        var bells = new double[length + Tail];
        for (var c = 0; c < 4; c++)
        {
            var at = c * 32 * step;
            foreach (var note in chords[c])
                Dsp.Mix(pad, Voices.Pad(Dsp.Midi(note), 32 * step * 1.2 / Dsp.Rate, 1.6, 1.6), at, 0.2);
            for (var b = 0; b < 4; b++)
                Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c] + (b % 2 == 1 ? 7 : 0)), 8 * step * 1.05 / Dsp.Rate, 0.9), at + b * 8 * step, b % 2 == 0 ? 0.5 : 0.32);
            int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
            for (var k = 0; k < 8; k++)
            {
                var note = chords[c][pattern[k]] + 12;
                Dsp.Mix(mallets, Voices.Mallet(Dsp.Midi(note), 1.6, 0.6), at + k * 4 * step, k % 4 == 0 ? 0.3 : 0.22);
            }
        }

        // Chord tones only, a phrase for each chord: (step, midi note).
        (int Step, int Note)[] tune = [(0, 70), (8, 67), (12, 74), (20, 70), (32, 72), (40, 70), (44, 67), (52, 75),
            (64, 72), (72, 75), (76, 79), (84, 75), (96, 74), (104, 72), (108, 70), (116, 65)];
        foreach (var (s, note) in tune)
            Dsp.Mix(bells, Voices.Bell(Dsp.Midi(note), 2.6, 1.0, ratio: 2, index: 0.7), s * step, 0.18);

        return Matched(Loop(length, [
            (pad, x => Dsp.LowPass(Dsp.LowPass(x, 1300), 2200), 1.0),
            (mallets, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.35, 0.45, 2400), 3400), 1.0),
            (bass, x => Dsp.LowPass(x, 450), 1.0),
            (bells, x => Dsp.LowPass(Dsp.Echo(x, 8 * step, 0.32, 0.45, 3000), 4500), 1.0),
        ], reverb: 0.6, peakDb: -7));
    }

    /// <summary>
    /// The levels: calm but moving, for thinking over a program. Am9, Fmaj7, Cmaj7, G6 at 88 beats a minute, a
    /// quieter pad, a sixteenth-note mallet figure, a pulsing bass, a soft kick and shaker, and bells.
    /// </summary>
    public static double[] Level()
    {
        var step = Dsp.Samples(60.0 / 88 / 4);
        const int steps = 128;
        var length = step * steps;
        int[][] chords = [[57, 60, 64, 71], [53, 57, 60, 64], [48, 55, 59, 64], [55, 59, 62, 64]];
        int[] roots = [45, 41, 48, 43];

        var pad = new double[length + Tail];
        var arp = new double[length + Tail];
        var bass = new double[length + Tail];
        var drums = new double[length + Tail];
        var bells = new double[length + Tail];
        var noise = new Noise(7);
        for (var c = 0; c < 4; c++)
        {
            var at = c * 32 * step;
            foreach (var note in chords[c])
                Dsp.Mix(pad, Voices.Pad(Dsp.Midi(note), 32 * step * 1.2 / Dsp.Rate, 0.9, 1.2), at, 0.15);
            for (var k = 0; k < 8; k++)
            {
                var note = roots[c] + (k % 4 == 2 ? 12 : 0);
                Dsp.Mix(bass, Voices.Bass(Dsp.Midi(note), 4 * step * 0.95 / Dsp.Rate, 0.22), at + k * 4 * step, k % 2 == 0 ? 0.55 : 0.4);
            }
            int[] pattern = [0, 2, 1, 3, 2, 1, 3, 2, 0, 2, 1, 3, 2, 3, 1, 2];
            for (var k = 0; k < 32; k++)
            {
                var note = chords[c][pattern[k % 16]] + 12;
                var accent = k % 4 == 0 ? 0.26 : 0.15;
                Dsp.Mix(arp, Voices.Mallet(Dsp.Midi(note), 0.7, 0.22), at + k * step, accent);
            }
        }
        for (var s = 0; s < steps; s += 4)
        {
            if (s % 16 == 0 || s % 16 == 10)
                Dsp.Mix(drums, Voices.Kick(), s * step, 0.5);
            Dsp.Mix(drums, Voices.Shaker(noise, s % 8 == 4 ? 0.11 : 0.06), (s + 2) * step, 1);
        }

        (int Step, int Note)[] tune = [(0, 76), (6, 74), (8, 72), (24, 71), (32, 72), (40, 69), (56, 72), (64, 71), (70, 72), (72, 74), (88, 76), (96, 74), (104, 71), (112, 74), (120, 71)];
        foreach (var (s, note) in tune)
            Dsp.Mix(bells, Voices.Bell(Dsp.Midi(note), 1.8, 0.6, ratio: 2, index: 0.8), s * step, 0.18);

        return Loop(length, [
            (pad, x => Dsp.LowPass(Dsp.LowPass(x, 1200), 2000), 1.0),
            (arp, x => Dsp.LowPass(Dsp.Echo(x, 3 * step, 0.3, 0.35, 2200), 3000), 1.0),
            (bass, x => Dsp.LowPass(x, 420), 1.0),
            (drums, x => Dsp.LowPass(x, 6000), 1.0),
            (bells, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.28, 0.4, 3000), 4500), 1.0),
        ], reverb: 0.45, peakDb: -7);
    }

    /// <summary>
    /// The levels, second piece: open and bright, with no drums. Dmaj9, Bm9, Gmaj9, Asus2 at 76 beats a minute:
    /// a pad, mallets on the beat and the half-beat after it, a bass of two notes a bar and a pentatonic bell tune.
    /// </summary>
    public static double[] Garden()
    {
        var step = Dsp.Samples(60.0 / 76 / 4);
        const int steps = 128;
        var length = step * steps;
        int[][] chords = [[54, 57, 61, 64], [57, 61, 62, 66], [54, 57, 59, 62], [52, 57, 59, 64]];
        int[] roots = [50, 47, 43, 45];

        var pad = new double[length + Tail];
        var arp = new double[length + Tail];
        var bass = new double[length + Tail];
        var bells = new double[length + Tail];
        for (var c = 0; c < 4; c++)
        {
            var at = c * 32 * step;
            foreach (var note in chords[c])
                Dsp.Mix(pad, Voices.Pad(Dsp.Midi(note), 32 * step * 1.25 / Dsp.Rate, 1.2, 1.5), at, 0.17);
            // Root on the bar, fifth (or octave) on its third beat.
            for (var bar = 0; bar < 2; bar++)
            {
                Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c]), 8 * step * 1.05 / Dsp.Rate, 0.5), at + bar * 16 * step, 0.55);
                Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c] + (bar == 0 ? 7 : 12)), 8 * step * 1.05 / Dsp.Rate, 0.5), at + (bar * 16 + 8) * step, 0.4);
            }
            int[] pattern = [0, 2, 3, 1, 2, 3, 1, 2];
            for (var k = 0; k < 16; k++)
            {
                // A dotted figure: on the beat and three sixteenths later, so it sways instead of ticking.
                var beat = k / 2;
                var offset = k % 2 == 0 ? 0 : 3;
                if (k % 8 == 7)
                    continue;
                var note = chords[c][pattern[beat % 8]] + 12;
                Dsp.Mix(arp, Voices.Mallet(Dsp.Midi(note), 1.0, 0.35), at + (beat * 4 + offset) * step, k % 2 == 0 ? 0.27 : 0.17);
            }
        }

        (int Step, int Note)[] tune = [(0, 78), (6, 76), (8, 74), (16, 76), (24, 81), (32, 78), (38, 74), (40, 73), (48, 74), (56, 71),
            (64, 74), (70, 71), (72, 69), (80, 71), (88, 78), (96, 76), (102, 73), (104, 71), (112, 73), (120, 76)];
        foreach (var (s, note) in tune)
            Dsp.Mix(bells, Voices.Bell(Dsp.Midi(note), 2.2, 0.8, ratio: 2, index: 0.7), s * step, 0.18);

        return Matched(Loop(length, [
            (pad, x => Dsp.LowPass(Dsp.LowPass(x, 1500), 2500), 1.0),
            (arp, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.32, 0.4, 2400), 3400), 1.0),
            (bass, x => Dsp.LowPass(x, 450), 1.0),
            (bells, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.3, 0.45, 3000), 4500), 1.0),
        ], reverb: 0.55, peakDb: -7));
    }

    /// <summary>
    /// The levels, third piece: a gentle swell and pull. Em9, A9, Cmaj7, D6/9 at 84 beats a minute, a rolling
    /// sixteenth-note figure grouped three, three and two, a bass that pulses in eighths, a soft kick and shaker and
    /// a bell tune that climbs through each chord and falls back.
    /// </summary>
    public static double[] Tide()
    {
        var step = Dsp.Samples(60.0 / 84 / 4);
        const int steps = 128;
        var length = step * steps;
        int[][] chords = [[55, 59, 62, 66], [55, 59, 61, 64], [55, 59, 60, 64], [54, 57, 59, 64]];
        int[] roots = [40, 45, 48, 50];

        var pad = new double[length + Tail];
        var arp = new double[length + Tail];
        var bass = new double[length + Tail];
        var drums = new double[length + Tail];
        var bells = new double[length + Tail];
        var noise = new Noise(11);
        for (var c = 0; c < 4; c++)
        {
            var at = c * 32 * step;
            foreach (var note in chords[c])
                Dsp.Mix(pad, Voices.Pad(Dsp.Midi(note), 32 * step * 1.2 / Dsp.Rate, 1.0, 1.3), at, 0.14);
            for (var k = 0; k < 16; k++)
            {
                var note = roots[c] + (k % 8 == 6 ? 12 : 0);
                Dsp.Mix(bass, Voices.Bass(Dsp.Midi(note), 2 * step * 0.9 / Dsp.Rate, 0.16), at + k * 2 * step, k % 4 == 0 ? 0.5 : 0.32);
            }
            int[] pattern = [0, 1, 2, 3, 2, 1, 3, 2];
            for (var k = 0; k < 32; k++)
            {
                var note = chords[c][pattern[k % 8]] + 12;
                var group = k % 8;
                var accent = group is 0 or 3 or 6 ? 0.24 : 0.12;
                Dsp.Mix(arp, Voices.Mallet(Dsp.Midi(note), 0.6, 0.2), at + k * step, accent);
            }
        }
        for (var s = 0; s < steps; s += 2)
        {
            if (s % 16 == 0 || s % 16 == 6)
                Dsp.Mix(drums, Voices.Kick(), s * step, 0.42);
            if (s % 4 == 2)
                Dsp.Mix(drums, Voices.Shaker(noise, s % 8 == 6 ? 0.1 : 0.055), s * step, 1);
        }

        (int Step, int Note)[] tune = [(0, 71), (4, 74), (8, 76), (20, 74), (24, 71), (32, 73), (36, 76), (40, 79), (52, 76), (56, 73),
            (64, 71), (68, 76), (72, 79), (84, 76), (88, 74), (96, 74), (100, 78), (104, 81), (116, 78), (120, 76)];
        foreach (var (s, note) in tune)
            Dsp.Mix(bells, Voices.Bell(Dsp.Midi(note), 1.8, 0.6, ratio: 2, index: 0.8), s * step, 0.16);

        return Matched(Loop(length, [
            (pad, x => Dsp.LowPass(Dsp.LowPass(x, 1200), 2000), 1.0),
            (arp, x => Dsp.LowPass(Dsp.Echo(x, 3 * step, 0.3, 0.35, 2200), 3000), 1.0),
            (bass, x => Dsp.LowPass(x, 400), 1.0),
            (drums, x => Dsp.LowPass(x, 6000), 1.0),
            (bells, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.28, 0.4, 3000), 4500), 1.0),
        ], reverb: 0.45, peakDb: -7));
    }

    /// <summary>
    /// The levels, fourth piece: slow and warm, in G minor. Gm9, Ebmaj9, Bbmaj7, F6/9 at 68 beats a minute, a
    /// pad, a mallet tune in the middle with its echo, sparse bells an octave up, and a bass of long notes.
    /// </summary>
    public static double[] Lanterns()
    {
        var step = Dsp.Samples(60.0 / 68 / 4);
        const int steps = 128;
        var length = step * steps;
        int[][] chords = [[53, 57, 58, 62], [51, 55, 58, 62], [50, 53, 57, 58], [53, 55, 57, 60]];
        int[] roots = [43, 39, 46, 41];

        var pad = new double[length + Tail];
        var lead = new double[length + Tail];
        var bass = new double[length + Tail];
        var bells = new double[length + Tail];
        for (var c = 0; c < 4; c++)
        {
            var at = c * 32 * step;
            foreach (var note in chords[c])
                Dsp.Mix(pad, Voices.Pad(Dsp.Midi(note), 32 * step * 1.3 / Dsp.Rate, 1.8, 1.8), at, 0.2);
            Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c]), 24 * step * 1.05 / Dsp.Rate, 1.4), at, 0.55);
            Dsp.Mix(bass, Voices.Bass(Dsp.Midi(roots[c] + 7), 8 * step * 1.05 / Dsp.Rate, 0.6), at + 24 * step, 0.35);
        }

        (int Step, int Note)[] tune = [(0, 74), (8, 77), (12, 74), (16, 72), (24, 70), (32, 70), (40, 74), (44, 72), (48, 70), (56, 67),
            (64, 69), (72, 70), (76, 74), (80, 77), (88, 74), (96, 72), (104, 69), (108, 67), (112, 69), (120, 72)];
        foreach (var (s, note) in tune)
            Dsp.Mix(lead, Voices.Mallet(Dsp.Midi(note), 2.0, 0.7), s * step, 0.34);
        foreach (var (s, note) in tune)
        {
            // Only the notes on a bar's first beat ring again above.
            if (s % 16 == 0)
                Dsp.Mix(bells, Voices.Bell(Dsp.Midi(note + 12), 2.6, 1.0, ratio: 2, index: 0.6), (s + 2) * step, 0.1);
        }

        return Matched(Loop(length, [
            (pad, x => Dsp.LowPass(Dsp.LowPass(x, 1300), 2200), 1.0),
            (lead, x => Dsp.LowPass(Dsp.Echo(x, 6 * step, 0.35, 0.45, 2200), 3200), 1.0),
            (bass, x => Dsp.LowPass(x, 420), 1.0),
            (bells, x => Dsp.LowPass(Dsp.Echo(x, 4 * step, 0.3, 0.4, 3000), 4500), 1.0),
        ], reverb: 0.6, peakDb: -7));
    }

    /// <summary>
    /// Sets a level piece to the loudness of the first one (-20 dBFS RMS), so a cross-fade from one to the next
    /// neither dips nor jumps, keeping the peak at -6 dBFS or under.
    /// </summary>
    private static double[] Matched(double[] x)
    {
        var sum = 0.0;
        foreach (var s in x)
            sum += s * s;
        var rms = Math.Sqrt(sum / x.Length);
        var g = Dsp.Db(-20) / rms;
        var peak = 0.0;
        foreach (var s in x)
            peak = Math.Max(peak, Math.Abs(s * g));
        if (peak > Dsp.Db(-6))
            g *= Dsp.Db(-6) / peak;
        for (var i = 0; i < x.Length; i++)
            x[i] *= g;
        return x;
    }

    /// <summary>
    /// Turns the parts into a seamless loop of <paramref name="length"/> samples: each part's notes that ring past
    /// the end are folded onto the start, the folded part is repeated three times through its effects and the room,
    /// and the last pass is kept, where the echoes and reverberation of the pass before are already sounding.
    /// </summary>
    private static double[] Loop(int length, (double[] Part, Func<double[], double[]> Chain, double Gain)[] parts, double reverb, double peakDb)
    {
        var sum = new double[3 * length];
        foreach (var (part, chain, gain) in parts)
        {
            var folded = new double[length];
            for (var i = 0; i < part.Length; i++)
                folded[i % length] += part[i];
            var tiled = new double[3 * length];
            for (var i = 0; i < 3 * length; i++)
                tiled[i] = folded[i % length];
            var processed = chain(tiled);
            for (var i = 0; i < sum.Length; i++)
                sum[i] += processed[i] * gain;
        }
        var room = Dsp.Reverb(sum, 0.8, 0.4);
        for (var i = 0; i < sum.Length; i++)
            sum[i] += reverb * room[i];
        Dsp.DcBlock(Dsp.LowPass(sum, 7000));
        return Dsp.Normalize(sum[(2 * length)..], peakDb);
    }
}

/// <summary>The short effects. Each ends in silence and starts from it.</summary>
internal static class Effects
{
    /// <summary>An interface click: a short, soft wooden tock.</summary>
    public static double[] Click()
    {
        const double dur = 0.09;
        var x = Tone(dur, t => 1250 - 250 * t / dur, t => Dsp.Env(t, dur, 0.0015, 0.016, 0, 0.02));
        Dsp.Mix(x, Tone(dur, _ => 2500, t => 0.18 * Dsp.Env(t, dur, 0.001, 0.006, 0, 0.02)), 0, 1);
        Dsp.Mix(x, Burst(new Noise(1), dur, 2600, 0.004, 0.12), 0, 1);
        return Finish(Dsp.LowPass(x, 5000), -9);
    }

    /// <summary>A move added to the program: a light, high tick.</summary>
    public static double[] ProgramAdd()
    {
        const double dur = 0.08;
        var x = Tone(dur, t => 1320 + 180 * t / dur, t => Dsp.Env(t, dur, 0.0015, 0.014, 0, 0.02));
        Dsp.Mix(x, Tone(dur, _ => 2640, t => 0.12 * Dsp.Env(t, dur, 0.001, 0.006, 0, 0.02)), 0, 1);
        return Finish(Dsp.LowPass(x, 4500), -11);
    }

    /// <summary>A move taken out of the program: the tick lower and falling.</summary>
    public static double[] ProgramRemove()
    {
        const double dur = 0.09;
        var x = Tone(dur, t => 990 - 200 * t / dur, t => Dsp.Env(t, dur, 0.0015, 0.018, 0, 0.02));
        return Finish(Dsp.LowPass(x, 4000), -11);
    }

    /// <summary>The cube rolling onto a block: a soft, low knock; it is heard at every step, so it stays quiet.</summary>
    public static double[] Step()
    {
        const double dur = 0.2;
        var x = Tone(dur, t => 80 + 140 * Math.Exp(-t / 0.018), t => Dsp.Env(t, dur, 0.002, 0.05, 0, 0.05));
        Dsp.Mix(x, Tone(dur, _ => 430, t => 0.28 * Dsp.Env(t, dur, 0.002, 0.022, 0, 0.05)), 0, 1);
        var knock = Dsp.Svf(new Noise(2).White(Dsp.Samples(dur)), _ => 900, 1.5, bandPass: true);
        for (var i = 0; i < knock.Length; i++)
            knock[i] *= 0.5 * Dsp.Env(i / (double)Dsp.Rate, dur, 0.001, 0.01, 0, 0.05);
        Dsp.Mix(x, knock, 0, 1);
        return Finish(Dsp.LowPass(x, 3000), -10);
    }

    /// <summary>A block pushed along: stone sliding on stone, with a low thump as it starts.</summary>
    public static double[] Push()
    {
        const double dur = 0.45;
        var n = Dsp.Samples(dur);
        var scrape = Dsp.Svf(new Noise(3).White(n), i => 520 - 180 * i / (double)n, 2.2, bandPass: true);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            var grain = 1 + 0.35 * Math.Sin(2 * Math.PI * 27 * t) + 0.2 * Math.Sin(2 * Math.PI * 41 * t);
            scrape[i] *= 1.6 * grain * Dsp.Env(t, dur, 0.04, 0, 1, 0.2);
        }
        Dsp.Mix(scrape, Tone(dur, t => 70 + 40 * Math.Exp(-t / 0.03), t => Dsp.Env(t, dur, 0.002, 0.06, 0, 0.1)), 0, 0.8);
        return Finish(Dsp.LowPass(Dsp.LowPass(scrape, 1800), 2500), -9);
    }

    /// <summary>A teleport: a rising, shimmering sweep that lands on three sparkles.</summary>
    public static double[] Teleport()
    {
        const double dur = 0.9;
        var x = Tone(dur, t => 300 * Math.Pow(4, Math.Min(t, 0.5) / 0.5) * (1 + 0.01 * Math.Sin(2 * Math.PI * 9 * t)), t => 0.5 * Dsp.Env(t, dur, 0.08, 0, 1, 0.45));
        Dsp.Mix(x, Tone(dur, t => 451 * Math.Pow(4, Math.Min(t, 0.5) / 0.5), t => 0.25 * Dsp.Env(t, dur, 0.12, 0, 1, 0.45)), 0, 1);
        double[] sparkles = [1319, 1661, 1976];
        for (var k = 0; k < sparkles.Length; k++)
            Dsp.Mix(x, Voices.Bell(sparkles[k], 0.5, 0.18, ratio: 2, index: 0.6), Dsp.Samples(0.32 + 0.07 * k), 0.28);
        return Finish(Room(Dsp.LowPass(x, 5000), 0.5), -8);
    }

    /// <summary>A reverser flipping the move: a quick up-and-back whip of pitch over a breath of air.</summary>
    public static double[] Reverser()
    {
        const double dur = 0.38;
        var n = Dsp.Samples(dur);
        // The pitch rises to a peak a third of the way in and falls back past where it began.
        double Pitch(double t) => 420 + 520 * Math.Sin(Math.PI * Math.Min(1, t / 0.24));
        var x = Tone(dur, Pitch, t => 0.6 * Dsp.Env(t, dur, 0.02, 0, 1, 0.2));
        var air = Dsp.Svf(new Noise(4).White(n), i => 2 * Pitch(i / (double)Dsp.Rate), 1.4, bandPass: true);
        for (var i = 0; i < n; i++)
            air[i] *= 0.5 * Dsp.Env(i / (double)Dsp.Rate, dur, 0.05, 0, 1, 0.25);
        Dsp.Mix(x, air, 0, 1);
        return Finish(Dsp.LowPass(x, 4000), -12);
    }

    /// <summary>The cube entering water: a soft splash falling in brightness, then a few bubbles.</summary>
    public static double[] Splash()
    {
        const double dur = 0.7;
        var n = Dsp.Samples(dur);
        var splash = Dsp.Svf(new Noise(5).White(n), i => 600 + 3400 * Math.Exp(-i / (double)Dsp.Rate / 0.08), 0.8, bandPass: false);
        for (var i = 0; i < n; i++)
            splash[i] *= Dsp.Env(i / (double)Dsp.Rate, dur, 0.008, 0.12, 0, 0.2);
        var choose = new Noise(6);
        for (var k = 0; k < 6; k++)
        {
            var at = 0.05 + 0.32 * choose.Next();
            var f0 = 450 + 450 * choose.Next();
            Dsp.Mix(splash, Tone(0.08, t => f0 * Math.Pow(1.9, t / 0.05), t => Dsp.Env(t, 0.08, 0.004, 0.025, 0, 0.02)), Dsp.Samples(at), 0.35);
        }
        return Finish(Dsp.LowPass(splash, 3500), -9);
    }

    /// <summary>A fragment taken: two bright bell notes rising, ringing out.</summary>
    public static double[] Fragment()
    {
        const double dur = 1.0;
        var x = new double[Dsp.Samples(dur)];
        Dsp.Mix(x, Voices.Bell(1047, 0.8, 0.3, ratio: 2, index: 0.8), 0, 0.6);
        Dsp.Mix(x, Voices.Bell(1568, 0.85, 0.35, ratio: 2, index: 0.8), Dsp.Samples(0.085), 0.7);
        Dsp.Mix(x, Voices.Mallet(523, 0.6, 0.2), 0, 0.35);
        return Finish(Room(Dsp.LowPass(x, 5500), 0.45), -8);
    }

    /// <summary>The cube falling off the board: a whistle sinking away.</summary>
    public static double[] Fall()
    {
        const double dur = 0.9;
        double Pitch(double t) => 880 * Math.Pow(180.0 / 880, t / dur) * (1 + 0.012 * Math.Sin(2 * Math.PI * 6 * t));
        var x = Tone(dur, Pitch, t => Dsp.Env(t, dur, 0.03, 0, 1, 0.35));
        Dsp.Mix(x, Tone(dur, t => 1.5 * Pitch(t), t => 0.2 * Dsp.Env(t, dur, 0.05, 0, 1, 0.35)), 0, 1);
        return Finish(Dsp.LowPass(x, 2500), -13);
    }

    /// <summary>The cube shattering: a dull crack and a shower of small glassy pieces.</summary>
    public static double[] Break()
    {
        const double dur = 0.75;
        var x = Burst(new Noise(8), dur, 700, 0.05, 0.9);
        var choose = new Noise(9);
        for (var k = 0; k < 16; k++)
        {
            // Pieces come thick at first and thin out.
            var at = 0.26 * Math.Pow(choose.Next(), 1.6);
            var centre = 1400 + 2600 * choose.Next();
            var decay = 0.02 + 0.035 * choose.Next();
            var grain = Dsp.Svf(new Noise(100 + (ulong)k).White(Dsp.Samples(0.15)), _ => centre, 5, bandPass: true);
            for (var i = 0; i < grain.Length; i++)
                grain[i] *= Dsp.Env(i / (double)Dsp.Rate, 0.15, 0.001, decay, 0, 0.05);
            Dsp.Mix(x, grain, Dsp.Samples(at), 1.2 * (1 - at));
            if (k % 3 == 0)
                Dsp.Mix(x, Tone(0.3, _ => 2000 + 2200 * choose.Next(), t => Dsp.Env(t, 0.3, 0.001, 0.07, 0, 0.1)), Dsp.Samples(at), 0.12);
        }
        return Finish(Room(Dsp.LowPass(x, 5500), 0.25), -9);
    }

    /// <summary>The cube hit by a laser or an obstacle: a short falling zap into a muffled boom.</summary>
    public static double[] Explosion()
    {
        const double dur = 1.2;
        var n = Dsp.Samples(dur);
        var zap = Tone(0.2, t => 1500 * Math.Pow(200.0 / 1500, t / 0.2), t => 0.45 * Dsp.Env(t, 0.2, 0.003, 0.06, 0, 0.05));
        var boom = Dsp.Svf(new Noise(10).White(n), i => 150 + 1600 * Math.Exp(-i / (double)Dsp.Rate / 0.12), 0.7, bandPass: false);
        for (var i = 0; i < n; i++)
            boom[i] *= 1.3 * Dsp.Env(i / (double)Dsp.Rate, dur, 0.006, 0.32, 0, 0.35);
        Dsp.Mix(boom, Tone(0.8, t => 38 + 40 * Math.Exp(-t / 0.08), t => Dsp.Env(t, 0.8, 0.004, 0.25, 0, 0.2)), Dsp.Samples(0.04), 0.9);
        Dsp.Mix(boom, zap, 0, 1);
        return Finish(Dsp.LowPass(boom, 3500), -7);
    }

    /// <summary>A level completed: a quick rising arpeggio opening into a bright ringing chord with sparkles.</summary>
    public static double[] Complete()
    {
        const double dur = 2.0;
        var x = new double[Dsp.Samples(dur)];
        int[] run = [72, 76, 79, 84];
        for (var k = 0; k < run.Length; k++)
        {
            Dsp.Mix(x, Voices.Mallet(Dsp.Midi(run[k]), 0.5, 0.2), Dsp.Samples(0.085 * k), 0.45);
            Dsp.Mix(x, Voices.Bell(Dsp.Midi(run[k]), 0.4, 0.15, ratio: 2, index: 0.6), Dsp.Samples(0.085 * k), 0.2);
        }
        foreach (var note in new[] { 72, 76, 79, 84, 88 })
            Dsp.Mix(x, Voices.Bell(Dsp.Midi(note), 1.6, 0.6, ratio: 2, index: 0.7), Dsp.Samples(0.36), 0.22);
        Dsp.Mix(x, Voices.Bass(Dsp.Midi(48), 1.5, 0.5), Dsp.Samples(0.36), 0.5);
        Dsp.Mix(x, Voices.Bell(Dsp.Midi(91), 0.7, 0.25, ratio: 2, index: 0.5), Dsp.Samples(0.5), 0.12);
        Dsp.Mix(x, Voices.Bell(Dsp.Midi(96), 0.7, 0.25, ratio: 2, index: 0.5), Dsp.Samples(0.62), 0.1);
        return Finish(Room(Dsp.LowPass(x, 6000), 0.5), -6);
    }

    /// <summary>A sine whose frequency (Hz) and loudness follow functions of time (seconds).</summary>
    private static double[] Tone(double dur, Func<double, double> freq, Func<double, double> amp)
    {
        var n = Dsp.Samples(dur);
        var x = new double[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            phase += 2 * Math.PI * freq(t) / Dsp.Rate;
            x[i] = Math.Sin(phase) * amp(t);
        }
        return x;
    }

    /// <summary>A burst of low-passed noise that dies away with <paramref name="decay"/> seconds.</summary>
    private static double[] Burst(Noise noise, double dur, double cutoff, double decay, double level)
    {
        var x = Dsp.Svf(noise.White(Dsp.Samples(dur)), _ => cutoff, 0.7, bandPass: false);
        for (var i = 0; i < x.Length; i++)
            x[i] *= level * Dsp.Env(i / (double)Dsp.Rate, dur, 0.001, decay, 0, Math.Min(0.05, dur / 3));
        return x;
    }

    /// <summary>Adds some of the small room, which the clip's own length has room to ring out in.</summary>
    private static double[] Room(double[] x, double mix)
    {
        var wet = Dsp.Reverb(x, 0.7, 0.45);
        for (var i = 0; i < x.Length; i++)
            x[i] += mix * wet[i];
        return x;
    }

    /// <summary>No offset, a fade over the last 30 ms so the clip ends at exactly zero, and the clip's peak level.</summary>
    private static double[] Finish(double[] x, double peakDb)
    {
        Dsp.DcBlock(x);
        var fade = Math.Min(Dsp.Samples(0.03), x.Length / 4);
        for (var i = 0; i < fade; i++)
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fade);
        var rise = Dsp.Samples(0.001);
        for (var i = 0; i < rise; i++)
            x[i] *= i / (double)rise;
        return Dsp.Normalize(x, peakDb);
    }
}

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
internal static class Wav
{
    public static void Write(string file, double[] samples)
    {
        using var stream = File.Create(file);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        var data = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Dsp.Rate);
        w.Write(Dsp.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples)
            w.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
    }
}
