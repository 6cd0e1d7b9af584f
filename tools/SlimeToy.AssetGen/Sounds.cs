/*
 * Synthesises the game's sound effects as float samples and stores them as WAV files through an
 * AssetSink. Write is the entry point: it calls one generator per sound and hands the samples to
 * Wav, which sets the level and packs the bytes. Generators therefore need not care about absolute
 * loudness, only about the balance inside one sound. Tones are sines shaped by Env, while the wet
 * and airy sounds are noise run through a swept filter whose state passes from sample to sample.
 * Generators made to loop must be passed with loop set, or Wav fades out their end.
 */
namespace SlimeToy.AssetGen;

/// <summary>
/// Synthesised sound effects: 16-bit mono 44.1 kHz WAV, peaks normalised to about -3 dBFS. Loops are built on a
/// circular buffer (filters run round twice, modulations and pops wrap), so they join without a click.
/// </summary>
public static class Sounds
{
    public const int RATE = 44100;
    private const float PEAK = 0.708f;

    public static void Write(AssetSink sink)
    {
        // DragLoop throws for a key it has no case for, so a new base in Content.Bases also needs
        // a line in that switch.
        foreach (var b in Content.Bases) sink.Bytes(Paths.BaseDrag(b.Key), Wav(DragLoop(b.Key), loop: true));
        sink.Bytes(Paths.Sound("ui", "click"), Wav(Click(1400, 0.06f)));
        sink.Bytes(Paths.Sound("ui", "toggle"), Wav(Click(1000, 0.08f)));
        sink.Bytes(Paths.Sound("ui", "appear"), Wav(Whoosh(0.35f, 500, 2400, "appear")));
        sink.Bytes(Paths.Sound("ui", "appear_soft"), Wav(Whoosh(0.28f, 300, 1200, "appear_soft")));
        sink.Bytes(Paths.Sound("ui", "unlock"), Wav(Sparkle("unlock", [1046.5f, 1318.5f, 1568f, 2093f], 0.09f)));
        sink.Bytes(Paths.Sound("ui", "coins"), Wav(Coins()));
        sink.Bytes(Paths.Sound("ui", "double_reward"), Wav(Sparkle("double", [784f, 988f, 1175f, 1568f, 1976f], 0.07f)));
        sink.Bytes(Paths.Sound("ui", "not_ready"), Wav(Buzz()));
        sink.Bytes(Paths.Sound("slime", "tap"), Wav(Pop(320, 0.12f)));
        sink.Bytes(Paths.Sound("slime", "squish"), Wav(Squish("squish", 0.45f)));
        sink.Bytes(Paths.Sound("slime", "pour_loop"), Wav(PourLoop(), loop: true));
        sink.Bytes(Paths.Sound("dots", "select"), Wav(Blip(880, 0.09f)));
        sink.Bytes(Paths.Sound("dots", "swipe"), Wav(Mix(Whoosh(0.3f, 800, 3000, "swipe"), Sparkle("swipe", [1318.5f, 1760f], 0.06f), 0.8f)));
        sink.Bytes(Paths.Sound("roulette", "loop"), Wav(RouletteLoop(), loop: true));
        sink.Bytes(Paths.Sound("roulette", "stop"), Wav(Sparkle("stop", [1568f, 2093f, 2637f], 0.05f)));
    }

