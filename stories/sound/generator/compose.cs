// Composes and renders the music, ambience and effects of the sample library.
// Usage: dotnet run compose.cs -- <stories folder> [name...]   (writes WAV, then encodes Ogg with oggenc)
using System.Diagnostics;

// Both defaults assume the working directory lies two levels below the stories folder. Piece names
// can be given only after an explicit folder, because the first argument is taken as the folder.
var storiesRoot = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.GetFullPath(Path.Combine(Directory.GetCurrentDirectory(), "..", ".."));
// These are compared, case-sensitively, with the file name without its extension, such as
// menu_theme. An empty set means no filter, so the whole table is rendered.
var only = args.Skip(1).ToHashSet();

// Make is a reference to a method, so building this table renders nothing; a piece costs time only
// when the loop below calls it. TargetDb is an RMS level, not a peak.
var pieces = new (string Path, Func<Stereo> Make, double TargetDb)[]
{
    ("common/sound/Music/menu_theme.ogg", Tracks.MenuTheme, -20),
    ("1_Echo/Audio/Music/lamplight_theme.ogg", Tracks.Lamplight, -20),
    ("1_Echo/Audio/Music/clockwork_danger.ogg", Tracks.ClockworkDanger, -20),
    ("3_Circus/Audio/Music/music_box_waltz.ogg", Tracks.MusicBoxWaltz, -20),
    ("1_Echo/Audio/LoopEffects/rain_loop.ogg", Ambience.Rain, -26),
    ("1_Echo/Audio/LoopEffects/harbour_night_loop.ogg", Ambience.HarbourNight, -26),
    ("common/sound/LoopEffects/vibration.ogg", Effects.Vibration, -24),
    ("1_Echo/Audio/OneShotEffects/lamp_ignite.ogg", Effects.LampIgnite, -22),
    ("1_Echo/Audio/OneShotEffects/clock_bell.ogg", Effects.ClockBell, -22),
    ("1_Echo/Audio/OneShotEffects/telephone_ring.ogg", Effects.TelephoneRing, -22),
    ("common/sound/OneShotEffects/reward_sparkle.ogg", Effects.RewardSparkle, -22),
    ("common/sound/OneShotEffects/page_turn.ogg", Effects.PageTurn, -24),
};

foreach (var (rel, make, db) in pieces)
{
    var name = System.IO.Path.GetFileNameWithoutExtension(rel);
    if (only.Count > 0 && !only.Contains(name))
    {
        continue;
    }
    var audio = make();
    // Levelling has to come before WriteWav, which clips hard at the 16-bit limits and would
    // distort a loud mix.
    audio.Normalize(db);
    var target = System.IO.Path.Combine(storiesRoot, rel);
    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
    var wav = System.IO.Path.Combine(System.IO.Path.GetTempPath(), name + ".wav");
    audio.WriteWav(wav);
    using var p = Process.Start(new ProcessStartInfo("oggenc", ["-Q", "-q", "3", "-o", target, wav]) { UseShellExecute = false })!;
    // The encoder reads the WAV as a separate process, so the file must not be deleted until that
    // process has ended.
    p.WaitForExit();
    File.Delete(wav);
    // Both figures are measured after Normalize. The RMS can read a little under the target where
    // the soft knee has pressed peaks down.
    Console.WriteLine($"{rel}: {audio.Seconds:F1} s, rms {audio.RmsDb():F1} dB, peak {audio.PeakDb():F1} dB");
}

/// <summary>A stereo buffer with the loop handling, loudness and WAV output.</summary>
sealed class Stereo(int frames)
{
    public float[] L { get; } = new float[frames];
    public float[] R { get; } = new float[frames];
    public int Frames => L.Length;
    public double Seconds => (double)Frames / 44100;

    /// <summary>
    /// Mixes a mono note into both channels on top of what is there. The part of the note before
    /// frame 0 or past the end is dropped, so a buffer must be made long enough for the tails it
    /// should keep.
    /// </summary>
    public void Add(int at, float[] mono, float gain, float pan)
    {
        // Equal-power panning for pan between -1 and 1: the squares of the two gains add up to
        // gain squared, so a sound keeps its loudness wherever it sits. Pan 0 gives 0.707 to both
        // sides, pan -1 gives the left side everything.
        var gl = gain * MathF.Cos((pan + 1) * MathF.PI / 4);
        var gr = gain * MathF.Sin((pan + 1) * MathF.PI / 4);
        for (var i = 0; i < mono.Length && at + i < Frames; i++)
        {
            if (at + i < 0)
            {
                continue;
            }
            L[at + i] += mono[i] * gl;
            R[at + i] += mono[i] * gr;
        }
    }

