// Small synthesiser building blocks: oscillators, envelopes, filters, instruments and drums.
// Everything renders into float buffers (mono, -1..1) at one sample rate.
namespace CountingTower.Tools.Sounds;

/// <summary>
/// Mix target that sums voices without any limit, so samples can pass 1 until Normalise or
/// SoftLimit rescales the whole buffer. Run either one after the last Mix, since its gain depends
/// on the loudest sample present at that moment.
/// </summary>
sealed class Buffer
{
    public readonly float[] Data;
    public readonly int Rate;
    /// <summary>When set, sound written past the end wraps to the start (seamless loops).</summary>
    public bool Circular;

    public Buffer(int rate, double seconds, bool circular = false)
    {
        Rate = rate;
        Data = new float[(int)Math.Round(seconds * rate)];
        Circular = circular;
    }

    public int Length => Data.Length;
    /// <summary>
    /// Taken from the rounded sample count, so it can differ by a fraction of a sample from the
    /// seconds passed to the constructor.
    /// </summary>
    public double Seconds => (double)Data.Length / Rate;

    public void Add(int index, float v)
    {
        // The remainder keeps the sign of a negative index, hence the correction: with 100
        // samples, -1 stays -1 and then becomes 99. A buffer that isn't circular drops samples
        // outside its range, which cuts off late tails.
        if (Circular) { index %= Data.Length; if (index < 0) index += Data.Length; Data[index] += v; }
        else if (index >= 0 && index < Data.Length) Data[index] += v;
    }

    /// <summary>Mixes a rendered sound in at a time offset.</summary>
    public void Mix(float[] sound, double atSeconds, float gain = 1f)
    {
        int start = (int)Math.Round(atSeconds * Rate);
        // In a circular buffer, a sound longer than the loop wraps repeatedly and layers over
        // itself.
        for (int i = 0; i < sound.Length; i++) Add(start + i, sound[i] * gain);
    }

    public void Normalise(float peak = 0.89f)
    {
        float max = 0;
        foreach (var v in Data) max = Math.Max(max, Math.Abs(v));
        // Near silence is left alone, because dividing by a tiny peak would give an enormous or
        // infinite gain.
        if (max < 1e-6f) return;
        float g = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= g;
    }

    /// <summary>Soft saturation for mixes with many voices, then normalising; never clips.</summary>
    public void SoftLimit(float drive = 1.2f)
    {
        float max = 0;
        foreach (var v in Data) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-6f) return;
        // Dividing by the peak first makes the curve independent of how many voices were mixed.
        // With drive 1.2 the peak becomes tanh(1.2) = 0.83 and a sample at 0.1 of it becomes 0.12,
        // so quiet parts end up about 1.4 times louder relative to the peak.
        for (int i = 0; i < Data.Length; i++) Data[i] = MathF.Tanh(Data[i] / max * drive);
        Normalise();
    }

    /// <summary>Short fades at both ends so one-shot sounds never click.</summary>
    public void EdgeFades(double inSec = 0.002, double outSec = 0.01)
    {
        // Each fade is capped at the buffer length, so very short sounds work, with the two ramps
        // overlapping. The first and last samples become exactly zero, which in a loop would leave
        // a dip at the seam.
        int a = Math.Min(Data.Length, (int)(inSec * Rate)), b = Math.Min(Data.Length, (int)(outSec * Rate));
        for (int i = 0; i < a; i++) Data[i] *= (float)i / a;
        for (int i = 0; i < b; i++) Data[Data.Length - 1 - i] *= (float)i / b;
    }
}

/// <summary>
/// Phase is counted in cycles, not radians, so 1.0 is one full period and callers can pass
/// frequency times seconds. Saw, Square and Triangle wrap the phase themselves, so it may grow
/// without limit.
/// </summary>
static class Osc
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);
    public static double Saw(double phase) => 2 * (phase - Math.Floor(phase + 0.5));
    public static double Square(double phase, double duty = 0.5) => (phase - Math.Floor(phase)) < duty ? 1 : -1;
    public static double Triangle(double phase) { double p = phase - Math.Floor(phase); return p < 0.5 ? 4 * p - 1 : 3 - 4 * p; }
}

/// <summary>Attack-decay-sustain-release envelope; times in seconds.</summary>
readonly record struct Adsr(double A, double D, double S, double R)
{
    public double At(double t, double noteLength)
    {
        double v;
        if (t < A) v = t / A;
        else if (t < A + D) v = 1 - (1 - S) * (t - A) / D;
        else v = S;
        if (t > noteLength)
        {
            // Release starts from the level reached when the note ended, otherwise short notes
            // would jump. With A = 0.35 and a 0.1 s note, the attack has only reached 0.29, and
            // the fade to zero over R begins there.
            double held = noteLength < A ? noteLength / A : noteLength < A + D ? 1 - (1 - S) * (noteLength - A) / D : S;
            v = held * Math.Max(0, 1 - (t - noteLength) / R);
        }
        return v;
    }
    public double Total(double noteLength) => noteLength + R;
}

