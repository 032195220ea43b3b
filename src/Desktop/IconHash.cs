using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Stable hashing and colour picking for icons. Stable across runs and machines
/// (string.GetHashCode is not), so an item keeps its look.</summary>
public static class IconHash
{
    public static uint Of(string id)
    {
        uint h = 2166136261u;
        for (int i = 0; i < id.Length; i++) { h ^= id[i]; h *= 16777619u; }
        // Final mix so ids differing in the last character spread over every bit.
        h ^= h >> 15; h *= 0x2c1b3c6du; h ^= h >> 12; h *= 0x297a2d39u; h ^= h >> 15;
        return h;
    }

    /// <summary>A hue 0..360 from the low bits of the hash.</summary>
    public static float Hue(uint hash, int shift = 0) => ((hash >> shift) & 0x3FF) * (360f / 1024f);

    public static Color Hsv(float hue, float sat, float val, byte alpha = 255)
    {
        hue = ((hue % 360f) + 360f) % 360f;
        float c = val * sat, x = c * (1 - MathF.Abs(hue / 60f % 2 - 1)), m = val - c;
        (float r, float g, float b) = (int)(hue / 60f) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return new Color(ToByte(r + m), ToByte(g + m), ToByte(b + m), alpha);
    }

    public static Color Shade(Color c, float f) => new(ToByte(c.R / 255f * f), ToByte(c.G / 255f * f), ToByte(c.B / 255f * f), c.A);

    public static Color Mix(Color a, Color b, float t) => new(
        ToByte((a.R + (b.R - a.R) * t) / 255f), ToByte((a.G + (b.G - a.G) * t) / 255f),
        ToByte((a.B + (b.B - a.B) * t) / 255f), ToByte((a.A + (b.A - a.A) * t) / 255f));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
