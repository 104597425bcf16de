using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>A throw-away content folder with the files a test or tool writes, and a headless game over it.</summary>
public sealed class ScratchContent : IDisposable
{
    public ScratchContent(Assembly componentAssembly, params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "gristlemoor-scratch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Every content folder needs the game's font (the check refuses one without): the real one, unless a test writes its own.
        var font = Path.Combine(ContentLibrary.DefaultRoot, FontFile.GameFont);
        if (File.Exists(font))
        {
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            File.Copy(font, Path.Combine(Root, FontFile.GameFont));
        }
        foreach (var (path, text) in files)
            Write(path, text);
        Library = new ContentLibrary(Root, componentAssembly);
    }

    public string Root { get; }
    public ContentLibrary Library { get; }

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Write(string path, string text)
    {
        // Keep the path relative: Path.Combine drops Root when its second argument is rooted.
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // "a\r\nb" is written as "a\nb", so the text on disk doesn't depend on the source file's
        // newlines.
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
    }

    public HeadlessGame Game(string? scene = null)
    {
        var game = new HeadlessGame(Library);
        if (scene is not null)
            game.Load(scene);
        return game;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
