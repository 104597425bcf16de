/*
 * Holds a colour as four floats and works on each channel separately without clamping, so results
 * can leave 0 to 1; hex text is packed into one RGBA integer before being split into channels.
 */
using System.Globalization;

namespace Gristlemoor.Engine;

/// <summary>An RGBA colour with channels 0 to 1; scene files write it as "#rrggbb", "#rrggbbaa" or [r, g, b, a].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha blends too, and t outside 0 to 1 extrapolates: from 1 to 0 at t = 1.5 gives -0.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static Color ParseHex(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        // Doubles each digit, so "f80" becomes "ff8800".
        if (hex.Length == 3)
            hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
        if (hex.Length != 6 && hex.Length != 8)
            throw new FormatException($"'{text}' is not a colour (#rrggbb or #rrggbbaa)");
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{text}' is not a colour (#rrggbb or #rrggbbaa)");
        // Six digits carry no alpha, so an opaque byte is appended: ff8800 becomes ff8800ff, and
        // both lengths unpack alike.
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        // Red is the top byte; 0x88 gives 136 / 255, about 0.533.
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
