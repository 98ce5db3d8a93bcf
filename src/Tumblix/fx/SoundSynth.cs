namespace Tumblix.Fx;

/// <summary>
/// The game's sound effects, made from oscillators, noise and simple filters at 44100 Hz, mono.
/// Each sound draws its noise from its own generator with a fixed seed, so every build yields
/// the very same samples whatever the game's random state. Each sound is scaled to its own peak
/// level below 1. <see cref="GameSounds"/> makes the clips of them.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>A short glassy crack: a burst of bright noise and a few high, inharmonic partials that ring out fast.</summary>
    internal static float[] BrickSamples()
    {
        var rng = new Random(101);
        var x = Buffer(0.35f);
        var hp = new OnePole(2500f);
        float[] partials = [1870f, 2960f, 4230f, 5870f, 7640f];
        float[] levels = [1f, 0.7f, 0.55f, 0.4f, 0.3f];
        float[] decays = [0.09f, 0.07f, 0.05f, 0.04f, 0.03f];
        var phases = partials.Select(_ => rng.NextSingle() * TwoPi).ToArray();
        // The crack splinters: a main burst and a few smaller ones within the first 40 ms.
        (float At, float Level)[] bursts = [(0f, 1f), (0.008f + rng.NextSingle() * 0.01f, 0.5f), (0.022f + rng.NextSingle() * 0.015f, 0.3f)];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = hp.HighPass(Noise(rng));
            float crack = 0f;
            foreach (var (at, level) in bursts)
                if (t >= at) crack += level * MathF.Exp(-(t - at) / 0.005f);
            float ring = 0f;
            for (int p = 0; p < partials.Length; p++)
                ring += levels[p] * MathF.Exp(-t / decays[p]) * MathF.Sin(TwoPi * partials[p] * t + phases[p]);
            x[i] = 0.9f * crack * noise + 0.35f * ring;
        }
        return Finish(x, peak: 0.85f, fadeIn: 0.0005f, fadeOut: 0.02f);
    }

    /// <summary>A soft low thump with a little boing: a sine that drops fast to a low note and wobbles as it dies.</summary>
    internal static float[] JumpSamples()
    {
        var x = Buffer(0.32f);
        var lp = new OnePole(1500f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 110f + 140f * MathF.Exp(-t / 0.03f) + 18f * MathF.Sin(TwoPi * 9f * t) * MathF.Exp(-t / 0.15f);
            phase += TwoPi * f / SampleRate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.11f);
            x[i] = lp.LowPass(env * (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase)));
        }
        return Finish(x, peak: 0.8f, fadeIn: 0f, fadeOut: 0.03f);
    }

    /// <summary>A dull knock: low damped modes of a hard body and a muffled click.</summary>
    internal static float[] BallBrickSamples()
    {
        var rng = new Random(202);
        var x = Buffer(0.18f);
        var lp = new OnePole(1200f);
        float[] modes = [180f, 410f, 760f];
        float[] levels = [1f, 0.6f, 0.3f];
        float[] decays = [0.05f, 0.03f, 0.015f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = 0f;
            for (int m = 0; m < modes.Length; m++)
                body += levels[m] * MathF.Exp(-t / decays[m]) * MathF.Sin(TwoPi * modes[m] * t);
            float click = lp.LowPass(Noise(rng)) * MathF.Exp(-t / 0.004f);
            x[i] = body + 1.5f * click;
        }
        return Finish(x, peak: 0.8f, fadeIn: 0.0005f, fadeOut: 0.02f);
    }

    /// <summary>A rising whoosh: noise through a band filter that sweeps up while the sound swells and cuts off.</summary>
    internal static float[] FireStartSamples()
    {
        var rng = new Random(303);
        const float length = 0.7f;
        var x = Buffer(length);
        var band = new StateVariable();
        var rumble = new OnePole(200f);
        for (int i = 0; i < x.Length; i++)
        {
            float u = i / (float)x.Length;
            float cutoff = 250f * MathF.Pow(4000f / 250f, u);
            float swell = u < 0.75f ? SmoothStep(u / 0.75f) : 0.5f + 0.5f * MathF.Cos(MathF.PI * (u - 0.75f) / 0.25f);
            float n = Noise(rng);
            x[i] = swell * (band.BandPass(n, cutoff, 0.7f) + 0.6f * u * rumble.LowPass(n));
        }
        return Finish(x, peak: 0.75f, fadeIn: 0.005f, fadeOut: 0.01f);
    }

    /// <summary>
    /// A crackling roar that loops without a seam: low rumbling noise swelling at rates that
    /// repeat exactly over the loop, with sparse sharp crackles. The tail is cross-faded into the
    /// head, so the last sample runs straight on into the first.
    /// </summary>
    internal static float[] FireLoopSamples()
    {
        var rng = new Random(404);
        const float loopSeconds = 2f;
        int loop = (int)(loopSeconds * SampleRate);
        int fade = SampleRate / 4;
        var x = new float[loop + fade];
        var roar = new OnePole(400f);
        var roarHigh = new OnePole(900f);
        var crackleFilter = new OnePole(3000f);
        float crackle = 0f;
        float crackleDecay = MathF.Exp(-1f / (0.0015f * SampleRate));
        for (int i = 0; i < x.Length; i++)
        {
            float cycle = TwoPi * i / loop;
            float swell = 0.75f + 0.15f * MathF.Sin(3f * cycle) + 0.1f * MathF.Sin(7f * cycle + 1.3f);
            float n = Noise(rng);
            float rumble = 2.2f * roar.LowPass(n) + 0.6f * (roarHigh.LowPass(n) - roar.State);
            // About 25 crackles a second, each a millisecond or two of bright noise.
            if (rng.NextSingle() < 25f / SampleRate) crackle = 0.3f + 0.7f * rng.NextSingle();
            float spark = crackle * crackleFilter.HighPass(Noise(rng));
            crackle *= crackleDecay;
            x[i] = swell * rumble + 0.5f * spark;
        }
        var looped = new float[loop];
        for (int i = 0; i < loop; i++)
        {
            if (i >= fade) { looped[i] = x[i]; continue; }
            float w = i / (float)fade;
            looped[i] = x[i] * MathF.Sqrt(w) + x[loop + i] * MathF.Sqrt(1f - w);
        }
        return Finish(looped, peak: 0.6f, fadeIn: 0f, fadeOut: 0f);
    }

    /// <summary>A descending sad phrase: three short brassy notes stepping down by semitones and a long last one that wavers and sags.</summary>
    internal static float[] GameOverSamples()
    {
        (float Freq, float Start, float Length)[] notes =
            [(392.00f, 0f, 0.3f), (369.99f, 0.34f, 0.3f), (349.23f, 0.68f, 0.3f), (329.63f, 1.02f, 1.0f)];
        var x = Buffer(2.1f);
        var lp = new OnePole(2200f);
        // Each harmonic's weight, worked out once rather than for every sample it is used in.
        var harmonicDivisor = new float[7];
        for (int h = 1; h <= 6; h++) harmonicDivisor[h] = MathF.Pow(h, 1.2f);
        foreach (var (freq, start, length) in notes)
        {
            bool last = length > 0.5f;
            int from = (int)(start * SampleRate);
            int count = (int)((length + 0.08f) * SampleRate);
            float phase = 0f;
            for (int k = 0; k < count && from + k < x.Length; k++)
            {
                float t = k / (float)SampleRate;
                // Each note scoops up into its pitch; the last one wavers and sags at its end.
                float bend = 1f - 0.03f * MathF.Exp(-t / 0.03f);
                if (last) bend *= (1f + 0.012f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.25f)) * (1f - 0.05f * SmoothStep(t / length));
                phase += TwoPi * freq * bend / SampleRate;
                float env = MathF.Min(1f, t / 0.025f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.08f));
                if (last) env *= 1f - 0.7f * SmoothStep(t / (length + 0.08f));
                float tone = 0f;
                for (int h = 1; h <= 6; h++) tone += MathF.Sin(h * phase) / harmonicDivisor[h];
                x[from + k] += env * tone;
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] = lp.LowPass(x[i]);
        return Finish(x, peak: 0.8f, fadeIn: 0.002f, fadeOut: 0.05f);
    }

    /// <summary>A bright rising arpeggio of bell-like notes (C major up to the octave and its third) with a high sparkle.</summary>
    internal static float[] GameComplSamples()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.50f, 1318.51f];
        const float step = 0.09f;
        var x = Buffer(1.3f);
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            float decay = last ? 0.45f : 0.25f;
            int from = (int)(n * step * SampleRate);
            for (int i = from; i < x.Length; i++)
            {
                float t = (i - from) / (float)SampleRate;
                float f = notes[n];
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / decay);
                x[i] += env * (MathF.Sin(TwoPi * f * t) + 0.5f * MathF.Sin(TwoPi * 2f * f * t)
                               + 0.25f * MathF.Sin(TwoPi * 3f * f * t) + 0.1f * MathF.Sin(TwoPi * 4.2f * f * t));
            }
        }
        int sparkleFrom = (int)(notes.Length * step * SampleRate);
        for (int i = sparkleFrom; i < x.Length; i++)
        {
            float t = (i - sparkleFrom) / (float)SampleRate;
            x[i] += 0.25f * MathF.Exp(-t / 0.3f) * MathF.Sin(TwoPi * 2093f * t) * (0.6f + 0.4f * MathF.Sin(TwoPi * 12f * t));
        }
        return Finish(x, peak: 0.8f, fadeIn: 0.001f, fadeOut: 0.1f);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Noise(Random rng) => rng.NextSingle() * 2f - 1f;

    private static float SmoothStep(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    /// <summary>Short ramps at both ends (so a clip neither starts nor stops with a click), then scales to <paramref name="peak"/>.</summary>
    private static float[] Finish(float[] x, float peak, float fadeIn, float fadeOut)
    {
        int rampIn = (int)(fadeIn * SampleRate);
        int rampOut = (int)(fadeOut * SampleRate);
        for (int i = 0; i < rampIn && i < x.Length; i++) x[i] *= i / (float)rampIn;
        for (int i = 0; i < rampOut && i < x.Length; i++) x[x.Length - 1 - i] *= i / (float)rampOut;
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float gain = peak / max;
            for (int i = 0; i < x.Length; i++) x[i] *= gain;
        }
        return x;
    }

    /// <summary>A one-pole filter: low pass, or high pass as the input less the low pass.</summary>
    private sealed class OnePole(float cutoffHz)
    {
        private readonly float _a = 1f - MathF.Exp(-TwoPi * cutoffHz / SampleRate);

        public float State { get; private set; }

        public float LowPass(float input) => State += _a * (input - State);

        public float HighPass(float input) => input - LowPass(input);
    }

    /// <summary>A state-variable filter whose band-pass centre can move every sample.</summary>
    private sealed class StateVariable
    {
        private float _low, _band;

        public float BandPass(float input, float cutoffHz, float damping)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffHz, SampleRate / 6f) / SampleRate);
            _low += f * _band;
            float high = input - _low - damping * _band;
            _band += f * high;
            return _band;
        }
    }
}
