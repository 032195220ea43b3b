namespace Cindervault.Desktop;

/// <summary>
/// Makes every sound of the game from its clip name: the name picks the recipe (coins chime, hits
/// thud, explosions rumble, anything else a short tone) and a stable hash of it the pitch and
/// length, so "Coin3" always sounds the same and differs from "Coin1". Music clips become a short
/// looped tune. Pure arithmetic: no device needed, so it is tested headlessly.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>FNV-1a: stable across runs, unlike string hash codes.</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    private static float Unit(uint h, int shift) => ((h >> shift) & 0xFF) / 255f;

    /// <summary>Mono 16-bit samples for a one-shot effect.</summary>
    public static short[] Effect(string clip)
    {
        uint h = Hash(clip);
        string n = clip.ToLowerInvariant();
        float freq = 220f * MathF.Pow(2f, Unit(h, 0) * 2f);      // 220–880 Hz
        float seconds = 0.08f + Unit(h, 8) * 0.22f;
        float slide = (Unit(h, 16) - 0.5f) * 1.2f;               // octaves over the sound
        float noise = 0f;
        int wave = (int)(h >> 24) % 3;                           // sine, square, triangle
        if (n.Contains("coin") || n.Contains("gem") || n.Contains("gold")) { freq = 990f + Unit(h, 0) * 500f; seconds = 0.16f; slide = 0.5f; wave = 1; }
        else if (n.Contains("explo") || n.Contains("boom")) { freq = 60f + Unit(h, 0) * 40f; seconds = 0.6f; slide = -1f; noise = 0.85f; }
        else if (n.Contains("hit") || n.Contains("hurt") || n.Contains("punch") || n.Contains("slash")) { freq = 110f + Unit(h, 0) * 120f; seconds = 0.14f; slide = -0.8f; noise = 0.5f; }
        else if (n.Contains("heartbeat")) { freq = 52f; seconds = 0.22f; slide = -0.6f; wave = 0; }
        else if (n.Contains("step") || n.Contains("foot")) { freq = 80f; seconds = 0.06f; noise = 0.7f; }
        else if (n.Contains("level") || n.Contains("win") || n.Contains("victory")) { seconds = 0.5f; slide = 1f; wave = 2; }

        int count = (int)(seconds * SampleRate);
        var samples = new short[count];
        double phase = 0;
        uint rng = h | 1;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / count;
            float f = freq * MathF.Pow(2f, slide * t);
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float tone = wave switch
            {
                1 => p < 0.5f ? 0.6f : -0.6f,
                2 => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            float white = (rng & 0xFFFF) / 32768f - 1f;
            float env = MathF.Min(1f, i / (SampleRate * 0.004f)) * MathF.Pow(1f - t, 2f);
            float v = (tone * (1f - noise) + white * noise) * env * 0.5f;
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    /// <summary>A tune of 16 beats in a minor pentatonic scale picked by the name; loops seamlessly.</summary>
    public static short[] Music(string clip)
    {
        uint h = Hash(clip);
        Span<int> scale = [0, 3, 5, 7, 10, 12, 15];
        float root = 110f * MathF.Pow(2f, ((h & 7) - 3) / 12f);
        float beat = 60f / (88f + (h >> 3) % 32);
        const int beats = 16;
        int perBeat = (int)(beat * SampleRate);
        var samples = new short[perBeat * beats];
        uint rng = h | 1;
        for (int b = 0; b < beats; b++)
        {
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            float lead = root * 2f * MathF.Pow(2f, scale[(int)(rng % (uint)scale.Length)] / 12f);
            float bass = root * (b % 8 < 4 ? 1f : MathF.Pow(2f, 5f / 12f)) * 0.5f;
            for (int i = 0; i < perBeat; i++)
            {
                float t = (float)i / SampleRate;
                float env = MathF.Exp(-3f * i / perBeat) * MathF.Min(1f, i / 200f);
                float l = 4f * MathF.Abs(t * lead % 1f - 0.5f) - 1f;
                float s = MathF.Sin(MathF.Tau * bass * t);
                // Fade the last samples of each beat so beats (and the loop) join without clicks.
                float tail = MathF.Min(1f, (perBeat - i) / 200f);
                float v = (l * 0.22f * env + s * 0.18f) * tail;
                samples[b * perBeat + i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
            }
        }
        return samples;
    }
}
