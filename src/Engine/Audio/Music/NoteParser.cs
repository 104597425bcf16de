using System.Globalization;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// The note format of a track, one token after another, separated by spaces or new lines:
/// <code>
/// c4 e4:1/2 g4:1/2     a note: letter, optional # or b, octave (c4 is middle C);
///                      ":beats" sets the length (a number or a fraction) for it and those after
/// c3+e3+g3:2           a chord: notes joined by +
/// r  r:2               a rest
/// x  x:1/4             a hit (c4) for drum instruments, whose layers fix their own pitch
/// v60                  loudness 0 to 100 for the notes after (80 at first)
/// [ a4 b4 ]3           the part in brackets three times ("]" alone: twice)
/// |                    a bar line, for reading; ignored
/// # words              a comment to the end of the line
/// </code>
/// </summary>
public static class NoteParser
{
    private readonly record struct Token(string Text, int Line, int Column);

    /// <summary>Reads the notes; a problem names the line and column, counted from the mark's line.</summary>
    public static List<NoteEvent> Parse(string text, SourceMark mark, int transpose)
    {
        var tokens = Expand(Tokenize(text, mark), mark);
        var notes = new List<NoteEvent>();
        var beat = 0f;
        var length = 1f;
        var velocity = 0.8f;
        foreach (var token in tokens)
        {
            var at = mark with { Line = token.Line, Column = token.Column };
            var t = token.Text;
            if (t == "|")
                continue;
            if (t[0] == 'v' && t.Length > 1 && char.IsDigit(t[1]))
            {
                if (!int.TryParse(t.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v > 100)
                    throw at.Error($"'{t}': loudness goes from v0 to v100");
                velocity = v / 100f;
                continue;
            }
            var colon = t.IndexOf(':', StringComparison.Ordinal);
            var pitchPart = colon < 0 ? t : t[..colon];
            if (colon >= 0)
                length = Beats(t[(colon + 1)..], at, t);
            if (pitchPart == "r")
            {
                beat += length;
                continue;
            }
            foreach (var name in pitchPart.Split('+'))
            {
                var midi = name == "x" ? 60 : Midi(name) ?? throw at.Error($"'{name}' is not a note (c4, f#3, bb2, a chord c4+e4+g4, r, x, v70, [ ]2, |)");
                var hertz = 440f * MathF.Pow(2f, (midi + transpose - 69) / 12f);
                notes.Add(new NoteEvent(beat, length, hertz, velocity));
            }
            beat += length;
        }
        return notes;
    }

    /// <summary>"c4" → 60, "f#3" → 54, "bb2" → 46; null when it is not a note name.</summary>
    public static int? Midi(string name)
    {
        if (name.Length < 2)
            return null;
        var semitone = name[0] switch
        {
            'c' => 0, 'd' => 2, 'e' => 4, 'f' => 5, 'g' => 7, 'a' => 9, 'b' => 11,
            _ => -1,
        };
        if (semitone < 0)
            return null;
        var i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b' && name.Length > 2)
        {
            semitone--;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 8)
            return null;
        return 12 * (octave + 1) + semitone;
    }

    private static float Beats(string text, SourceMark at, string token)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        float value;
        if (slash < 0)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                value = -1f;
        }
        else if (float.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && float.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0f)
        {
            value = num / den;
        }
        else
        {
            value = -1f;
        }
        if (!(value > 0f) || value > 256f)
            throw at.Error($"'{token}': the beats after ':' must be a number above 0, like 2, 1/2 or 1.5");
        return value;
    }

    private static List<Token> Tokenize(string text, SourceMark mark)
    {
        var tokens = new List<Token>();
        var lines = text.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            // '#' after a letter is a sharp; a comment starts at a '#' that begins a word.
            while (hash >= 0 && hash > 0 && !char.IsWhiteSpace(line[hash - 1]))
                hash = line.IndexOf('#', hash + 1);
            if (hash >= 0)
                line = line[..hash];
            var i = 0;
            while (i < line.Length)
            {
                if (char.IsWhiteSpace(line[i]))
                {
                    i++;
                    continue;
                }
                var start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                    i++;
                tokens.Add(new Token(line[start..i], mark.Line + l, start + 1));
            }
        }
        return tokens;
    }

    // Unrolls [ ... ]N repeats, innermost first.
    private static List<Token> Expand(List<Token> tokens, SourceMark mark)
    {
        var output = new List<Token>();
        var opens = new Stack<(int Index, Token Token)>();
        foreach (var token in tokens)
        {
            if (token.Text == "[")
            {
                opens.Push((output.Count, token));
                continue;
            }
            if (token.Text[0] == ']')
            {
                var at = mark with { Line = token.Line, Column = token.Column };
                if (opens.Count == 0)
                    throw at.Error("']' without its '['");
                var times = 2;
                if (token.Text.Length > 1 && (!int.TryParse(token.Text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out times) || times is < 1 or > 64))
                    throw at.Error($"'{token.Text}': a repeat is ']' or ']N' with N from 1 to 64");
                var (from, _) = opens.Pop();
                var body = output.GetRange(from, output.Count - from);
                for (var k = 1; k < times; k++)
                    output.AddRange(body);
                continue;
            }
            output.Add(token);
        }
        if (opens.Count > 0)
        {
            var open = opens.Pop().Token;
            throw (mark with { Line = open.Line, Column = open.Column }).Error("'[' is never closed with ']'");
        }
        return output;
    }
}