    /// <summary>Folds everything after <paramref name="loopFrames"/> back onto the start, so tails ring on across the loop point.</summary>
    public Stereo WrapTail(int loopFrames)
    {
        // The modulo handles a tail of whatever length, even one longer than the loop. With a loop
        // of 100 frames, frame 110 is added to frame 10 and frame 230 to frame 30.
        var o = new Stereo(loopFrames);
        for (var i = 0; i < Frames; i++)
        {
            o.L[i % loopFrames] += L[i];
            o.R[i % loopFrames] += R[i];
        }
        return o;
    }

    /// <summary>Crossfades the part after the loop over the start with equal power: for continuous beds of noise.</summary>
    public Stereo CrossfadeTail(int loopFrames)
    {
        // The spare frames set the length of the fade. They must not outnumber loopFrames, or the
        // second loop would write past the end of the new buffer.
        var fade = Frames - loopFrames;
        var o = new Stereo(loopFrames);
        for (var i = 0; i < loopFrames; i++)
        {
            o.L[i] = L[i];
            o.R[i] = R[i];
        }
        for (var i = 0; i < fade; i++)
        {
            var t = (float)i / fade;
            var a = MathF.Sin(t * MathF.PI / 2);
            var b = MathF.Cos(t * MathF.PI / 2);
            // At i = 0 the weights are 0 and 1, so the result opens with frame loopFrames, the
            // very frame that follows the loop's last one, and the seam is continuous. The squared
            // weights add up to 1, which holds the level of unrelated noise steady through the
            // fade.
            o.L[i] = L[i] * a + L[loopFrames + i] * b;
            o.R[i] = R[i] * a + R[loopFrames + i] * b;
        }
        return o;
    }

    public double RmsDb()
    {
        double s = 0;
        for (var i = 0; i < Frames; i++)
        {
            s += L[i] * L[i] + R[i] * R[i];
        }
        // The mean is taken over both channels, hence twice the frames. The small constant keeps
        // the logarithm finite: silence reads -120 dB.
        return 10 * Math.Log10(s / (2.0 * Frames) + 1e-12);
    }

    public double PeakDb()
    {
        float p = 0;
        for (var i = 0; i < Frames; i++)
        {
            p = MathF.Max(p, MathF.Max(MathF.Abs(L[i]), MathF.Abs(R[i])));
        }
        // Here the value is an amplitude, so the factor is 20 and silence reads -240 dB.
        return 20 * Math.Log10(p + 1e-12);
    }

    /// <summary>Brings the RMS level to <paramref name="targetDb"/> and keeps peaks under -1 dB with a soft knee.</summary>
    public void Normalize(double targetDb)
    {
        // One gain serves both channels, so the stereo balance is kept. A mix at -30 dB with a
        // target of -20 gets 10^(10/20), about 3.16. Silence gets a huge gain but stays zero.
        var g = (float)Math.Pow(10, (targetDb - RmsDb()) / 20);
        const float ceiling = 0.89f;
        for (var i = 0; i < Frames; i++)
        {
            L[i] = Soft(L[i] * g, ceiling);
            R[i] = Soft(R[i] * g, ceiling);
        }
    }

    static float Soft(float x, float c)
    {
        // Samples up to 0.7 of the ceiling, here 0.623, pass unchanged. What lies above is
        // squeezed by tanh into the remaining 0.267, so the ceiling is approached smoothly. An
        // input of 1.0 gives over = 1.41 and comes out near 0.86. The curve has slope 1 at the
        // knee, so there is no corner there.
        const float knee = 0.7f;
        var a = MathF.Abs(x);
        if (a <= knee * c)
        {
            return x;
        }
        var over = (a - knee * c) / ((1 - knee) * c);
        var y = knee * c + (1 - knee) * c * MathF.Tanh(over);
        return MathF.Sign(x) * y;
    }

