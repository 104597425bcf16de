namespace Gristlemoor.Engine;

/// <summary>A block of pixel rows from a sheet; erase marks '~' cells that clear what is under them.</summary>
internal sealed record PixelGrid(int Width, int Height, uint[] Pixels, bool[]? Erase);

/// <summary>One drawing command of a sprite recipe, as written.</summary>
internal sealed record RecipeStep(string Op, string[] Args, PixelGrid? Grid, SourceMark Mark);

/// <summary>How a sprite is made: a grid of its own, a blank size, or a copy of another sprite; then its steps.</summary>
internal sealed class SpriteRecipe(string name, SourceMark mark)
{
    public string Name { get; } = name;
    public SourceMark Mark { get; } = mark;
    public int? Width { get; set; }
    public int? Height { get; set; }
    public string? From { get; set; }
    public PixelGrid? Grid { get; set; }
    public string? Pivot { get; set; }
    public SourceMark PivotMark { get; set; }
    public List<RecipeStep> Steps { get; } = [];
}

internal sealed record AnimFrame(string Sprite, float? Seconds, SourceMark Mark);

internal sealed class AnimRecipe(string name, SourceMark mark, float seconds, bool loop, List<AnimFrame> frames)
{
    public string Name { get; } = name;
    public SourceMark Mark { get; } = mark;
    public float Seconds { get; } = seconds;
    public bool Loop { get; } = loop;
    public List<AnimFrame> Frames { get; } = frames;
}
