/*
 * Rebuilds the generated part of the readme from the sprite library. Names are grouped by their
 * sheet, and each group becomes a heading with its sprites and then its animations. Ordinal
 * sorting keeps the sheet order the same under every culture.
 */
using System.Text;
using Gristlemoor.Engine;

namespace Gristlemoor.SpritePreview;

/// <summary>
/// Writes the list of every sprite and animation, sheet by sheet, into content/sprites/README.md
/// below its marker line, so that the list the scene builders read always matches the sheets.
/// </summary>
internal static class NameList
{
    public const string Marker = "<!-- the list below is written by: dotnet run --project tools/SpritePreview -- names -->";

    public static void Write(SpriteLibrary library, string readmePath)
    {
        var text = File.ReadAllText(readmePath);
        var at = text.IndexOf(Marker, StringComparison.Ordinal);
        // Stops before anything is written, so a readme without the marker stays untouched.
        if (at < 0)
            throw new InvalidOperationException($"{readmePath} has no marker line");
        var list = new StringBuilder();
        // Only sprites are filtered by the leading '_'; animations are listed whatever their name.
        // Names without a sheet gather under "?".
        var groups = library.SpriteNames.Where(static n => !n.StartsWith('_'))
            .Select(n => (Name: n, Anim: false))
            .Concat(library.AnimationNames.Select(static n => (Name: n, Anim: true)))
            .GroupBy(p => library.SheetOf(p.Name) ?? "?")
            .OrderBy(static g => g.Key, StringComparer.Ordinal);
        foreach (var group in groups)
        {
            list.Append("\n### ").Append(group.Key.Replace("content/sprites/", "", StringComparison.Ordinal)).Append("\n\n");
            var sprites = group.Where(static p => !p.Anim).Select(p =>
            {
                var s = library.GetSprite(p.Name);
                return $"`{p.Name}` {s.Width}×{s.Height}";
            }).ToList();
            if (sprites.Count > 0)
                list.Append("Sprites: ").Append(string.Join(", ", sprites)).Append('\n');
            var anims = group.Where(static p => p.Anim).Select(p =>
            {
                var a = library.GetAnimation(p.Name);
                // Gives the frame count and marks animations that don't loop: six frames played
                // once read "(6, once)".
                return $"`{p.Name}` ({a.Frames.Length}{(a.Loop ? "" : ", once")})";
            }).ToList();
            if (anims.Count > 0)
                list.Append(sprites.Count > 0 ? "\n" : "").Append("Animations: ").Append(string.Join(", ", anims)).Append('\n');
        }
        // Keeps the text up to and including the marker and replaces everything after it, so
        // hand-written notes belong above. Trimming to one final newline makes a second run over
        // unchanged sheets write the same text.
        File.WriteAllText(readmePath, text[..(at + Marker.Length)] + "\n" + list.ToString().TrimEnd() + "\n");
        Console.WriteLine($"wrote {readmePath}");
    }
}