    public void WriteWav(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        // A frame is two 16-bit samples, four bytes. The RIFF size below adds 36, the header bytes
        // that follow the size field itself.
        var bytes = Frames * 4;
        // The u8 literals are written as raw bytes; a string would get a length prefix and break
        // the header. BinaryWriter writes numbers little-endian, as WAV requires, and the order
        // and width of the fields from here to the data size are fixed by the format.
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(44100);
        w.Write(44100 * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (var i = 0; i < Frames; i++)
        {
            // Clamping comes before the cast, because a value outside the range of a short would
            // not convert to the nearest limit. Left goes before right in each frame.
            w.Write((short)Math.Clamp(L[i] * 32767, -32768, 32767));
            w.Write((short)Math.Clamp(R[i] * 32767, -32768, 32767));
        }
    }
}

/// <summary>Soft instruments: each renders one note to a mono buffer.</summary>
static class Voice
{
    /// <summary>
    /// The same rate is written out as 44100 in Stereo and as R in the classes below. They must
    /// change together, or pitch and timing drift apart.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>
    /// Equal temperament from A4: note 69 gives 440 Hz, and 57, twelve semitones lower, gives 220
    /// Hz.
    /// </summary>
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A felt piano: a few decaying partials with a soft hammer.</summary>
    public static float[] Piano(int midi, double seconds)
    {
        var f = Hz(midi);
        // The extra 1.6 s holds the release. It falls by exp(-5t), so at the end of the buffer it
        // is down to about 0.0003 and the cut is not heard.
        var n = (int)((seconds + 1.6) * Rate);
        var o = new float[n];
        double[] amp = [1, 0.45, 0.22, 0.12, 0.06];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var release = t < seconds ? 1 : Math.Exp(-(t - seconds) * 5);
            double s = 0;
            for (var k = 0; k < amp.Length; k++)
            {
                // Higher partials fade faster, at rates from 1.2 for the first to 4.8 for the
                // fifth, so the tone darkens as it rings. Each is also tuned 0.07 % sharper than
                // the one before it.
                s += amp[k] * Math.Exp(-t * (1.2 + k * 0.9)) * Math.Sin(2 * Math.PI * f * (k + 1) * t * (1 + k * 0.0007));
            }
            // A 6 ms ramp from zero avoids the click of a sudden start.
            var attack = Math.Min(1, t / 0.006);
            o[i] = (float)(s * attack * release * 0.35);
        }
        return o;
    }

    /// <summary>A celesta-like bell: inharmonic partials with a quick fade.</summary>
    public static float[] Bell(int midi, double seconds, double brightness = 1)
    {
        var f = Hz(midi);
        // There is no release here: seconds changes just the length of the buffer, and the fade
        // comes from the decay of the partials. Even a note of 0.03 s rings for 2.23 s.
        var n = (int)((seconds + 2.2) * Rate);
        var o = new float[n];
        (double ratio, double amp, double decay)[] partials = [(1, 1, 1.6), (2.0, 0.35 * brightness, 3), (3.01, 0.18 * brightness, 4.5), (4.17, 0.08 * brightness, 6), (5.43, 0.05 * brightness, 8)];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            double s = 0;
            foreach (var (ratio, amp, decay) in partials)
            {
                s += amp * Math.Exp(-t * decay) * Math.Sin(2 * Math.PI * f * ratio * t);
            }
            o[i] = (float)(s * Math.Min(1, t / 0.003) * 0.3);
        }
        return o;
    }

    /// <summary>A warm pad: detuned harmonics with a slow swell.</summary>
    public static float[] Pad(int midi, double seconds)
    {
        var f = Hz(midi);
        var n = (int)((seconds + 2.0) * Rate);
        var o = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // The swell takes 0.9 s, so a shorter pad starts its release before it has reached
            // full level.
            var env = Math.Min(1, t / 0.9) * (t < seconds ? 1 : Math.Exp(-(t - seconds) * 2.2));
            double s = 0;
            for (var k = 1; k <= 4; k++)
            {
                var a = 1.0 / (k * k);
                // Two copies of each harmonic, 0.2 % above and below pitch, beat slowly against
                // each other. For a harmonic at 440 Hz that is about 1.8 beats a second. The phase
                // offset k keeps the pairs from starting in step.
                s += a * Math.Sin(2 * Math.PI * f * k * t * 1.002) + a * Math.Sin(2 * Math.PI * f * k * t * 0.998 + k);
            }
            o[i] = (float)(s * env * 0.08 * (1 + 0.15 * Math.Sin(2 * Math.PI * 0.25 * t)));
        }
        return o;
    }

    /// <summary>A plucked string (Karplus-Strong), soft for pizzicato and harp.</summary>
    public static float[] Pluck(int midi, double seconds, int seed, double damping = 0.996)
    {
        var rng = new Random(seed);
        // The buffer length sets the pitch and must be whole, so tuning is approximate. A4 needs
        // 100.2 samples and gets 100; the rounding matters more for high notes.
        var period = (int)Math.Round(Rate / Hz(midi));
        var buf = new double[period];
        for (var i = 0; i < period; i++)
        {
            buf[i] = rng.NextDouble() * 2 - 1;
        }
        var n = (int)((seconds + 1.5) * Rate);
        var o = new float[n];
        double lp = 0;
        for (var i = 0; i < n; i++)
        {
            var j = i % period;
            var next = buf[(j + 1) % period];
            // Averaging neighbours on every pass round the buffer wears away the high frequencies
            // first, which turns the burst of noise into a string tone. Damping below 1 adds an
            // overall loss, so 0.99 dies much sooner than 0.997.
            var v = damping * 0.5 * (buf[j] + next);
            buf[j] = v;
            lp += 0.35 * (v - lp);
            var t = (double)i / Rate;
            var release = t < seconds ? 1 : Math.Exp(-(t - seconds) * 6);
            o[i] = (float)(lp * release * Math.Min(1, t / 0.003) * 0.5);
        }
        return o;
    }

    /// <summary>A round bass: sine with a touch of its octave.</summary>
    public static float[] Bass(int midi, double seconds)
    {
        var f = Hz(midi);
        var n = (int)((seconds + 0.6) * Rate);
        var o = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.02) * Math.Exp(-t * 0.8) * (t < seconds ? 1 : Math.Exp(-(t - seconds) * 9));
            o[i] = (float)((Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t)) * env * 0.45);
        }
        return o;
    }

    /// <summary>
    /// White noise passed through a one-pole low-pass, then a one-pole high-pass, with both cutoffs
    /// in hertz. Unlike the notes above, the buffer gets no extra tail, so env has to bring the
    /// sound down before seconds is over unless the caller hides the end.
    /// </summary>
    public static float[] Noise(double seconds, int seed, double lowpass, double highpass, Func<double, double> env)
    {
        var rng = new Random(seed);
        var n = (int)(seconds * Rate);
        var o = new float[n];
        double lp = 0, hp = 0, prev = 0;
        // These are the usual one-pole coefficients. At 3000 Hz a is about 0.35, so lp moves about
        // a third of the way to each new sample.
        var a = 1 - Math.Exp(-2 * Math.PI * lowpass / Rate);
        var b = Math.Exp(-2 * Math.PI * highpass / Rate);
        for (var i = 0; i < n; i++)
        {
            lp += a * (rng.NextDouble() * 2 - 1 - lp);
            // The high-pass responds to the change in lp, so prev may be updated only after this
            // line.
            hp = b * (hp + lp - prev);
            prev = lp;
            o[i] = (float)(hp * env((double)i / Rate));
        }
        return o;
    }
}