/// <summary>State-variable filter (low, band and high outputs).</summary>
sealed class Svf
{
    double low, band;
    public double Low, Band, High;
    public void Step(double input, double cutoffHz, double q, int rate)
    {
        // Capping the cutoff at a sixth of the rate keeps f at or below 2 * sin(30°) = 1. The
        // floor on q likewise keeps damp at or below 2.
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoffHz, rate / 6.0) / rate);
        double damp = 1 / Math.Max(0.5, q);
        // two passes for stability at higher cut-offs
        for (int i = 0; i < 2; i++)
        {
            // Order matters: low moves using the previous band, high is computed from the new low,
            // and band then takes in that high. Each pass applies half of f, so two passes add up
            // to one sample's step.
            low += f / 2 * band;
            double high = input - low - damp * band;
            band += f / 2 * high;
            High = high;
        }
        Low = low; Band = band;
    }
}

sealed class Noise
{
    uint state;
    /// <summary>
    /// Zero must be replaced because the shifts and XORs in Next would keep a zero state at zero
    /// forever. Equal seeds give equal sequences, so renders are repeatable.
    /// </summary>
    public Noise(uint seed) { state = seed == 0 ? 1u : seed; }
    public double Next() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return state / (double)uint.MaxValue * 2 - 1; }
    public double Uniform(double a, double b) => a + (Next() + 1) / 2 * (b - a);
}

