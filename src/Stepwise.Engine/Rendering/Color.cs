using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// A colour with red, green, blue and alpha channels, each 0..1 (alpha 1 is opaque). Scene data writes it as hex
/// text ("#RRGGBB" or "#RRGGBBAA", quoted, since a bare # starts a YAML comment) or as [r, g, b, a].
/// </summary>
public struct Color : IEquatable<Color>, IParsable<Color>
{
    /// <summary>Red, 0..1.</summary>
    public float r;
    /// <summary>Green, 0..1.</summary>
    public float g;
    /// <summary>Blue, 0..1.</summary>
    public float b;
    /// <summary>Alpha, 0 (clear) to 1 (opaque).</summary>
    public float a;

    /// <summary>A colour of the given channels, each 0..1; opaque unless <paramref name="a"/> is given.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white (1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0).</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque pure red (1, 0, 0).</summary>
    public static Color Red => new(1f, 0f, 0f, 1f);

    /// <summary>Opaque pure green (0, 1, 0).</summary>
    public static Color Green => new(0f, 1f, 0f, 1f);

    /// <summary>Opaque pure blue (0, 0, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f, 1f);

    /// <summary>Opaque yellow (1, 0.92, 0.016).</summary>
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);

    /// <summary>Opaque cyan (0, 1, 1).</summary>
    public static Color Cyan => new(0f, 1f, 1f, 1f);

    /// <summary>Opaque magenta (1, 0, 1).</summary>
    public static Color Magenta => new(1f, 0f, 1f, 1f);

    /// <summary>Opaque middle gray (0.5, 0.5, 0.5).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A colour from 0..255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>This colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Blends from <paramref name="from"/> to <paramref name="to"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>Blends from <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/>, which may go beyond 0..1.</summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + ((to.r - from.r) * t), from.g + ((to.g - from.g) * t), from.b + ((to.b - from.b) * t), from.a + ((to.a - from.a) * t));

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Every channel, alpha included, times <paramref name="k"/>.</summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>True when every channel is exactly equal.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);

    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>True when every channel is exactly equal.</summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <summary>True for a <see cref="Color"/> whose every channel is exactly equal.</summary>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <summary>A hash of the four channels.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"#RRGGBBAA", each channel clamped to 0..1 and rounded to 0..255.</summary>
    public readonly string ToHex() => $"#{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}{Byte(a):X2}";

    /// <summary>The colour as "#RRGGBBAA".</summary>
    public override readonly string ToString() => ToHex();

    /// <summary>Reads "#RRGGBB" (opaque) or "#RRGGBBAA"; throws <see cref="FormatException"/> saying what was expected.</summary>
    public static Color Parse(string s, IFormatProvider? provider = null) =>
        TryParse(s, provider, out var c) ? c : throw new FormatException($"expected a colour as #RRGGBB or #RRGGBBAA, found '{s}'");

    /// <summary>Reads "#RRGGBB" (opaque) or "#RRGGBBAA", surrounding spaces allowed; false for anything else.</summary>
    public static bool TryParse([NotNullWhen(true)] string? s, IFormatProvider? provider, out Color result)
    {
        result = default;
        if (s is null)
            return false;
        var text = s.AsSpan().Trim();
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        result = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Reads "#RRGGBB" (opaque) or "#RRGGBBAA", surrounding spaces allowed; false for anything else.</summary>
    public static bool TryParse([NotNullWhen(true)] string? s, out Color result) => TryParse(s, null, out result);

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