/// <summary>A small stereo reverb: parallel combs and series all-passes (Schroeder), different per side.</summary>
static class Reverb
{
    /// <summary>
    /// Works in place and cannot lengthen the buffer, so callers leave room for the tail. Loops
    /// must be reverberated before they are folded, or the tail would stop at the loop point. Room
    /// is the feedback and has to stay below 1 for the sound to die away.
    /// </summary>
    public static void Apply(Stereo s, float wet, float room = 0.82f)
    {
        // The right side's delays are each 23 samples longer than the left's, so the two tails
        // differ and the reverb sounds wide.
        Side(s.L, [1557, 1617, 1491, 1422], wet, room);
        Side(s.R, [1580, 1640, 1514, 1445], wet, room);
    }

    static void Side(float[] x, int[] combs, float wet, float room)
    {
        var y = new float[x.Length];
        foreach (var d in combs)
        {
            var buf = new float[d];
            float lp = 0;
            for (var i = 0; i < x.Length; i++)
            {
                // The slot still holds what was stored d samples ago, so it must be read before it
                // is overwritten. A delay of 1557 samples is about 35 ms.
                var o = buf[i % d];
                // Smoothing the feedback makes high frequencies fade sooner than low ones on each
                // trip round.
                lp = o * 0.6f + lp * 0.4f;
                buf[i % d] = x[i] + lp * room;
                y[i] += o * 0.25f;
            }
        }
        // The combs above all read the dry x and add into y, so they run side by side; these two
        // rewrite y one after the other. They blur the echoes without favouring a pitch.
        foreach (var d in new[] { 225, 556 })
        {
            var buf = new float[d];
            for (var i = 0; i < y.Length; i++)
            {
                var o = buf[i % d];
                var v = y[i] + o * 0.5f;
                buf[i % d] = v;
                y[i] = o - v * 0.5f;
            }
        }
        for (var i = 0; i < x.Length; i++)
        {
            // The dry signal is replaced only here, once nothing reads it any more. With wet 0.35
            // the mix is 0.825 dry and 0.35 reverb.
            x[i] = x[i] * (1 - wet * 0.5f) + y[i] * wet;
        }
    }
}