static class Notes
{
    /// <summary>
    /// Note 69 is 440 Hz and every 12 steps double the frequency, so 81 gives 880 Hz.
    /// </summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

enum Timbre { Bell, Pluck, Lead, Flute, Pad, Bass, Marimba, EPiano, Brass, Organ, Chip, SoftSquare, Strings, Glock }

/// <summary>Pitched instruments. Each renders one note into a new array.</summary>
static class Instruments
{
    /// <summary>
    /// The returned array is longer than the requested length because it includes the ringing tail,
    /// so consecutive notes overlap when mixed at their start times.
    /// </summary>
    public static float[] Note(Timbre timbre, int midi, double length, int rate, float velocity, uint seed)
    {
        double f = Notes.Hz(midi);
        // The multiplication wraps on overflow, which only scrambles the seed. Adding the note
        // number gives different pitches different noise under the same seed.
        var noise = new Noise(seed * 2654435761u + (uint)midi);
        switch (timbre)
        {
            // Leaves early because the string model shapes its own decay and release and uses
            // neither the envelope nor the filter below.
            case Timbre.Pluck: return Pluck(f, length, rate, velocity, noise);
        }
        var env = timbre switch
        {
            Timbre.Bell => new Adsr(0.002, 1.2, 0.0, 0.3),
            Timbre.Glock => new Adsr(0.001, 0.7, 0.0, 0.2),
            Timbre.Lead => new Adsr(0.01, 0.15, 0.7, 0.12),
            Timbre.Flute => new Adsr(0.06, 0.2, 0.8, 0.15),
            Timbre.Pad => new Adsr(0.35, 0.5, 0.8, 0.6),
            Timbre.Strings => new Adsr(0.12, 0.3, 0.85, 0.3),
            Timbre.Bass => new Adsr(0.005, 0.25, 0.55, 0.08),
            Timbre.Marimba => new Adsr(0.001, 0.45, 0.0, 0.1),
            Timbre.EPiano => new Adsr(0.003, 0.9, 0.25, 0.25),
            Timbre.Brass => new Adsr(0.04, 0.2, 0.75, 0.12),
            Timbre.Organ => new Adsr(0.01, 0.1, 0.9, 0.1),
            Timbre.Chip => new Adsr(0.002, 0.12, 0.5, 0.05),
            Timbre.SoftSquare => new Adsr(0.01, 0.2, 0.5, 0.1),
            _ => new Adsr(0.01, 0.1, 0.8, 0.1),
        };
        double total = env.Total(length);
        // These three replace the envelope in the loop with a brief attack and their own
        // exponential decay, so here it only sets the array size. A 0.5 s Bell gets 1.202 s rather
        // than 0.8 s, letting it ring on past the note's end.
        if (timbre is Timbre.Bell or Timbre.Marimba or Timbre.Glock) total = Math.Max(total, env.A + env.D);
        var outp = new float[(int)(total * rate) + 1];
        var filt = new Svf();
        double ph = 0, ph2 = 0, ph3 = 0;
        for (int i = 0; i < outp.Length; i++)
        {
            double t = (double)i / rate;
            double e = env.At(t, length);
            // Vibrato of 0.4 % at 5.2 Hz, fading in over the first third of a second so that the
            // note starts on pitch.
            double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t * 3);
            double v;
            switch (timbre)
            {
                case Timbre.Bell:
                    // The overtones at 2.76 and 5.4 times the pitch are not whole multiples, which
                    // makes the tone metallic, and they die sooner than the fundamental.
                    v = Osc.Sine(f * t) + 0.35 * Osc.Sine(f * 2.76 * t) * Math.Exp(-t * 6) + 0.2 * Osc.Sine(f * 5.4 * t) * Math.Exp(-t * 12);
                    v *= Math.Exp(-t * 2.5); e = Math.Min(1, t / 0.002); break;
                case Timbre.Glock:
                    v = Osc.Sine(f * t) + 0.25 * Osc.Sine(f * 3.0 * t) * Math.Exp(-t * 10);
                    v *= Math.Exp(-t * 4); e = Math.Min(1, t / 0.001); break;
                case Timbre.Marimba:
                    v = Osc.Sine(f * t) + 0.3 * Osc.Sine(f * 4 * t) * Math.Exp(-t * 25);
                    v *= Math.Exp(-t * 7); e = Math.Min(1, t / 0.001); break;
                case Timbre.EPiano:
                {
                    // Phase modulation at twice the pitch. Its depth falls from 1.2 to about 0.06
                    // after one second, so the note starts bright and settles towards a plain
                    // sine.
                    double mod = Math.Sin(2 * Math.PI * f * 2 * t) * 1.2 * Math.Exp(-t * 3);
                    v = Math.Sin(2 * Math.PI * f * t + mod); break;
                }
                case Timbre.Lead:
                    // With a varying frequency the phase has to be accumulated per sample;
                    // multiplying the current frequency by t would shift the whole past phase and
                    // distort the pitch.
                    ph += f * vib / rate;
                    // The cutoff follows the envelope, from 1800 Hz at silence to 3300 Hz at full
                    // level, so louder moments are also brighter.
                    filt.Step(Osc.Square(ph, 0.3), 1800 + 1500 * e, 0.9, rate); v = filt.Low; break;
                case Timbre.Chip:
                    ph += f / rate; v = 0.6 * Osc.Square(ph, 0.25); break;
                case Timbre.SoftSquare:
                    ph += f / rate; filt.Step(Osc.Square(ph), 1400, 0.8, rate); v = filt.Low; break;
                case Timbre.Flute:
                    ph += f * vib / rate;
                    v = Osc.Sine(ph) + 0.18 * Osc.Sine(2 * ph) + 0.06 * noise.Next() * e; break;
                case Timbre.Pad:
                case Timbre.Strings:
                {
                    // Two saws detuned by 0.3 % either way drift in and out of phase: at 440 Hz
                    // they beat about 2.6 times a second. The third phase runs an octave lower and
                    // is heard only in Pad.
                    ph += f * 1.003 / rate; ph2 += f * 0.997 / rate; ph3 += f * 0.5 / rate;
                    double raw = Osc.Saw(ph) + Osc.Saw(ph2) + (timbre == Timbre.Pad ? 0.5 * Osc.Triangle(ph3) : 0);
                    filt.Step(raw, timbre == Timbre.Pad ? 900 : 2200, 0.7, rate); v = filt.Low * 0.5; break;
                }
                case Timbre.Bass:
                    ph += f / rate;
                    filt.Step(0.7 * Osc.Triangle(ph) + 0.3 * Osc.Square(ph), 600 + 500 * e, 0.8, rate); v = filt.Low * 1.4; break;
                case Timbre.Brass:
                    ph += f * vib / rate;
                    filt.Step(Osc.Saw(ph), 500 + 2500 * e, 1.2, rate); v = filt.Low; break;
                case Timbre.Organ:
                    v = Osc.Sine(f * t) + 0.5 * Osc.Sine(2 * f * t) + 0.25 * Osc.Sine(3 * f * t) + 0.15 * Osc.Sine(4 * f * t); v *= 0.6; break;
                default: v = Osc.Sine(f * t); break;
            }
            outp[i] = (float)(v * e * velocity);
        }
        return outp;
    }

