namespace AssetGen;

/// <summary>16-bit PCM mono WAV writing, with peak normalisation.</summary>
public static class Wav
{
    public const int Rate = 44100;

    /// <summary>Scales the samples so the peak sits at the given level (dBFS) and writes the file.</summary>
    public static void Write(string path, float[] samples, float peakDb = -6f)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        float gain = peak > 0 ? MathF.Pow(10, peakDb / 20) / peak : 0;
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in samples)
            w.Write((short)Math.Clamp(MathF.Round(s * gain * 32767), -32767, 32767));
    }
}

/// <summary>A mono buffer with the few synthesis tools the game's effects need.</summary>
public sealed class Synth(float seconds)
{
    public readonly float[] Buf = new float[(int)(seconds * Wav.Rate)];

    static int N(float t) => (int)(t * Wav.Rate);

    /// <summary>A tone with harmonic partials (amplitude, ratio); higher partials die faster, like a bell or a marimba.</summary>
    public void Tone(float at, float freq, float dur, float amp, float decay, (float Amp, float Ratio)[]? partials = null,
        float attack = 0.004f, float glideTo = 0)
    {
        partials ??= [(1, 1)];
        int start = N(at), len = N(dur);
        var phases = new double[partials.Length];
        for (int i = 0; i < len && start + i < Buf.Length; i++)
        {
            float t = i / (float)Wav.Rate;
            float f = glideTo > 0 ? freq + (glideTo - freq) * (t / dur) : freq;
            float env = Math.Min(1, t / attack) * MathF.Exp(-t * decay);
            float tail = Math.Min(1, (len - i) / (0.01f * Wav.Rate));
            float v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                phases[p] += 2 * Math.PI * f * partials[p].Ratio / Wav.Rate;
                v += partials[p].Amp * MathF.Sin((float)phases[p]) * MathF.Exp(-t * decay * (partials[p].Ratio - 1) * 0.6f);
            }
            Buf[start + i] += v * env * tail * amp;
        }
    }

    /// <summary>Band-passed noise whose centre sweeps from f0 to f1; env gives the loudness over 0..1 of the burst.</summary>
    public void Noise(float at, float dur, float f0, float f1, float amp, Func<float, float> env, uint seed, float q = 1.2f)
    {
        var rng = new Rng(seed);
        int start = N(at), len = N(dur);
        float low = 0, band = 0;
        for (int i = 0; i < len && start + i < Buf.Length; i++)
        {
            float u = i / (float)len;
            float fc = f0 * MathF.Pow(f1 / f0, u);
            // Chamberlin state-variable filter.
            float fk = 2 * MathF.Sin(MathF.PI * Math.Min(fc, Wav.Rate / 6f) / Wav.Rate);
            float x = rng.Float() * 2 - 1;
            low += fk * band;
            float high = x - low - band / q;
            band += fk * high;
            Buf[start + i] += band * env(u) * amp;
        }
    }

    /// <summary>Gentle one-pole low-pass over the whole buffer (takes the edge off clicks).</summary>
    public void LowPass(float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Wav.Rate), y = 0;
        for (int i = 0; i < Buf.Length; i++) Buf[i] = y += a * (Buf[i] - y);
    }

    /// <summary>Short fades at both ends so nothing starts or stops with a click.</summary>
    public float[] Done()
    {
        int fade = Math.Min(N(0.004f), Buf.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            Buf[i] *= k;
            Buf[^(i + 1)] *= k;
        }
        return Buf;
    }
}