/// <summary>Writes note patterns as text: "A4:2 D5:1 | F5:2 ..." with beats for durations and "r" for rests.</summary>
static class Score
{
    /// <summary>
    /// "A4:2 D5:1 | F5:2" yields (0, 2, 69), (2, 1, 74) and (3, 2, 77). Bar lines are mere
    /// separators and bar lengths are not checked, so one wrong duration shifts every later note. A
    /// rest moves the beat on and yields nothing.
    /// </summary>
    public static IEnumerable<(double Beat, double Beats, int Midi)> Parse(string text)
    {
        double beat = 0;
        foreach (var token in text.Split([' ', '|', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var len = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                yield return (beat, len, Midi(parts[0]));
            }
            beat += len;
        }
    }

    public static int Midi(string name)
    {
        // Case matters: B is the note and b the flat sign. Octaves count so that C4 is 60, which
        // makes Bb4 11 - 1 + 60 = 70. A name without an octave, or with an unknown letter, throws.
        var steps = new Dictionary<char, int> { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };
        var n = steps[name[0]];
        var i = 1;
        if (name[i] == '#')
        {
            n++;
            i++;
        }
        else if (name[i] == 'b')
        {
            n--;
            i++;
        }
        return n + 12 * (int.Parse(name[i..]) + 1);
    }

    /// <summary>Chord tones from a name such as "Dm", "Bb", "A7" or "F/C" (root position, around middle C).</summary>
    public static int[] Chord(string name)
    {
        var slash = name.Split('/');
        var root = slash[0];
        var len = root.Length > 1 && (root[1] == 'b' || root[1] == '#') ? 2 : 1;
        // The root is placed in octave 3 and the part after a slash is not used, so "F/C" gives
        // the same tones as "F".
        var r = Midi(root[..len] + "3");
        var q = root[len..];
        // "Dm" becomes 50, 53, 57 and "A7" becomes 57, 61, 64, 67. A quality not listed here falls
        // back to a major triad.
        int[] iv = q switch { "m" => [0, 3, 7], "7" => [0, 4, 7, 10], "m7" => [0, 3, 7, 10], "maj7" => [0, 4, 7, 11], "dim" => [0, 3, 6], _ => [0, 4, 7] };
        return iv.Select(x => r + x).ToArray();
    }
}

static class Tracks
{
    const int R = 44100;
    /// <summary>
    /// Turns a beat into a frame: beat 3 at 72 bpm is 2.5 s, frame 110250.
    /// </summary>
    static int At(double beat, double bpm) => (int)(beat * 60 / bpm * R);

    /// <summary>Menu theme: a slow waltz in D minor for piano over a pad, sixteen bars.</summary>
    public static Stereo MenuTheme()
    {
        const double bpm = 72;
        // One chord per bar. The number of chords sets the length of the loop, so the melody must
        // fill the same sixteen bars: 48 beats, or 40 s at this tempo.
        string[] chords = ["Dm", "Bb", "F", "C", "Dm", "Gm", "A", "Dm", "Bb", "F", "Gm", "Dm", "Bb", "C", "A7", "Dm"];
        const string melody = "A4:2 D5:1 | F5:2 E5:0.5 D5:0.5 | C5:2 A4:1 | G4:1 A4:1 C5:1 | D5:2 F5:1 | G5:1.5 F5:0.5 D5:1 | E5:2 C#5:1 | D5:3 |" +
                              "F5:2 G5:1 | A5:2 F5:1 | G5:1 F5:1 D5:1 | A4:2 D5:1 | D5:1 F5:1 A5:1 | G5:2 E5:1 | C#5:1 E5:1 A4:1 | D5:3";
        return Waltz(bpm, chords, melody, (m, s) => Voice.Piano(m, s), 0.9f, 3);
    }

    /// <summary>Music-box waltz in G for the circus: bell melody, plucked oom-pah-pah.</summary>
    public static Stereo MusicBoxWaltz()
    {
        const double bpm = 96;
        string[] chords = ["G", "D", "Em", "C", "G", "Am", "D", "G", "C", "G", "Am", "D", "Em", "C", "D", "G"];
        const string melody = "D5:1 G5:1 B5:1 | A5:2 F#5:1 | G5:1 E5:1 B4:1 | C5:2 E5:1 | D5:1 B4:1 G4:1 | A4:1 C5:1 E5:1 | D5:1 F#5:1 A5:1 | G5:3 |" +
                              "E5:1.5 D5:0.5 C5:1 | B4:1.5 A4:0.5 G4:1 | A4:1 C5:1 E5:1 | F#5:2 D5:1 | G5:1 B5:1 G5:1 | E5:2 C5:1 | D5:1 E5:1 F#5:1 | G5:3";
        // The melody is written an octave below where the bell plays it.
        return Waltz(bpm, chords, melody, (m, s) => Voice.Bell(m + 12, s, 1.3), 0.7f, 3, pluckAccomp: true);
    }