    /// <summary>Plucked string (Karplus-Strong).</summary>
    static float[] Pluck(double f, double length, int rate, float velocity, Noise noise)
    {
        // The loop length sets the pitch in whole samples: 440 Hz at a rate of 44100 gives 100.
        // The minimum of 2 keeps the current and next positions distinct.
        int period = Math.Max(2, (int)Math.Round(rate / f));
        var line = new double[period];
        for (int i = 0; i < period; i++) line[i] = noise.Next();
        double total = Math.Max(length, 0.3) + 0.4;
        var outp = new float[(int)(total * rate)];
        int p = 0;
        double decay = 0.996;
        for (int i = 0; i < outp.Length; i++)
        {
            double t = (double)i / rate;
            int next = (p + 1) % period;
            double v = line[p];
            // Averaging neighbours removes high frequencies on every trip round the loop, turning
            // the initial noise into a mellowing tone, while decay drains the rest. The old value
            // was already read for output.
            line[p] = decay * 0.5 * (line[p] + line[next]);
            p = next;
            // The string is faded out within 0.15 s of the note's end, well inside the 0.4 s or
            // more of extra room in the array.
            double release = t > length ? Math.Max(0, 1 - (t - length) / 0.15) : 1;
            outp[i] = (float)(v * velocity * release * 0.8);
        }
        return outp;
    }
}

enum Drum { Kick, Snare, HiHat, OpenHat, Shaker, Clap, Tom, Woodblock, Triangle }

static class Drums
{
    /// <summary>
    /// Length is fixed per drum, and velocity only scales the level. The drum's number is mixed
    /// into the seed so that different drums hit with one seed don't share the same noise.
    /// </summary>
    public static float[] Hit(Drum d, int rate, float velocity, uint seed)
    {
        var noise = new Noise(seed * 747796405u + (uint)d + 1);
        double len = d switch { Drum.Kick => 0.35, Drum.Snare => 0.22, Drum.HiHat => 0.05, Drum.OpenHat => 0.25, Drum.Shaker => 0.08, Drum.Clap => 0.2, Drum.Tom => 0.35, Drum.Woodblock => 0.08, Drum.Triangle => 0.8, _ => 0.2 };
        var outp = new float[(int)(len * rate)];
        var filt = new Svf();
        double ph = 0;
        for (int i = 0; i < outp.Length; i++)
        {
            double t = (double)i / rate, v;
            switch (d)
            {
                case Drum.Kick:
                    // Pitch drops quickly from 160 Hz towards 50 Hz, giving the thump. The noise
                    // added below is just a click, below 2 % of its starting level after 20 ms.
                    ph += (50 + 110 * Math.Exp(-t * 30)) / rate;
                    v = Osc.Sine(ph) * Math.Exp(-t * 9) + 0.1 * noise.Next() * Math.Exp(-t * 200); break;
                case Drum.Snare:
                    filt.Step(noise.Next(), 5000, 0.7, rate);
                    v = 0.7 * filt.Low * Math.Exp(-t * 18) + 0.4 * Osc.Sine(190 * t) * Math.Exp(-t * 25); break;
                case Drum.HiHat:
                case Drum.OpenHat:
                case Drum.Shaker:
                    filt.Step(noise.Next(), 7000, 0.7, rate);
                    v = filt.High * Math.Exp(-t * (d == Drum.HiHat ? 70 : d == Drum.Shaker ? 45 : 14)) * (d == Drum.Shaker ? 0.6 : 0.5);
                    // The 20 ms ramp softens the start, unlike the hats, which begin at full
                    // level.
                    if (d == Drum.Shaker) v *= Math.Min(1, t / 0.02); break;
                case Drum.Clap:
                {
                    double env = 0;
                    // Three bursts 11 ms apart imitate several hands. Taking the maximum instead
                    // of the sum keeps each peak at 1: the first burst falls to about 0.52 before
                    // the second restarts it. A slower, half-level tail follows from 30 ms.
                    foreach (var o in new[] { 0.0, 0.011, 0.022 }) if (t >= o) env = Math.Max(env, Math.Exp(-(t - o) * 60));
                    env = Math.Max(env, t > 0.03 ? 0.5 * Math.Exp(-(t - 0.03) * 14) : 0);
                    filt.Step(noise.Next(), 1500, 1.5, rate); v = filt.Band * env * 2; break;
                }
                case Drum.Tom:
                    ph += (110 + 60 * Math.Exp(-t * 20)) / rate; v = Osc.Sine(ph) * Math.Exp(-t * 8); break;
                case Drum.Woodblock:
                    v = (Osc.Sine(1100 * t) + 0.4 * Osc.Sine(2650 * t)) * Math.Exp(-t * 60); break;
                case Drum.Triangle:
                    v = (Osc.Sine(2300 * t) + 0.5 * Osc.Sine(5100 * t)) * Math.Exp(-t * 5) * 0.4; break;
                default: v = 0; break;
            }
            outp[i] = (float)(v * velocity);
        }
        return outp;
    }
}
