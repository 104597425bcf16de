/*
 * Turns the text of one sheet into sprite and animation recipes in a single pass, without drawing
 * anything. Parse sends each unindented line to StartSprite, AddStep or ParseAnim by its first
 * word, and gathers indented rows in the pending fields. A grid's end shows only when another line
 * or the end of the text follows, so BeginGrid stores a callback and FinishGrid later builds the
 * PixelGrid and hands it over. Names of source sprites, steps and frames are kept as text and not
 * looked up here. The first problem found ends the parse with a ContentException.
 */
using System.Globalization;

namespace Gristlemoor.Engine;

/// <summary>
/// Reads a sprite sheet (content/sprites/**/*.sheet). The format, line by line:
/// <code>
/// # a comment
/// sprite nora_idle_1 pivot bottom      a sprite whose grid follows (indented rows of palette symbols)
///   ....kkkk....
///   ...kYYYYk...
/// sprite nora_idle_2 from nora_idle_1  a copy of another sprite (or: size W H for a blank one)
/// shift 0 1 0 0 16 12                  drawing steps, unindented, apply to the sprite above
/// patch 3 5                            a step that takes a grid: '.' keeps, '~' erases
///   kk..k
/// anim nora_idle 0.5: nora_idle_1 nora_idle_2*2 nora_idle_3@0.1
/// anim nora_attack 0.06 once: nora_attack_1..3
/// </code>
/// The drawing steps are listed on <see cref="SpriteBuilder"/>. Pivots: <c>pivot X Y</c> in pixels,
/// or bottom (the default: the middle of the bottom edge), center, top, topleft, bottomleft.
/// </summary>
internal sealed class SheetParser(Palette palette, string file)
{
    /// <summary>
    /// Tested before the palette lookup, so a palette entry for this symbol would have no effect in
    /// a grid.
    /// </summary>
    public const char EraseSymbol = '~';

    private readonly List<SpriteRecipe> sprites = [];
    private readonly List<AnimRecipe> anims = [];
    /// <summary>
    /// The sprite that steps attach to. An anim line leaves it alone, so steps after one still go
    /// to the last sprite.
    /// </summary>
    private SpriteRecipe? current;
    /// <summary>
    /// Null means no grid is open; an empty list means one is open and still waiting for its first
    /// row.
    /// </summary>
    private List<(string Row, int Line, int Column)>? pendingRows;
    private Action<PixelGrid>? pendingTarget;
    /// <summary>
    /// The line that opened the grid, blamed when the grid as a whole is missing or too large.
    /// </summary>
    private int pendingLine;

