using System.Globalization;

namespace Gristlemoor.Game;

/// <summary>
/// The boss health label's texts, made once when a fight starts for every health from 0 to the
/// maximum ("7" and "7 / 12"), so that a hit only picks its texts and builds none. Hits after the
/// death keep lowering the health below 0; those few texts are made when needed.
/// </summary>
public static class BossHealthTexts
{
    public const string Separator = " / ";

    private static string[] digits = [];
    private static string[] labels = [];

    /// <summary>Makes the texts for a fight from <paramref name="max"/> down; returns the maximum's digits.</summary>
    public static string Prepare(int max)
    {
        if (max < 0)
            return Digits(max);
        if (digits.Length != max + 1)
        {
            digits = new string[max + 1];
            labels = new string[max + 1];
            for (var i = 0; i <= max; i++)
                digits[i] = i.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i <= max; i++)
                labels[i] = digits[i] + Separator + digits[max];
        }
        return digits[max];
    }

    /// <summary>The decimal text of a health.</summary>
    public static string Digits(int value)
        => (uint)value < (uint)digits.Length ? digits[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"current / max" when both are texts made here for the fight being fought; otherwise null.</summary>
    public static string? Label(string? current, string? max)
    {
        if (digits.Length == 0 || !ReferenceEquals(max, digits[^1]) || current is null)
            return null;
        return int.TryParse(current, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            && (uint)value < (uint)labels.Length && ReferenceEquals(digits[value], current)
            ? labels[value]
            : null;
    }
}
