/*
 * Synthesises each sound effect as an array of float samples and writes it as a WAV file. WriteAll
 * walks the All table, calls each Make function and hands the samples to Wav.Write. Each recipe
 * creates its own Synth of a fixed length, layers tones and noise bursts at start offsets, applies
 * a low-pass and returns what Done gives. Random choices use constant seeds, and recipes share
 * only the read-only harmonic tables and small helpers.
 */
namespace AssetGen;

/// <summary>The game's thirteen sound effects, synthesised; file names are the sound names + ".wav".</summary>
public static class Sounds
{
    /// <summary>
    /// The pairs are unnamed floats, so swapped values would still compile: the number that falls
    /// from 1 comes first, the one that rises from 1 second.
    /// </summary>
    static readonly (float, float)[] Bell = [(1, 1), (0.45f, 2.0f), (0.22f, 3.0f), (0.08f, 4.2f)];
    static readonly (float, float)[] Soft = [(1, 1), (0.25f, 2.0f), (0.06f, 3.0f)];

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so Note(12) is 880 Hz and Note(-9)
    /// about 261.6 Hz, middle C.
    /// </summary>
    static float Note(int semisFromA4) => 440f * MathF.Pow(2, semisFromA4 / 12f);

    /// <summary>
    /// Holds functions, not samples, so nothing is synthesised until WriteAll calls them. The
    /// extension is added to the whole name: undo becomes undo.wav, and card_error-wav becomes
    /// card_error-wav.wav.
    /// </summary>
    public static readonly (string Name, Func<float[]> Make)[] All =
    [
        ("achievement", Achievement),
        ("card_error-wav", Error),
        ("cardbacksite-wav", FoundationLand),
        ("draw_card1-wav", () => Draw(1)),
        ("draw_card3-wav", () => Draw(3)),
        ("main_menu_slide_in-wav", () => Whoosh(true)),
        ("main_menu_slide_out-wav", () => Whoosh(false)),
        ("new_deal-wav", Shuffle),
        ("new_record", NewRecord),
        ("place_card-wav", Place),
        ("undo", Undo),
        ("victory-wav", Victory),
        ("card-fireworks", Fireworks),
    ];

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, make) in All) Wav.Write(Path.Combine(dir, name + ".wav"), make());
    }

    static float Decay(float u, float k) => MathF.Exp(-u * k);

    static float[] Place()
    {
        var s = new Synth(0.14f);
        // Min(1, u * 40) raises the envelope from zero over the first fortieth of u, which avoids
        // a click at the start; the decay then takes over.
        s.Noise(0, 0.06f, 2600, 900, 1.0f, u => Decay(u, 9) * Math.Min(1, u * 40), 11, 0.9f);
        s.Tone(0, 150, 0.1f, 0.55f, 45, attack: 0.002f, glideTo: 95);
        s.LowPass(5200);
        return s.Done();
    }

    static float[] FoundationLand()
    {
        var s = new Synth(0.5f);
        s.Noise(0, 0.05f, 2400, 900, 0.8f, u => Decay(u, 9) * Math.Min(1, u * 40), 12, 0.9f);
        s.Tone(0, 140, 0.08f, 0.4f, 45, attack: 0.002f);
        s.Tone(0.02f, Note(27), 0.45f, 0.22f, 9, Bell);
        s.Tone(0.02f, Note(34), 0.45f, 0.10f, 11, Bell);
        s.LowPass(7000);
        return s.Done();
    }

    static float[] Draw(int cards)
    {
        // The length grows with the bursts: the last starts at (cards - 1) * 0.07 and lasts 0.09,
        // so three cards end at 0.23 within 0.31.
        var s = new Synth(0.1f + cards * 0.07f);
        for (int i = 0; i < cards; i++)
            s.Noise(i * 0.07f, 0.09f, 1800, 4200, 1.0f, u => MathF.Sin(MathF.PI * u) * Decay(u, 2), (uint)(20 + i), 1.4f);
        s.LowPass(6500);
        return s.Done();
    }

    static float[] Whoosh(bool rising)
    {
        var s = new Synth(0.36f);
        float f0 = rising ? 500 : 2600, f1 = rising ? 2600 : 450;
        // The sine hump is silent at both ends, and the power of 1.6 makes it swell and fade more
        // gently there.
        s.Noise(0, 0.34f, f0, f1, 1.0f, u => MathF.Pow(MathF.Sin(MathF.PI * u), 1.6f), rising ? 31u : 32u, 1.6f);
        s.LowPass(6000);
        return s.Done();
    }

    static float[] Shuffle()
    {
        // A riffle: a quick train of soft card ticks under a brushed noise bed.
        var s = new Synth(0.55f);
        s.Noise(0, 0.5f, 1400, 2800, 0.45f, u => MathF.Sin(MathF.PI * u), 41, 0.9f);
        // The constant seed gives the same uneven tick spacing on each run. Even with the longest
        // steps, the last tick starts at 0.02 + 25 * 0.02 = 0.52 and ends before 0.55.
        var rng = new Rng(42);
        float t = 0.02f;
        for (int i = 0; i < 26; i++)
        {
            s.Noise(t, 0.018f, 3200, 1800, 0.9f, u => Decay(u, 6), 100 + (uint)i, 1.1f);
            t += rng.Range(0.012f, 0.02f);
        }
        s.LowPass(6500);
        return s.Done();
    }

    static float[] Error()
    {
        // Two low, rounded tones, falling: clear but never harsh.
        var s = new Synth(0.34f);
        s.Tone(0, 233, 0.14f, 0.8f, 10, Soft, attack: 0.01f);
        // Starts just after the first tone ends at 0.14, so the two are heard apart.
        s.Tone(0.15f, 196, 0.18f, 0.8f, 9, Soft, attack: 0.01f);
        s.LowPass(1800);
        return s.Done();
    }

    static float[] Undo()
    {
        var s = new Synth(0.24f);
        s.Noise(0, 0.16f, 2400, 700, 0.5f, u => MathF.Sin(MathF.PI * u), 51, 1.4f);
        // Glides down five semitones, from about 659 Hz to about 494 Hz.
        s.Tone(0.03f, Note(7), 0.2f, 0.45f, 18, Soft, attack: 0.006f, glideTo: Note(2));
        s.LowPass(5000);
        return s.Done();
    }

    static float[] Achievement()
    {
        var s = new Synth(0.9f);
        // Later notes are shorter, so that all three end by 0.9, the length of the buffer.
        s.Tone(0, Note(15), 0.8f, 0.5f, 6, Bell);
        s.Tone(0.11f, Note(22), 0.75f, 0.5f, 6, Bell);
        s.Tone(0.22f, Note(27), 0.68f, 0.45f, 5, Bell);
        s.LowPass(8000);
        return s.Done();
    }

    static float[] NewRecord()
    {
        var s = new Synth(1.2f);
        int[] notes = [10, 14, 17, 22, 26];
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.08f, Note(notes[i]), 1.0f - i * 0.05f, 0.42f, 5, Bell);
        // Ends at 0.4 + 0.8 = 1.2, exactly the buffer's length; a longer or later note needs a
        // longer Synth.
        s.Tone(0.4f, Note(29), 0.8f, 0.25f, 5, Bell);
        s.LowPass(8000);
        return s.Done();
    }

    static float[] Victory()
    {
        // Warm major arpeggio (C E G C E) over a soft chord pad.
        var s = new Synth(2.2f);
        int[] notes = [3, 7, 10, 15, 19];
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.12f, Note(notes[i]), 1.9f - i * 0.1f, 0.4f, 2.6f, Bell);
        // The pad is the arpeggio's first three notes (3, 7, 10) an octave lower, with a slow
        // attack so that it swells in beneath them.
        foreach (int n in new[] { -9, -5, -2 }) s.Tone(0.48f, Note(n), 1.6f, 0.16f, 1.6f, Soft, attack: 0.12f);
        s.Tone(0.6f, Note(22), 1.4f, 0.18f, 3, Bell);
        s.LowPass(7500);
        return s.Done();
    }

    static float[] Fireworks()
    {
        var s = new Synth(1.4f);
        var rng = new Rng(77);
        float[] pops = [0, 0.35f, 0.62f];
        foreach (var p in pops)
        {
            s.Noise(p, 0.09f, 900, 300, 1.0f, u => Decay(u, 7) * Math.Min(1, u * 30), (uint)(p * 1000) + 1, 0.8f);
            s.Tone(p, 110, 0.08f, 0.4f, 40, attack: 0.002f);
            for (int i = 0; i < 14; i++)
            {
                // The latest spark starts at 0.62 + 0.1 + 0.5 = 1.22, inside the 1.4 buffer. This
                // draw comes before the loudness draw below; swapping them would change the sound.
                float t = p + 0.1f + rng.Range(0, 0.5f);
                // Adding p * 100 keeps the three groups of 14 seeds apart, starting near 300, 335
                // and 362, so no two sparks share a seed.
                s.Noise(t, 0.012f, 5200, 3600, rng.Range(0.15f, 0.4f), u => Decay(u, 5), 300 + (uint)(i + p * 100), 1.5f);
            }
        }
        s.LowPass(8000);
        return s.Done();
    }
}
