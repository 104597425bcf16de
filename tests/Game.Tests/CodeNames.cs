using System.Text.RegularExpressions;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The names the game's code hands to content, collected from the source of src/Game: the
/// arguments of the calls that take a sound, an animation parameter, a tag or a scene by name.
/// An argument is followed to the names it can hold: its string literals, and the literals of
/// the constants, arrays, locals and expression-bodied methods it names (in its file, or
/// Type.Member anywhere). A call whose names cannot be followed is listed as unresolved, so that
/// new code keeps its names where a test can see them.
/// </summary>
internal static partial class CodeNames
{
    /// <summary>A name, its place (file:line) and its call as the exemption lists write it ("file: method(argument)").</summary>
    public sealed record Use(string Name, string Place, string Call);

    public sealed record Found(List<Use> Names, List<string> Unresolved);

    private static readonly Lazy<List<(string File, string Text)>> Sources = new(ReadSources);

    private static readonly HashSet<string> Ignored = new(StringComparer.Ordinal)
    {
        "Random", "Range", "Length", "Count", "true", "false", "null", "var", "new", "string", "int", "is", "or", "and", "not",
    };

    /// <summary>Sound names: every call of audio_manager.play_sound.</summary>
    public static Found Sounds() => Calls("play_sound");

    /// <summary>Animation parameters set or read on an Animator.</summary>
    public static Found AnimationParameters() => Calls("SetBool", "SetTrigger", "SetFloat", "ResetTrigger", "GetBool", "GetFloat");

    /// <summary>Tags looked up or compared.</summary>
    public static Found Tags() => Calls("FindWithTag", "FindAllWithTag", "CompareTag");

    /// <summary>Tags the code gives objects itself (<c>obj.Tag = "x"</c>).</summary>
    public static IEnumerable<string> TagsSetInCode()
        => Sources.Value.SelectMany(s => TagAssignment().Matches(s.Text).Select(m => m.Groups[1].Value));

    /// <summary>Every value the code gives the story step (<c>talk_id = …</c>), as written: a literal keeps its quotes.</summary>
    public static IEnumerable<(string Value, string File)> StoryStepsSetInCode()
        => Sources.Value.SelectMany(s => StepAssignment().Matches(s.Text).Select(m => (m.Groups[1].Value.Trim(), s.File)));

    /// <summary>Scenes loaded by name.</summary>
    public static Found ScenesLoaded() => Calls("LoadScene", "LoadSceneAsync");

    // The calls of the methods, and of every helper that hands one of its parameters on to them
    // ("void play(string sound) => ...play_sound(sound)"): the helper's callers give the names.
    private static Found Calls(params string[] methods)
    {
        var uses = new List<Use>();
        var unresolved = new List<string>();
        var queue = new Queue<(string Method, int Argument)>(methods.Select(m => (m, 0)));
        var seen = new HashSet<(string, int)>();
        while (queue.Count > 0)
        {
            var (method, argument) = queue.Dequeue();
            if (!seen.Add((method, argument)))
                continue;
            foreach (var (file, text) in Sources.Value)
            {
                foreach (Match call in CallStart().Matches(text))
                {
                    if (call.Groups[1].Value != method)
                        continue;
                    var arguments = Arguments(text, call.Index + call.Length);
                    // The method's own declaration ("void play_sound(string name)") and calls without the argument.
                    if (arguments.Count <= argument || DeclaredParameter().IsMatch(arguments[argument]))
                        continue;
                    var expression = arguments[argument];
                    var place = $"{file}:{LineOf(text, call.Index)}";
                    if (PlainIdentifier().IsMatch(expression) && Enclosing(text, call.Index, expression) is { } helper)
                    {
                        queue.Enqueue(helper);
                        continue;
                    }
                    var names = Follow(expression, text, depth: 0);
                    var key = $"{file}: {method}({expression})";
                    if (names.Count == 0)
                        unresolved.Add(key);
                    uses.AddRange(names.Select(n => new Use(n, place, key)));
                }
            }
        }
        return new Found(uses, unresolved);
    }

