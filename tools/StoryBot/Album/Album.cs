using System.Globalization;
using System.Text;
using Gristlemoor.Pictures;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The album's pages: one picture per scene entered, per story step and per thing the bot's moves
/// note (a zone reached, a chase turn, a fight: where the story has no steps). A page's picture is taken
/// in the frame it begins and then again every <see cref="RefreshSeconds"/> until it has settled
/// (<see cref="SettleSeconds"/>: a scene's fade-in, a dialogue box typing) or the next page begins,
/// so that each page keeps the last good look at its moment. Each is saved as
/// <c>NNN_scene_step.png</c>; at the end a contact sheet lays them all out, labelled (scenes in amber,
/// notes in blue, a run that stopped short in red on its last page).
/// </summary>
public sealed class Album
{
    /// <summary>How long a page waits for a picture that shows it well.</summary>
    public const float SettleSeconds = 3f;

    /// <summary>How often an open page takes a newer picture of itself.</summary>
    public const float RefreshSeconds = 0.5f;

    public const string SheetName = "contact_sheet.png";

    // A page on the contact sheet: a quarter of the 1280×720 window, a label line above.
    private const int ThumbWidth = 320;
    private const int LabelScale = 2;
    private const int LabelHeight = 5 * LabelScale + 4;
    private const int Gap = 8;
    private const int MaxColumns = 12;
    private const uint Background = 0x141418FFu;
    private const uint SceneColour = 0xF0B45AFFu;
    private const uint StepColour = 0xC8C8D2FFu;
    private const uint NoteColour = 0x8CB4E6FFu;
    private const uint StopColour = 0xE05A50FFu;

    private readonly List<Page> pages = [];
    private Page? open;
    private (string Scene, string? What, PageKind Kind)? marked;

    /// <summary>The sheet is written afresh every so many pages, so that a run cut short still leaves one.</summary>
    private const int SheetEveryPages = 20;

    /// <param name="title">The sheet's heading: the language, the seed, where the run began.</param>
    public Album(string folder, string title)
    {
        Folder = folder;
        Title = title;
        Directory.CreateDirectory(folder);
    }

    public string Folder { get; }
    public string Title { get; }

    public int Count => pages.Count + (open is null ? 0 : 1);

    public enum PageKind { Scene, Step, Note, Stop }

    /// <summary>
    /// A new page begins with this frame: a scene entered, a story step reached (with the step) or a
    /// note of the bot's (with the note). Several in one frame make one page: the scene's, else the step's.
    /// </summary>
    public void Mark(string scene, string? what, PageKind kind)
    {
        if (marked is { } earlier && earlier.Kind < kind)
            return;
        marked = (scene, what, kind);
    }

    /// <summary>Whether this frame's picture is wanted: a page begins, or the open one is due a newer picture.</summary>
    public bool WantsPicture(double now) => marked is not null || (open is { } page && now >= page.RefreshAt);

    /// <summary>This frame's picture, when <see cref="WantsPicture"/> said so.</summary>
    public void Take(Picture picture, double now)
    {
        if (marked is { } m)
        {
            Close();
            open = new Page(pages.Count + 1, m.Scene, m.What, m.Kind, now + SettleSeconds) { Picture = picture, RefreshAt = now + RefreshSeconds };
            marked = null;
        }
        else if (open is { } page)
        {
            page.Picture = picture;
            page.RefreshAt = now + RefreshSeconds;
            if (now >= page.SettleAt)
                Close();
        }
    }

    /// <summary>The run is over: the open page keeps the last picture, and a run that stopped short gets a last page saying why.</summary>
    public void Finish(Picture last, string scene, string? step, string? stoppedBecause)
    {
        if (open is { } page)
        {
            page.Picture = last;
            Close();
        }
        if (stoppedBecause is not null)
        {
            open = new Page(pages.Count + 1, scene, step, PageKind.Stop, 0) { Picture = last };
            Close();
        }
    }

    /// <summary>Writes the contact sheet of every page under the title and how the run ended; returns its path.</summary>
    public string WriteSheet(string outcome)
    {
        Close();
        return DrawSheet($"{Title}: {outcome}");
    }

    private string DrawSheet(string title)
    {
        var thumbHeight = pages.Count == 0 ? ThumbWidth * 9 / 16 : pages.Max(static p => p.Thumb!.Height);
        var tileWidth = ThumbWidth + Gap;
        var tileHeight = LabelHeight + thumbHeight + Gap;
        // About as wide as tall, but a short album on one row.
        var columns = Math.Clamp((int)Math.Ceiling(Math.Sqrt(pages.Count * (double)tileHeight / tileWidth)), 4, MaxColumns);
        columns = Math.Max(1, Math.Min(columns, pages.Count));
        var rows = (pages.Count + columns - 1) / columns;
        var top = Gap + LabelHeight + Gap;
        var sheet = new Picture(Gap + columns * tileWidth, top + Math.Max(1, rows) * tileHeight, Background);
        sheet.Label(Picture.FitLabel(title, sheet.Width - 2 * Gap, LabelScale), Gap, Gap, StepColour, LabelScale);
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            var x = Gap + i % columns * tileWidth;
            var y = top + i / columns * tileHeight;
            var colour = page.Kind switch { PageKind.Scene => SceneColour, PageKind.Note => NoteColour, PageKind.Stop => StopColour, _ => StepColour };
            sheet.Label(Picture.FitLabel(page.Label, ThumbWidth, LabelScale), x, y, colour, LabelScale);
            sheet.Paste(page.Thumb!, x, y + LabelHeight);
        }
        var path = Path.Combine(Folder, SheetName);
        sheet.Save(path);
        return path;
    }

    /// <summary>Saves the open page's picture and keeps its thumbnail for the sheet.</summary>
    private void Close()
    {
        if (open is not { Picture: { } picture } page)
            return;
        picture.Save(Path.Combine(Folder, page.FileName));
        page.Thumb = picture.ScaledDown(ThumbWidth, Math.Max(1, ThumbWidth * picture.Height / picture.Width));
        page.Picture = null;
        pages.Add(page);
        open = null;
        if (pages.Count % SheetEveryPages == 0)
            DrawSheet(Title + ": so far");
    }

    private sealed class Page(int number, string scene, string? what, PageKind kind, double settleAt)
    {
        public PageKind Kind => kind;
        public double SettleAt => settleAt;
        public double RefreshAt { get; set; }
        public Picture? Picture { get; set; }
        public Picture? Thumb { get; set; }

        public string Label => string.Create(CultureInfo.InvariantCulture,
            $"{number} {scene}{(string.IsNullOrEmpty(what) ? "" : " / " + what)}{(kind == PageKind.Stop ? " / stopped" : "")}");

        public string FileName => string.Create(CultureInfo.InvariantCulture,
            $"{number:000}_{Safe(scene)}{(string.IsNullOrEmpty(what) ? "" : "_" + Safe(what))}{(kind == PageKind.Stop ? "_stopped" : "")}.png");

        // Scene and step names are plain words; a note's spaces and colons, or anything else, must not reach a file name.
        private const int MaxNameLength = 48;

        private static string Safe(string name)
        {
            var sb = new StringBuilder(name.Length);
            foreach (var c in name.AsSpan(0, Math.Min(name.Length, MaxNameLength)))
                sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '-');
            return sb.ToString();
        }
    }
}