    static Stereo Waltz(double bpm, string[] chords, string melody, Func<int, double, float[]> lead, float leadGain, int beatsPerBar, bool pluckAccomp = false)
    {
        var bars = chords.Length;
        var loop = At(bars * beatsPerBar, bpm);
        // The four spare seconds catch notes and reverb that ring past the loop point, for
        // WrapTail to add back at the start.
        var s = new Stereo(loop + 4 * R);
        var beat = 60 / bpm;
        for (var b = 0; b < bars; b++)
        {
            var c = Score.Chord(chords[b]);
            var t0 = b * beatsPerBar;
            s.Add(At(t0, bpm), Voice.Bass(c[0] - 12, beat * 1.6), 0.8f, 0);
            // Taking three tones leaves the seventh out of the pad and keeps the pan, i - 1, at
            // -1, 0 and 1.
            foreach (var (n, i) in c.Take(3).Select((n, i) => (n, i)))
            {
                s.Add(At(t0, bpm), Voice.Pad(n + 12, beat * beatsPerBar), 0.35f, i - 1);
            }
            for (var k = 1; k < beatsPerBar; k++)
            {
                // The third and fifth answer the bass on the later beats of the bar.
                foreach (var (n, i) in c.Skip(1).Take(2).Select((n, i) => (n, i)))
                {
                    // The seed differs from pluck to pluck in a three-beat bar, so repeated notes
                    // do not sound identical, yet a new run gives the same result.
                    var note = pluckAccomp ? Voice.Pluck(n + 12, beat * 0.8, b * 10 + k * 3 + i) : Voice.Piano(n + 12, beat * 0.8);
                    s.Add(At(t0 + k, bpm), note, pluckAccomp ? 0.5f : 0.28f, i == 0 ? -0.4f : 0.4f);
                }
            }
        }
        foreach (var (b, len, midi) in Score.Parse(melody))
        {
            s.Add(At(b, bpm), lead(midi, len * beat), leadGain, 0.1f);
        }
        Reverb.Apply(s, 0.35f);
        return s.WrapTail(loop);
    }

    /// <summary>Story theme of the lamplighter: F major, celesta over harp arpeggios, twelve bars.</summary>
    public static Stereo Lamplight()
    {
        const double bpm = 76;
        string[] chords = ["F", "Dm", "Bb", "C", "F", "Am", "Bb", "C", "Dm", "Bb", "F", "C"];
        const string melody = "C5:1.5 A4:0.5 F4:1 A4:1 | D5:2 C5:1 A4:1 | Bb4:1.5 C5:0.5 D5:1 F5:1 | E5:3 G4:1 |" +
                              "F5:1.5 E5:0.5 C5:1 A4:1 | C5:2 E5:2 | D5:1 C5:1 Bb4:1 D5:1 | C5:4 |" +
                              "A4:1 D5:1 F5:1.5 E5:0.5 | D5:2 F5:2 | C5:1.5 A4:0.5 G4:1 A4:1 | G4:2 E4:1 G4:1";
        var bars = chords.Length;
        var loop = At(bars * 4, bpm);
        var s = new Stereo(loop + 4 * R);
        var beat = 60 / bpm;
        for (var b = 0; b < bars; b++)
        {
            var c = Score.Chord(chords[b]);
            s.Add(At(b * 4, bpm), Voice.Bass(c[0] - 12, beat * 3.5), 0.7f, 0);
            foreach (var (n, i) in c.Select((n, i) => (n, i)))
            {
                // The pan suits triads, which are what this piece uses. A fourth tone would get
                // pan 2, outside the range Add expects.
                s.Add(At(b * 4, bpm), Voice.Pad(n + 12, beat * 4), 0.3f, i - 1);
            }
            // Eight half-beat steps climb to the fifth above the octave and come back. For F, with
            // the octave added below, they are 65, 69, 72, 77, 84, 77, 72, 69.
            int[] arp = [c[0], c[1], c[2], c[0] + 12, c[2] + 12, c[0] + 12, c[2], c[1]];
            for (var k = 0; k < 8; k++)
            {
                s.Add(At(b * 4 + k * 0.5, bpm), Voice.Pluck(arp[k] + 12, beat, b * 8 + k, 0.997), 0.45f, k % 2 == 0 ? -0.5f : 0.5f);
            }
        }
        foreach (var (b, len, midi) in Score.Parse(melody))
        {
            s.Add(At(b, bpm), Voice.Bell(midi + 12, len * beat, 0.8), 0.75f, 0.15f);
            s.Add(At(b, bpm), Voice.Piano(midi, len * beat), 0.25f, -0.15f);
        }
        Reverb.Apply(s, 0.4f, 0.85f);
        return s.WrapTail(loop);
    }