    /// <summary>One-shots get a 5 ms fade-out so they never end on a click; loops are left whole.</summary>
    public static byte[] Wav(float[] s, bool loop = false)
    {
        if (!loop)
        {
            int fade = Math.Min(s.Length, RATE / 200);
            // Works in place on the caller's array. The last sample is multiplied by 0 and the one
            // 110 places before it by 0.5.
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        }
        // Measured after the fade, so the level fits what is really written. The tiny starting
        // value avoids a division by zero, and a silent buffer stays silent.
        float peak = 1e-6f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float g = PEAK / peak;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 bytes of header less 8 is 36, plus 2
        // bytes per sample.
        w.Write(36 + s.Length * 2);
        w.Write("WAVEfmt "u8);
        // Length of the format block, followed by 1 for plain PCM and 1 for the channel count.
        // BinaryWriter writes little-endian, as WAV expects.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(RATE);
        // Bytes per second, then bytes per sample frame and bits per sample. These three and the
        // data size must change together if the sample format or channel count does.
        w.Write(RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        // After scaling, the loudest sample is about 23199, so the clamp is only a guard against
        // wrapping in the cast.
        foreach (float v in s) w.Write((short)Math.Clamp((int)MathF.Round(v * g * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    private static float[] Buf(float seconds) => new float[(int)(seconds * RATE)];

    /// <summary>
    /// Rises in a straight line to 1 over the attack, then falls to about 37% for each further
    /// decay time. Both are in seconds. An attack of 0 starts at full level.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float[] Mix(float[] a, float[] b, float gb)
    {
        var o = new float[Math.Max(a.Length, b.Length)];
        // The shorter input counts as silence after its end, and the result is as long as the
        // longer one. Only b is scaled, by gb.
        for (int i = 0; i < o.Length; i++) o[i] = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] * gb : 0);
        return o;
    }

    private static float[] Click(float f, float len)
    {
        var s = Buf(len);
        var rng = Rng.For("click" + f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            // The phase term f * t * (1 - 3t) makes the pitch fall as f * (1 - 6t): a 1400 Hz
            // click ends near 896 Hz after 0.06 s. The noise fades within a few milliseconds and
            // gives the hard onset.
            s[i] = (MathF.Sin(MathF.Tau * f * t * (1 - t * 3)) * 0.8f + (rng.Next() - 0.5f) * 0.3f * MathF.Exp(-t / 0.003f)) * Env(t, 0.001f, 0.012f);
        }
        return s;
    }

    private static float[] Pop(float f, float len)
    {
        var s = Buf(len);
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            // Phase is summed step by step because the pitch changes; this keeps the wave
            // continuous. The pitch climbs from f to 3.5f, so 320 Hz ends at 1120 Hz.
            ph += MathF.Tau * f * (1 + 2.5f * t / len) / RATE;
            s[i] = MathF.Sin(ph) * Env(t, 0.003f, 0.03f);
        }
        return s;
    }

    private static float[] Blip(float f, float len)
    {
        var s = Buf(len);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            // A quieter tone one octave up brightens the beep.
            s[i] = (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2 * t)) * Env(t, 0.002f, 0.03f);
        }
        return s;
    }