    /// <summary>
    /// The returned lists are the parser's own fields, and a second call would add to them, so each
    /// sheet needs its own parser.
    /// </summary>
    public (List<SpriteRecipe> Sprites, List<AnimRecipe> Anims) Parse(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].TrimEnd('\r', ' ', '\t');
            var lineNo = i + 1;
            if (raw.Length == 0)
                continue;
            var indented = raw[0] is ' ' or '\t';
            var trimmed = raw.TrimStart();
            // This runs before the grid test, so blank and comment lines may stand between rows
            // without ending the grid. It also means that a row starting with '#' is skipped as a
            // comment.
            if (trimmed.StartsWith('#'))
                continue;
            if (indented)
            {
                if (pendingRows is null)
                    throw Error(lineNo, 1, "an indented grid row must follow a 'sprite' without 'size'/'from', or a 'patch'");
                // The indent is not part of the picture, but it counts for the column: after two
                // spaces the row's first symbol is at column 3.
                pendingRows.Add((trimmed, lineNo, raw.Length - trimmed.Length + 1));
                continue;
            }
            // Must run before the line is handled: it closes the previous grid, so a patch joins
            // its sprite's steps ahead of any step that follows it.
            FinishGrid();
            // A trailing comment needs a space before its '#'. Grid rows never get here, so this
            // cuts nothing from them.
            var hash = trimmed.IndexOf(" #", StringComparison.Ordinal);
            if (hash >= 0)
                trimmed = trimmed[..hash].TrimEnd();
            var words = trimmed.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "sprite":
                    StartSprite(words, lineNo);
                    break;
                case "anim":
                    // Takes the whole text rather than the words, because frame errors report a
                    // column.
                    anims.Add(ParseAnim(trimmed, lineNo));
                    break;
                default:
                    AddStep(words, lineNo);
                    break;
            }
        }
        // The last grid has no unindented line after it to close it.
        FinishGrid();
        if (sprites.Count == 0 && anims.Count == 0)
            throw Error(1, 1, "the sheet is empty: it has no 'sprite' or 'anim' line");
        return (sprites, anims);
    }

    private SourceMark Mark(int line, int column = 1) => new(file, line, column, "");

    private ContentException Error(int line, int column, string problem) => new(file, line, column, "", problem);

    private void StartSprite(string[] words, int line)
    {
        if (words.Length < 2)
            throw Error(line, 1, "'sprite' needs a name");
        var recipe = new SpriteRecipe(words[1], Mark(line)) { PivotMark = Mark(line) };
        for (var i = 2; i < words.Length; i++)
        {
            switch (words[i])
            {
                // The guards demand enough words after the keyword; a bare 'size 16' fails its
                // guard and ends in the default error.
                case "size" when i + 2 < words.Length:
                    recipe.Width = Side(words[++i], line);
                    recipe.Height = Side(words[++i], line);
                    break;
                case "from" when i + 1 < words.Length:
                    recipe.From = words[++i];
                    break;
                case "pivot" when i + 1 < words.Length:
                    // Two numbers are joined, so 'pivot 8 16' is kept as "8 16". Anything else
                    // takes one word, unchecked here.
                    if (i + 2 < words.Length && IsNumber(words[i + 1]) && IsNumber(words[i + 2]))
                    {
                        recipe.Pivot = words[i + 1] + " " + words[i + 2];
                        i += 2;
                    }
                    else
                    {
                        recipe.Pivot = words[++i];
                    }
                    break;
                default:
                    throw Error(line, 1, $"unexpected '{words[i]}' in a sprite header (size W H, from NAME, pivot X Y|bottom|center|top|topleft|bottomleft)");
            }
        }
        // Size sets width and height together, so testing the width alone is enough.
        if (recipe.Width is not null && recipe.From is not null)
            throw Error(line, 1, "a sprite takes either 'size' or 'from', not both");
        sprites.Add(recipe);
        current = recipe;
        if (recipe.Width is null && recipe.From is null)
            BeginGrid(line, g => recipe.Grid = g);
    }

    private void AddStep(string[] words, int line)
    {
        if (current is null)
            throw Error(line, 1, $"'{words[0]}' must follow a 'sprite' line");
        var recipe = current;
        if (words[0] == "patch")
        {
            // The step is added only once its rows are read, yet keeps the mark of the patch line
            // itself.
            BeginGrid(line, g => recipe.Steps.Add(new RecipeStep("patch", words[1..], g, Mark(line))));
            return;
        }
        recipe.Steps.Add(new RecipeStep(words[0], words[1..], null, Mark(line)));
    }

    private void BeginGrid(int line, Action<PixelGrid> target)
    {
        pendingRows = [];
        pendingTarget = target;
        pendingLine = line;
    }

    private void FinishGrid()
    {
        if (pendingRows is null || pendingTarget is null)
            return;
        var rows = pendingRows;
        // Closes the grid, so an indented row that turns up later without a new header is an
        // error.
        pendingRows = null;
        if (rows.Count == 0)
            throw Error(pendingLine, 1, "the grid rows are missing (indent them under this line)");
        var width = rows[0].Row.Length;
        // Checked before the pixel array is allocated, which bounds its size.
        if (width > ContentLimits.MaxSpriteSide || rows.Count > ContentLimits.MaxSpriteSide)
            throw Error(pendingLine, 1, $"the grid is {width} × {rows.Count} pixels; sprites are at most {ContentLimits.MaxSpriteSide} on a side");
        var pixels = new uint[width * rows.Count];
        // Stays null unless the grid has an erase symbol. Erased cells keep pixel value 0 and are
        // told apart only by this array.
        bool[]? erase = null;
        for (var y = 0; y < rows.Count; y++)
        {
            var (row, rowLine, column) = rows[y];
            if (row.Length != width)
                throw Error(rowLine, column, $"this row is {row.Length} pixels wide; the grid's first row (line {rows[0].Line}) is {width}");
            for (var x = 0; x < width; x++)
            {
                var c = row[x];
                if (c == EraseSymbol)
                {
                    erase ??= new bool[pixels.Length];
                    erase[y * width + x] = true;
                }
                else if (!palette.TryGet(c, out pixels[y * width + x]))
                {
                    throw Error(rowLine, column + x, $"unknown colour '{c}' (not in content/sprites/palette.txt)");
                }
            }
        }
        pendingTarget(new PixelGrid(width, rows.Count, pixels, erase));
        pendingTarget = null;
    }

    private AnimRecipe ParseAnim(string text, int line)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
            throw Error(line, 1, "expected 'anim NAME SECONDS [once]: frame frame ...'");
        var head = text[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length is < 3 or > 4 || (head.Length == 4 && head[3] is not ("once" or "loop")))
            throw Error(line, 1, "expected 'anim NAME SECONDS [once|loop]: frame frame ...'");
        var seconds = Seconds(head[2], line);
        var frames = new List<AnimFrame>();
        // Columns count from 1 and indexes from 0: the character after the colon has index colon +
        // 1, hence column colon + 2.
        var column = colon + 2;
        foreach (var token in text[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            column = text.IndexOf(token, column - 1, StringComparison.Ordinal) + 1;
            frames.AddRange(ParseFrames(token, line, column));
        }
        if (frames.Count == 0)
            throw Error(line, colon + 1, $"the animation '{head[1]}' has no frames");
        // An animation loops unless its header says 'once'.
        return new AnimRecipe(head[1], Mark(line), seconds, head.Length < 4 || head[3] == "loop", frames);
    }

    // "walk_1..4" → walk_1 walk_2 walk_3 walk_4; "name*3" repeats; "name@0.2" gives its own time.
    private IEnumerable<AnimFrame> ParseFrames(string token, int line, int column)
    {
        float? own = null;
        var repeat = 1;
        var at = token.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            own = Seconds(token[(at + 1)..], line);
            token = token[..at];
        }
        var star = token.IndexOf('*', StringComparison.Ordinal);
        if (star >= 0)
        {
            repeat = PositiveInt(token[(star + 1)..], line);
            token = token[..star];
        }
        var names = new List<string>();
        var dots = token.IndexOf("..", StringComparison.Ordinal);
        if (dots >= 0)
        {
            // For nora_attack_1..3 this finds the underscore before the 1, giving the prefix
            // "nora_attack_" and the range 1 to 3.
            var underscore = token.LastIndexOf('_', dots);
            if (underscore < 0 || !int.TryParse(token[(underscore + 1)..dots], out var from) || !int.TryParse(token[(dots + 2)..], out var to) || to < from)
                throw Error(line, column, $"'{token}' is not a frame range like walk_1..4");
            // Numbers are written without padding: walk_01..03 gives walk_1, walk_2 and walk_3.
            for (var n = from; n <= to; n++)
                names.Add(token[..(underscore + 1)] + n.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            names.Add(token);
        }
        // A range repeats as a whole: walk_1..2*2 gives walk_1 walk_2 walk_1 walk_2.
        for (var r = 0; r < repeat; r++)
        {
            foreach (var name in names)
                yield return new AnimFrame(name, own, Mark(line, column));
        }
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point whatever the machine's language.
    /// </summary>
    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    private float Seconds(string s, int line)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : throw Error(line, 1, $"'{s}' is not a time in seconds above 0");

    /// <summary>
    /// PositiveInt has already refused zero, negatives and non-numbers, so only the upper limit is
    /// left to test.
    /// </summary>
    private int Side(string s, int line)
        => PositiveInt(s, line) is var v && v <= ContentLimits.MaxSpriteSide
            ? v
            : throw Error(line, 1, $"{s} pixels is too large; sprites are at most {ContentLimits.MaxSpriteSide} on a side");

    /// <summary>
    /// A number too large for an int fails to parse and gets the same error as a word.
    /// </summary>
    private int PositiveInt(string s, int line)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : throw Error(line, 1, $"'{s}' is not a whole number above 0");
}