    /// <summary>Danger cue: A minor pizzicato ostinato, low pad, a ticking clock and a sparse bell line.</summary>
    public static Stereo ClockworkDanger()
    {
        const double bpm = 100;
        string[] chords = ["Am", "Am", "F", "F", "Dm", "Dm", "E", "E", "Am", "Am", "F", "F", "Dm", "E", "Am", "E"];
        const string bells = "E5:4 | r:4 | F5:4 | r:2 E5:2 | D5:4 | r:4 | B4:4 | G#4:4 | A4:4 | r:4 | C5:4 | r:2 A4:2 | F5:4 | E5:4 | A4:4 | G#4:4";
        var bars = chords.Length;
        var loop = At(bars * 4, bpm);
        var s = new Stereo(loop + 4 * R);
        var beat = 60 / bpm;
        for (var b = 0; b < bars; b++)
        {
            var c = Score.Chord(chords[b]);
            s.Add(At(b * 4, bpm), Voice.Pad(c[0], beat * 4), 0.4f, -0.3f);
            s.Add(At(b * 4, bpm), Voice.Pad(c[2], beat * 4), 0.3f, 0.3f);
            // The low fifth falls on every second step, between changing chord tones, and drives
            // the pulse.
            int[] ost = [c[0] - 12, c[2] - 12, c[0], c[2] - 12, c[1], c[2] - 12, c[0], c[2] - 12];
            for (var k = 0; k < 8; k++)
            {
                s.Add(At(b * 4 + k * 0.5, bpm), Voice.Pluck(ost[k], beat * 0.3, b * 8 + k, 0.99), k % 4 == 0 ? 0.75f : 0.5f, k % 2 == 0 ? -0.3f : 0.3f);
            }
            for (var k = 0; k < 4; k++)
            {
                // At 30 ms the envelope has dropped to exp(-4.8), under 1 %, so the short buffer
                // ends without a click.
                var tick = Voice.Noise(0.03, b * 4 + k, 6000, 2500, t => Math.Exp(-t * 160));
                s.Add(At(b * 4 + k, bpm), tick, k % 2 == 0 ? 0.5f : 0.35f, k % 2 == 0 ? 0.6f : 0.45f);
            }
        }
        foreach (var (b, len, midi) in Score.Parse(bells))
        {
            s.Add(At(b, bpm), Voice.Bell(midi, len * beat, 0.6), 0.6f, 0);
        }
        Reverb.Apply(s, 0.3f);
        return s.WrapTail(loop);
    }
}

static class Ambience
{
    const int R = 44100;

    /// <summary>Steady rain on the roofs and the canal: a noise bed with scattered drops, 24 s.</summary>
    public static Stereo Rain()
    {
        const double len = 24, fade = 3;
        var s = new Stereo((int)((len + fade) * R));
        // Different seeds make the two side beds unrelated, which spreads the rain across the
        // stereo field; the lower rumble sits in the middle.
        s.Add(0, Voice.Noise(len + fade, 1, 3000, 300, _ => 1), 0.6f, -0.4f);
        s.Add(0, Voice.Noise(len + fade, 2, 3000, 300, _ => 1), 0.6f, 0.4f);
        s.Add(0, Voice.Noise(len + fade, 3, 500, 60, _ => 1), 0.8f, 0);
        var rng = new Random(4);
        for (var i = 0; i < 900; i++)
        {
            var at = rng.NextDouble() * len;
            var drop = Voice.Noise(0.05, 100 + i, 7000, 1800, t => Math.Exp(-t * 90));
            s.Add((int)(at * R), drop, (float)(0.15 + rng.NextDouble() * 0.35), (float)(rng.NextDouble() * 2 - 1));
        }
        Reverb.Apply(s, 0.25f);
        // A crossfade suits a steady bed. Folding the tail as the music does would add noise to
        // noise and make the start of the loop louder.
        return s.CrossfadeTail((int)(len * R));
    }

    /// <summary>Harbour at night: slow wind, water lapping at the stones and a far buoy bell, 30 s.</summary>
    public static Stereo HarbourNight()
    {
        const double len = 30, fade = 4;
        var s = new Stereo((int)((len + fade) * R));
        // The swells last 10 s here and 7.5 s in the next bed. Both fit the 30 s loop a whole
        // number of times, so the wind is at the same strength on either side of the seam. A new
        // length should keep that.
        s.Add(0, Voice.Noise(len + fade, 11, 380, 40, t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * t / 10)), 1.0f, -0.3f);
        s.Add(0, Voice.Noise(len + fade, 12, 420, 40, t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * t / 7.5 + 1)), 1.0f, 0.3f);
        var rng = new Random(13);
        // Laps follow one another after 1.6 to 3 s, so they do not fall into a rhythm.
        for (var t = 0.4; t < len; t += 1.6 + rng.NextDouble() * 1.4)
        {
            var lap = Voice.Noise(0.9, (int)(t * 100), 900, 120, x => Math.Sin(Math.PI * Math.Min(1, x / 0.9)) * Math.Exp(-x * 2));
            s.Add((int)(t * R), lap, 0.9f, (float)(rng.NextDouble() - 0.5));
        }
        foreach (var t in new[] { 3.0, 17.0 })
        {
            s.Add((int)(t * R), Voice.Bell(Score.Midi("F3"), 2.5, 0.5), 0.25f, 0.6f);
        }
        Reverb.Apply(s, 0.45f, 0.88f);
        return s.CrossfadeTail((int)(len * R));
    }
}

