using System.Globalization;

namespace Gristlemoor.Engine;

/// <summary>A switch with a value it does not take; its message is the one line the program prints before it exits with 2.</summary>
public sealed class SwitchException(string message) : Exception(message);

/// <summary>
/// Reads the GRISTLEMOOR_* switches (environment variables) of a program, each parsed and
/// range-checked once, as typed values. A switch that is not set gives null (or the default); one
/// set to a value it does not take throws a <see cref="SwitchException"/> that names the switch,
/// what it got and what it takes. Each program reads all of its switches in one place at start.
/// </summary>
public sealed class SwitchReader(Func<string, string?> read)
{
    public static SwitchReader FromEnvironment() => new(Environment.GetEnvironmentVariable);

    /// <summary>The raw text, or null when unset or blank.</summary>
    public string? Text(string name) => read(name) is { } v && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;

    public static SwitchException Refuse(string name, string got, string takes)
        => new($"{name}: got \"{got}\"; it takes {takes}");

    public int? WholeNumber(string name, int min, int max, string what)
    {
        if (Text(name) is not { } v)
            return null;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw Refuse(name, v, $"{what}, a whole number from {min} to {max}");
        return n;
    }

    /// <summary>A finite number in the range: NaN, the infinities and anything out of range are refused.</summary>
    public float? Number(string name, float min, float max, string what)
    {
        if (Text(name) is not { } v)
            return null;
        return ParseNumber(v, min, max) ?? throw Refuse(name, v, $"{what}, a number from {Show(min)} to {Show(max)}");
    }

    /// <summary>A list of numbers separated by commas ("2,6.5"), each in the range.</summary>
    public float[] Numbers(string name, float min, float max, string what)
    {
        if (Text(name) is not { } v)
            return [];
        var parts = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var numbers = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            numbers[i] = ParseNumber(parts[i], min, max) ?? throw Refuse(name, v, $"{what}: numbers from {Show(min)} to {Show(max)} separated by commas");
        return numbers;
    }

    /// <summary>"1", "true", "on" or "0", "false", "off"; unset is false.</summary>
    public bool Flag(string name)
    {
        if (Text(name) is not { } v)
            return false;
        return v.ToLowerInvariant() switch
        {
            "1" or "true" or "on" or "yes" => true,
            "0" or "false" or "off" or "no" => false,
            _ => throw Refuse(name, v, "1 or 0 (on or off)"),
        };
    }

    /// <summary>WIDTHxHEIGHT, each within its range.</summary>
    public (int Width, int Height)? Size(string name, (int Min, int Max) width, (int Min, int Max) height)
    {
        if (Text(name) is not { } v)
            return null;
        if (v.Split('x', 'X') is [var w, var h]
            && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var x) && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            && x >= width.Min && x <= width.Max && y >= height.Min && y <= height.Max)
            return (x, y);
        throw Refuse(name, v, $"a window size WIDTHxHEIGHT, {width.Min} to {width.Max} by {height.Min} to {height.Max} (e.g. 1280x720)");
    }

    /// <summary>A folder, made when it is missing; one that cannot be made is refused.</summary>
    public string? Folder(string name)
    {
        if (Text(name) is not { } v)
            return null;
        try
        {
            return Directory.CreateDirectory(v).FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Refuse(name, v, $"a folder that can be made or written ({ex.Message})");
        }
    }

    /// <summary>A file to write: its folder is made when missing, and the file must be creatable.</summary>
    public string? FileToWrite(string name)
    {
        if (Text(name) is not { } v)
            return null;
        try
        {
            var full = Path.GetFullPath(v);
            if (Directory.Exists(full))
                throw new IOException("it is a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Refuse(name, v, $"a file that can be written ({ex.Message})");
        }
    }

    private static float? ParseNumber(string v, float min, float max)
        => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= min && f <= max ? f : null;

    private static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);
}
