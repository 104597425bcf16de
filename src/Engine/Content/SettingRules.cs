using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// Keeps the settings of several records in a list apart by one of their fields: a sound table
/// that names one sound twice would play whichever comes first and hide the other.
/// <code>[UniqueKey(nameof(sound_data.name))] public sound_data[]? sounds;</code>
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UniqueKeyAttribute(string field) : Attribute
{
    public string Field { get; } = field;
}

/// <summary>
/// The rules a setting's declaration puts on scene data, checked as the file is read:
/// <c>[Range(min, max)]</c> on a number or on each part of a vector (with
/// <c>MinimumIsExclusive</c> for "above 0"), <c>[Length(min, max)]</c> on a list, and
/// <see cref="UniqueKeyAttribute"/> on a list of records.
/// </summary>
internal static class SettingRules
{
    public static void Check(SettingInfo member, ValueDef value)
    {
        if (member.Range is { } range)
            CheckRange(range, value);
        if (member.Length is { } length && value is ListValue list
            && (list.Items.Count < length.MinimumLength || list.Items.Count > length.MaximumLength))
        {
            var wanted = length.MinimumLength == length.MaximumLength
                ? $"exactly {length.MinimumLength}"
                : $"{length.MinimumLength} to {length.MaximumLength}";
            throw list.Mark.Error($"{member.Name} takes {wanted} entries, found {list.Items.Count}");
        }
        if (member.UniqueKey is { } unique && value is ListValue records)
            CheckUnique(unique.Field, records);
    }

    private static void CheckRange(RangeAttribute range, ValueDef value)
    {
        if (value is not ConstantValue { Value: { } v } constant)
            return;
        double min = System.Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        double max = System.Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        IEnumerable<double> parts = v switch
        {
            Vector2 p => [p.X, p.Y],
            Vector3 p => [p.X, p.Y, p.Z],
            float f => [f],
            double d => [d],
            int i => [i],
            byte b => [b],
            _ => [],
        };
        foreach (var x in parts)
        {
            var low = range.MinimumIsExclusive ? x <= min : x < min;
            var high = range.MaximumIsExclusive ? x >= max : x > max;
            if (low || high)
            {
                var from = range.MinimumIsExclusive ? $"above {Text(min)}" : $"from {Text(min)}";
                var to = max >= float.MaxValue ? (range.MinimumIsExclusive ? "" : " up")
                    : range.MaximumIsExclusive ? $" below {Text(max)}" : $" to {Text(max)}";
                throw constant.Mark.Error($"{Text(x)} is out of range ({from}{to})");
            }
        }
    }

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static void CheckUnique(string field, ListValue list)
    {
        var seen = new Dictionary<string, SourceMark>(StringComparer.Ordinal);
        foreach (var item in list.Items)
        {
            if (item is not RecordValue record)
                continue;
            var key = record.Fields.Find(f => f.Member.Name == field);
            if (key?.Value is not ConstantValue { Value: string name })
                continue;
            if (!seen.TryAdd(name, key.Mark))
                throw key.Mark.Error($"'{name}' is already in this list at line {seen[name].Line}");
        }
    }
}
