/*
 * Pairs the error for bad content with the position it is built from. Loaders pass a SourceMark
 * down as they descend, Child extends its key path, and Error turns it into an exception ready to
 * throw.
 */
namespace Gristlemoor.Engine;

/// <summary>Bad content: names the file, the line and column, the key path and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string keyPath, string problem)
        : base(Format(file, line, column, keyPath, problem))
    {
        File = file;
        Line = line;
        Column = column;
        KeyPath = keyPath;
        Problem = problem;
    }

    public ContentException()
    {
        File = KeyPath = Problem = "";
    }

    /// <summary>
    /// Without a position, File is empty and Line and Column stay 0; ContentValidator tests for the
    /// empty File and reports its own file at 1:1.
    /// </summary>
    public ContentException(string message) : base(message)
    {
        File = KeyPath = "";
        Problem = message;
    }

    public ContentException(string message, Exception inner) : base(message, inner)
    {
        File = KeyPath = "";
        Problem = message;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string KeyPath { get; }
    public string Problem { get; }

    /// <summary>
    /// An empty key path is left out, avoiding a doubled separator.
    /// </summary>
    private static string Format(string file, int line, int column, string keyPath, string problem)
        => keyPath.Length == 0 ? $"{file}:{line}:{column}: {problem}" : $"{file}:{line}:{column}: {keyPath}: {problem}";
}

/// <summary>Where a value came from, for error messages.</summary>
public readonly record struct SourceMark(string File, int Line, int Column, string KeyPath)
{
    /// <summary>
    /// Only builds the exception; the caller must throw it.
    /// </summary>
    public ContentException Error(string problem) => new(File, Line, Column, KeyPath, problem);

    /// <summary>
    /// At the root "layers" stays "layers"; under "layers", "duty" becomes "layers.duty".
    /// </summary>
    public SourceMark Child(string key, int line, int column)
        => new(File, line, column, KeyPath.Length == 0 ? key : KeyPath + "." + key);
}