    // The method around a call whose parameter the call hands on, and that parameter's position.
    private static (string Method, int Argument)? Enclosing(string text, int callIndex, string parameter)
    {
        (string, int)? found = null;
        foreach (Match m in Declaration().Matches(text))
        {
            if (m.Index >= callIndex)
                break;
            if (ControlWords.Contains(m.Groups[1].Value))
                continue;
            var parameters = m.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries);
            var at = Array.FindIndex(parameters, p => p.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: >= 2 } words && words[^1] == parameter);
            found = at >= 0 ? (m.Groups[1].Value, at) : null;
        }
        return found;
    }

    private static readonly HashSet<string> ControlWords = new(StringComparer.Ordinal) { "if", "for", "foreach", "while", "switch", "using", "lock", "catch", "return" };

    // The names an expression can stand for.
    private static List<string> Follow(string expression, string fileText, int depth)
    {
        // "" stands for no name at all (a default arm, an unset setting).
        var names = StringLiteral().Matches(expression).Select(m => Regex.Unescape(m.Groups[1].Value)).Where(static n => n.Length > 0).ToList();
        if (depth > 3)
            return names;
        var withoutLiterals = StringLiteral().Replace(expression, " ");
        foreach (Match id in Identifier().Matches(withoutLiterals))
        {
            var qualified = id.Value.Split('.');
            var member = qualified[^1];
            if (Ignored.Contains(member))
                continue;
            // A plain name is looked for in its own file; a constant (Capitalised) also in the
            // others, for the partial classes; Type.Member anywhere.
            var everywhere = Sources.Value.Select(static s => s.Text);
            var scopes = qualified.Length > 1 ? new[] { everywhere }
                : char.IsUpper(member[0]) ? new[] { new[] { fileText }, everywhere }
                : new[] { new[] { fileText } };
            foreach (var scope in scopes)
            {
                var defined = false;
                foreach (var text in scope)
                {
                    foreach (var definition in Definitions(text, member))
                    {
                        defined = true;
                        names.AddRange(Follow(definition, text, depth + 1));
                    }
                }
                if (defined)
                    break;
            }
        }
        return names;
    }

    // "member = ...;" (a constant, array, field or local) and "member(...) => ...;" (an expression-bodied method).
    private static IEnumerable<string> Definitions(string text, string member)
    {
        var escaped = Regex.Escape(member);
        foreach (Match m in Regex.Matches(text, $@"\b{escaped}\s*=(?![=>])\s*([^;]+);"))
            yield return m.Groups[1].Value;
        foreach (Match m in Regex.Matches(text, $@"\b{escaped}\s*\([^)]*\)\s*=>\s*([^;]+);"))
            yield return m.Groups[1].Value;
        // "var (line, tag) = x switch { a => (2, "t"), ... };": the tag's place in each arm's tuple.
        foreach (Match m in Regex.Matches(text, @"var\s*\(([^()]*)\)\s*=\s*([^;]+);"))
        {
            var at = Array.IndexOf(m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries), member);
            if (at < 0)
                continue;
            foreach (Match arm in Regex.Matches(m.Groups[2].Value, @"=>\s*\(([^()]*)\)"))
            {
                var parts = arm.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries);
                if (at < parts.Length)
                    yield return parts[at];
            }
        }
    }

    private static List<string> Arguments(string text, int start)
    {
        var arguments = new List<string>();
        var depth = 0;
        var from = start;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                i = text.IndexOf('"', i + 1);
                if (i < 0)
                    break;
                continue;
            }
            if (c is '(' or '[' or '{')
            {
                depth++;
            }
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0)
                {
                    if (text[from..i].Trim() is { Length: > 0 } last)
                        arguments.Add(last);
                    return arguments;
                }
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                arguments.Add(text[from..i].Trim());
                from = i + 1;
            }
        }
        return arguments;
    }

    private static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;

    private static List<(string File, string Text)> ReadSources()
    {
        var root = RepositoryRoot();
        var game = Path.Combine(root, "src", "Game");
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(root, f).Replace('\\', '/'), StripComments(File.ReadAllText(f))))
            .ToList();
    }

    // Comments name things in prose ("plays 'knife 1'"); only code counts. Line lengths are kept for the line numbers.
    private static string StripComments(string text) => LineComment().Replace(text, "");

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gristlemoor.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository: no Gristlemoor.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"\b(\w+)\s*\(([^()]*)\)\s*(?:=>|\{)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"^[A-Za-z_]\w*$")]
    private static partial Regex PlainIdentifier();

    [GeneratedRegex(@"\b(\w+)\s*\(")]
    private static partial Regex CallStart();

    [GeneratedRegex(@"^[\w.<>?\[\]]+\s+\w+$")]
    private static partial Regex DeclaredParameter();

    [GeneratedRegex(@"""((?:[^""\\]|\\.)*)""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"[A-Za-z_][\w]*(?:\.[A-Za-z_]\w*)*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"\.Tag\s*=\s*""([^""]+)""")]
    private static partial Regex TagAssignment();

    [GeneratedRegex(@"\btalk_id\s*=(?!=)\s*([^;]+);")]
    private static partial Regex StepAssignment();

    [GeneratedRegex(@"(?<![:""])//[^\n]*")]
    private static partial Regex LineComment();
}
