namespace Larkspire.Tools.SoundGenerator;

/// <summary>A mono float buffer at one rate, with the few voices the game's sounds are made of.</summary>
internal sealed class Synth
{
    public Synth(float seconds, int rate = 22050)
    {
        Rate = rate;
        Samples = new float[(int)Math.Round(seconds * rate)];
    }

    public int Rate { get; }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / Rate;

    /// <summary>A bell-like note: a sine with a softer octave, a quick attack and an exponential decay.</summary>
    public void Bell(float start, float frequency, float duration, float gain, float decay = 6f)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (float)i / Rate;
            var envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-decay * t) * Tail(i, count);
            var phase = 2f * MathF.PI * frequency * t;
            Samples[first + i] += gain * envelope * ((0.8f * MathF.Sin(phase)) + (0.2f * MathF.Sin(2f * phase)));
        }
    }

    /// <summary>A soft, round note (a sine with a little third harmonic) with gentle attack and release.</summary>
    public void Soft(float start, float frequency, float duration, float gain)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        for (var i = 0; i < count; i++)
        {
            var index = (first + i) % Samples.Length; // wraps so loops join without a seam
            var t = (float)i / Rate;
            var envelope = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, (duration - t) / 0.12f);
            var phase = 2f * MathF.PI * frequency * t;
            Samples[index] += gain * envelope * ((0.9f * MathF.Sin(phase)) + (0.1f * MathF.Sin(3f * phase)));
        }
    }

    /// <summary>A pitch sweep, as a bird's chirp or a click.</summary>
    public void Sweep(float start, float from, float to, float duration, float gain)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = (first + i) % Samples.Length;
            var u = (float)i / count;
            var frequency = from + ((to - from) * u);
            phase += 2f * MathF.PI * frequency / Rate;
            var envelope = MathF.Sin(MathF.PI * u);
            Samples[index] += gain * envelope * envelope * MathF.Sin(phase);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose brightness breathes slowly: wind in leaves.</summary>
    public void Breeze(float gain, int seed)
    {
        var random = new Random(seed);
        var low = 0f;
        for (var i = 0; i < Samples.Length; i++)
        {
            var t = (float)i / Rate;

            // Whole cycles over the buffer, so the end meets the start.
            var swell = 0.55f + (0.45f * MathF.Sin(2f * MathF.PI * 2f * t / Seconds));
            var coefficient = 0.02f + (0.05f * swell);
            low += coefficient * (((float)random.NextDouble() * 2f) - 1f - low);
            Samples[i] += gain * swell * low * 6f;
        }
    }

    /// <summary>A short burst of bright noise, the body of a click.</summary>
    public void Tick(float start, float duration, float gain, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var envelope = MathF.Exp(-60f * i / Rate);
            Samples[first + i] += gain * envelope * (((float)random.NextDouble() * 2f) - 1f);
        }
    }

    /// <summary>
    /// Noise through a one-pole low-pass (<paramref name="brightness"/> 0..1, higher is brighter) with a quick
    /// attack and an exponential decay: leaves, a bite, the body of a knock.
    /// </summary>
    public void Noise(float start, float duration, float gain, int seed, float brightness = 0.3f, float decay = 20f, float attack = 0.004f)
    {
        var random = new Random(seed);
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var low = 0f;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (float)i / Rate;
            low += brightness * ((((float)random.NextDouble() * 2f) - 1f) - low);
            var envelope = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * Tail(i, count);
            Samples[first + i] += gain * envelope * low;
        }
    }

    /// <summary>Noise whose low-pass opens or closes over the sound under a smooth swell: air moving past.</summary>
    public void Whoosh(float start, float duration, float gain, int seed, float fromBrightness, float toBrightness)
    {
        var random = new Random(seed);
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var low = 0f;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var u = (float)i / count;
            var coefficient = fromBrightness + ((toBrightness - fromBrightness) * u);
            low += coefficient * ((((float)random.NextDouble() * 2f) - 1f) - low);
            var envelope = MathF.Sin(MathF.PI * u);
            Samples[first + i] += gain * envelope * envelope * low;
        }
    }

    /// <summary>A sine gliding exponentially from one pitch to another under a fast decay: a pop, a knock, a boop.</summary>
    public void Drop(float start, float from, float to, float duration, float gain, float decay = 18f)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var phase = 0f;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var u = (float)i / count;
            var t = (float)i / Rate;
            var frequency = from * MathF.Pow(to / from, u);
            phase += 2f * MathF.PI * frequency / Rate;
            var envelope = MathF.Min(1f, t / 0.003f) * MathF.Exp(-decay * t) * Tail(i, count);
            Samples[first + i] += gain * envelope * MathF.Sin(phase);
        }
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>.</summary>
    public void Normalise(float peak = 0.8f)
    {
        var max = Samples.Max(MathF.Abs);
        if (max <= 0f)
        {
            return;
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= peak / max;
        }
    }

    // A 5 ms fade at the very end so nothing stops on a click.
    private float Tail(int i, int count) => MathF.Min(1f, (count - i) / (0.005f * Rate));
}