static class Effects
{
    const int R = 44100;

    /// <summary>A phone buzzing on a table: two pulses and a pause, looped.</summary>
    public static Stereo Vibration()
    {
        const double len = 2.0;
        // The buffer is the loop itself. The second pulse ends at 0.93 s and the rest is silence,
        // so no tail has to be folded.
        var s = new Stereo((int)(len * R));
        foreach (var start in new[] { 0.05, 0.55 })
        {
            var n = (int)(0.38 * R);
            var buzz = new float[n];
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / R;
                var env = Math.Min(1, t / 0.02) * Math.Min(1, (0.38 - t) / 0.03);
                var saw = 2 * (t * 165 % 1) - 1;
                buzz[i] = (float)((Math.Sin(2 * Math.PI * 165 * t) * 0.7 + saw * 0.25 + Math.Sin(2 * Math.PI * 330 * t) * 0.2) * env * 0.5);
            }
            s.Add((int)(start * R), buzz, 1, 0);
        }
        return s;
    }

    /// <summary>A gas lamp catching: a breathy whoosh, then a warm chime.</summary>
    public static Stereo LampIgnite()
    {
        var s = new Stereo(3 * R);
        // The arch peaks at 0.35 s, just as the first chime enters, and the second factor halves
        // the level by the end.
        s.Add(0, Voice.Noise(0.7, 21, 2500, 200, t => Math.Sin(Math.PI * Math.Min(1, t / 0.7)) * (1 - t / 0.7 * 0.5)), 0.8f, -0.2f);
        s.Add((int)(0.35 * R), Voice.Bell(Score.Midi("A5"), 0.6, 0.7), 0.5f, 0.2f);
        s.Add((int)(0.42 * R), Voice.Bell(Score.Midi("E6"), 0.5, 0.5), 0.3f, 0.3f);
        Reverb.Apply(s, 0.35f);
        return s;
    }

    /// <summary>One stroke of the tower bell, heard from inside.</summary>
    public static Stereo ClockBell()
    {
        var s = new Stereo(5 * R);
        // The bell outlasts the 5 s buffer, but its fundamental has by then faded to about
        // exp(-8), so the cut passes unnoticed.
        s.Add(0, Voice.Bell(Score.Midi("D3"), 3.5, 1.2), 1f, 0);
        s.Add(0, Voice.Bell(Score.Midi("D4"), 2.5, 0.6), 0.35f, 0.1f);
        Reverb.Apply(s, 0.5f, 0.88f);
        return s;
    }

    /// <summary>An old telephone: two bursts of a double bell.</summary>
    public static Stereo TelephoneRing()
    {
        var s = new Stereo((int)(3.2 * R));
        foreach (var start in new[] { 0.0, 1.2 })
        {
            // Eighteen strokes 45 ms apart make a burst of about 0.8 s. The notes ring far longer
            // than their spacing, so the two pitches blend.
            for (var k = 0; k < 18; k++)
            {
                var note = Voice.Bell(k % 2 == 0 ? Score.Midi("E6") : Score.Midi("C#6"), 0.03, 1.4);
                s.Add((int)((start + k * 0.045) * R), note, 0.35f, k % 2 == 0 ? -0.2f : 0.2f);
            }
        }
        Reverb.Apply(s, 0.2f);
        return s;
    }

    /// <summary>Garnets granted: a rising sparkle of bells.</summary>
    public static Stereo RewardSparkle()
    {
        var s = new Stereo((int)(2.5 * R));
        string[] notes = ["A5", "C#6", "E6", "A6", "C#7"];
        for (var k = 0; k < notes.Length; k++)
        {
            // Starts are 70 ms apart, and the pan moves from -0.5 to 0.5 over the five notes.
            s.Add((int)(k * 0.07 * R), Voice.Bell(Score.Midi(notes[k]), 0.3, 0.9), 0.5f, -0.5f + k * 0.25f);
        }
        Reverb.Apply(s, 0.4f);
        return s;
    }

    /// <summary>A page turned: a soft rustle.</summary>
    public static Stereo PageTurn()
    {
        var s = new Stereo((int)(0.8 * R));
        // The inner sine flutters about 14 times a second between 0.2 and 1 of the level, which
        // breaks the hiss into a rustle.
        s.Add(0, Voice.Noise(0.45, 31, 5000, 900, t => Math.Sin(Math.PI * Math.Min(1, t / 0.45)) * (0.6 + 0.4 * Math.Sin(t * 90))), 0.8f, 0.1f);
        return s;
    }
}