    private static float[] Sparkle(string name, float[] notes, float step)
    {
        // Leaves 0.45 s after the last step for the notes to ring out: four notes at 0.09 s give
        // 0.81 s.
        var s = Buf(step * notes.Length + 0.45f);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * RATE);
            // Each note rings on to the end of the buffer and is added to those before it, so the
            // notes overlap.
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)RATE;
                // The second tone is not a whole multiple of the note and fades faster, which
                // sounds like a struck bell.
                float bell = MathF.Sin(MathF.Tau * notes[n] * t) + 0.35f * MathF.Sin(MathF.Tau * notes[n] * 2.76f * t) * MathF.Exp(-t / 0.05f);
                s[i] += bell * Env(t, 0.002f, 0.16f) * 0.5f;
            }
        }
        return s;
    }

    private static float[] Coins() => Mix(Sparkle("coin_a", [1975.5f, 2637f], 0.06f), Sparkle("coin_b", [2349f, 3136f], 0.05f), 0.6f);

    private static float[] Buzz()
    {
        var s = Buf(0.35f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            // Frac turns time into a ramp from -1 to 1, 150 times a second. The 152 Hz sine added
            // below drifts against it and gives a slow beat.
            float saw = 2 * BaseArt.Frac(150 * t) - 1;
            // Two bursts with 50 ms of silence between them, and silence again for the last 20 ms.
            float gate = t < 0.14f || (t > 0.19f && t < 0.33f) ? 1 : 0;
            s[i] = (saw * 0.6f + MathF.Sin(MathF.Tau * 152 * t) * 0.6f) * gate * Env(t, 0.005f, 0.25f);
        }
        // Filtering comes last so that it also rounds off the hard edges left by the gate and the
        // sawtooth.
        return LowPass(s, 1800);
    }

    private static float[] Whoosh(float len, float f0, float f1, string seed)
    {
        var rng = Rng.For("whoosh" + seed);
        var s = Buf(len);
        float lp = 0, bp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            // The filter's centre glides from f0 to f1 in Hz, quickly at first and levelling off
            // at the end.
            float fc = f0 + (f1 - f0) * MathF.Sin(t * MathF.PI * 0.5f);
            float f = 2 * MathF.Sin(MathF.PI * fc / RATE);
            float x = rng.Next() * 2 - 1;
            // One step of a state variable filter: hp uses the previous lp and bp, then bp is
            // updated, then lp from the new bp, so the order of these lines matters. The 0.6 is
            // damping; a smaller value rings more at the centre frequency.
            float hp = x - lp - 0.6f * bp;
            bp += f * hp;
            lp += f * bp;
            // The squared sine starts at zero and returns almost to zero, so the noise swells and
            // dies away.
            s[i] = bp * MathF.Sin(t * MathF.PI) * MathF.Sin(t * MathF.PI);
        }
        return s;
    }

    private static float[] Squish(string seed, float len)
    {
        var rng = Rng.For("squish" + seed);
        var s = Buf(len);
        float lp = 0, bp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)RATE;
            // The centre starts near 1400 Hz and sinks towards 500 Hz, with a 200 Hz wobble nine
            // times a second for a wet sound.
            float fc = 500 + 900 * MathF.Exp(-t / 0.12f) + 200 * MathF.Sin(MathF.Tau * 9 * t);
            float f = 2 * MathF.Sin(MathF.PI * fc / RATE);
            float x = rng.Next() * 2 - 1;
            float hp = x - lp - 0.25f * bp;
            bp += f * hp;
            lp += f * bp;
            s[i] = bp * Env(t, 0.02f, 0.14f);
        }
        return s;
    }

    /// <summary>One character per base: how wet, thick, airy or crackly dragging it sounds.</summary>
    private static float[] DragLoop(string key)
    {
        // In order: filter centre in Hz, damping (lower rings more), number of pops, their base
        // pitch in Hz, crackle density from 0 to 1, and level of the airy noise.
        var (centre, q, pops, popF, crackle, air) = key switch
        {
            "glossy" => (900f, 0.35f, 10, 500f, 0f, 0.1f),
            "jelly" => (1300f, 0.25f, 18, 750f, 0f, 0.05f),
            "cloud" => (700f, 0.9f, 2, 380f, 0f, 0.6f),
            "butter" => (380f, 0.3f, 6, 260f, 0f, 0.05f),
            "glitter" => (1100f, 0.4f, 8, 600f, 0.5f, 0.15f),
            "marble" => (800f, 0.5f, 6, 420f, 0f, 0.2f),
            "foam" => (1600f, 0.6f, 4, 900f, 1f, 0.1f),
            "holo" => (1200f, 0.45f, 8, 640f, 0.2f, 0.3f),
            _ => throw new ArgumentException($"unknown base '{key}'", nameof(key)),
        };
        int n = (int)(1.5f * RATE);
        var rng = Rng.For("drag:" + key);
        var noise = new float[n];
        // The noise is stored because both passes must read the same samples. The second pass then
        // starts from the filter state that the end of the loop leaves behind, which makes the
        // join smooth.
        for (int i = 0; i < n; i++) noise[i] = rng.Next() * 2 - 1;
        var s = new float[n];
        float lp = 0, bp = 0, air1 = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                // Squelch: the band wobbles a whole number of times per loop, so the loop joins.
                float fc = centre * (1 + 0.35f * MathF.Sin(MathF.Tau * 3 * t) + 0.2f * MathF.Sin(MathF.Tau * 7 * t + 1));
                // The cap keeps the coefficient in a range where the filter stays stable. The
                // highest centre in the table peaks at 2480 Hz at most, so it only matters for
                // much higher values.
                float f = 2 * MathF.Sin(MathF.PI * MathF.Min(fc, 8000) / RATE);
                float hp = noise[i] - lp - q * bp;
                bp += f * hp;
                lp += f * bp;
                // Reads the same noise in steps of seven, wrapped, so the airy layer does not move
                // in step with the squelch, and smooths it a little.
                air1 += 0.3f * (noise[(i * 7) % n] - air1);
                // Both sines complete whole cycles per loop (5 and 2), so the level matches at the
                // join. It stays between 0.1 and 1.
                float amp = 0.55f + 0.45f * MathF.Sin(MathF.Tau * 5 * t) * MathF.Sin(MathF.Tau * 2 * t + 0.5f);
                // The first pass only brings the filters up to their running state; its output is
                // dropped.
                if (pass == 1) s[i] = bp * amp * 0.6f + air1 * air;
            }
        for (int p = 0; p < pops; p++)
        {
            int start = rng.Int(0, n);
            float f0 = popF * rng.Range(0.7f, 1.4f), ph = 0, a = rng.Range(0.4f, 1f);
            // Each pop lasts 2205 samples, or 50 ms, while its pitch rises by up to 60%. Writing
            // modulo n carries a pop that starts near the end over to the beginning.
            for (int k = 0; k < RATE / 20; k++)
            {
                float t = k / (float)RATE;
                ph += MathF.Tau * f0 * (1 + 12 * t) / RATE;
                s[(start + k) % n] += MathF.Sin(ph) * Env(t, 0.002f, 0.012f) * a * 0.8f;
            }
        }
        // Density becomes a count: 1 gives 220 crackles per loop and 0.5 gives 110.
        int crackles = (int)(crackle * 220);
        for (int c = 0; c < crackles; c++)
        {
            int start = rng.Int(0, n);
            float a = rng.Range(0.2f, 0.7f);
            // A noise burst of about 2 ms, wrapped around the loop's end like the pops.
            for (int k = 0; k < 90; k++) s[(start + k) % n] += (rng.Next() * 2 - 1) * a * MathF.Exp(-k / 14f);
        }
        return s;
    }

    private static float[] PourLoop()
    {
        int n = (int)(1.2f * RATE);
        var rng = Rng.For("pour");
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = rng.Next() * 2 - 1;
        var s = new float[n];
        float lp = 0, bp = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                // The wobbles run 4 and 11 whole cycles per loop, so the centre, which stays
                // between 280 and 760 Hz, matches at the join.
                float fc = 520 + 160 * MathF.Sin(MathF.Tau * 4 * t) + 80 * MathF.Sin(MathF.Tau * 11 * t);
                float f = 2 * MathF.Sin(MathF.PI * fc / RATE);
                float hp = noise[i] - lp - 0.2f * bp;
                bp += f * hp;
                lp += f * bp;
                // As in DragLoop, only the second pass is kept, once the filter has settled into
                // the loop.
                if (pass == 1) s[i] = bp * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 6 * t));
            }
        for (int p = 0; p < 14; p++)
        {
            int start = rng.Int(0, n);
            float f0 = rng.Range(250, 500), ph = 0;
            // Each bubble lasts 2940 samples, a fifteenth of a second, and its pitch rises by
            // about half in that time.
            for (int k = 0; k < RATE / 15; k++)
            {
                float t = k / (float)RATE;
                ph += MathF.Tau * f0 * (1 + 8 * t) / RATE;
                s[(start + k) % n] += MathF.Sin(ph) * Env(t, 0.003f, 0.02f) * 0.9f;
            }
        }
        return s;
    }

    private static float[] RouletteLoop()
    {
        // Ticks at a steady pace with a soft bed, exactly eight ticks per loop.
        int n = (int)(0.8f * RATE);
        var s = new float[n];
        for (int tick = 0; tick < 8; tick++)
        {
            // Multiplying before dividing keeps the ticks exact: with n = 35280 they fall 4410
            // samples, or 100 ms, apart.
            int start = tick * n / 8;
            // The pitch alternates, so the tick count must be even for the pattern to carry on
            // across the join.
            float f = tick % 2 == 0 ? 2200 : 1900;
            // 1764 samples, or 40 ms, so a tick ends well before the next one starts.
            for (int k = 0; k < RATE / 25; k++)
            {
                float t = k / (float)RATE;
                s[(start + k) % n] += MathF.Sin(MathF.Tau * f * t) * Env(t, 0.0005f, 0.006f);
            }
        }
        // 440 Hz fits 352 whole cycles into 0.8 s, and the swell fits two, so the bed joins as
        // well. A new loop length needs a pitch that again gives whole cycles.
        for (int i = 0; i < n; i++) s[i] += 0.08f * MathF.Sin(MathF.Tau * 440 * i / RATE * 1f) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 2 * i / n));
        return s;
    }

    private static float[] LowPass(float[] s, float fc)
    {
        float a = 1 - MathF.Exp(-MathF.Tau * fc / RATE), y = 0;
        var o = new float[s.Length];
        // Each output moves a fixed share of the way towards the input, about 0.23 at 1800 Hz. It
        // starts from 0 and fills a new array, so s is left as it was.
        for (int i = 0; i < s.Length; i++) o[i] = y += a * (s[i] - y);
        return o;
    }
}
