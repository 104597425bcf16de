/*
 * Builds a slide show once and afterwards only turns it. Start creates the objects of all pages,
 * switched off, and Show switches one page's objects off and another's on. AddSheet and
 * AddScreenPage choose positions in page pixels; Place turns these into world positions and
 * records multi-frame pictures in the playing list. Update advances the clocks, turns the page by
 * key or timer, then sets the current frame of the visible animations. Start must have filled the
 * page list before Show or Update runs, because both index into it.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Drives the art gallery (development_art): every sprite and every animation of content/sprites,
/// sheet by sheet, laid out on pages the size of the screen; animations play. Rooms, arenas and
/// screens get a page each with Nora and Louie standing in them for scale, and one page puts the
/// forest road together under the rain. The pages turn by themselves every
/// <see cref="page_seconds"/>; the arrow keys turn them by hand.
/// </summary>
public class art_gallery : Component
{
    // ---- scene settings ----
    public float page_seconds = 2.5f;
    public TextLabel? caption;
    public GameObject? rain;
    public bool turn_by_itself = true;

    private const int PageWidth = (int)Units.TargetWidth;
    private const int PageHeight = (int)Units.TargetHeight;
    private const int Margin = 8;
    private const int Gap = 6;
    private const int FloorY = 216;

    private readonly List<Page> pages = [];
    /// <summary>
    /// Multi-frame pictures of all pages together; Place leaves out single-frame ones, which
    /// already have their only frame.
    /// </summary>
    private readonly List<(SpriteRenderer Renderer, SpriteAnimation Animation)> playing = [];
    /// <summary>
    /// Index into pages; -1 until the first Show, which therefore has nothing to hide.
    /// </summary>
    private int page = -1;
    private float shownFor;
    /// <summary>
    /// Runs on across page turns, unlike shownFor, so a frame depends on total time and not on when
    /// its page appeared.
    /// </summary>
    private float clock;

    private sealed class Page(string title)
    {
        public string Title { get; } = title;
        public List<GameObject> Objects { get; } = [];
        public bool Rain { get; set; }
    }

    public int PageCount => pages.Count;

    public int CurrentPage => page;

    public string CurrentTitle => page >= 0 ? pages[page].Title : "";

    protected override void Start()
    {
        var library = SpriteLibrary.For(Host.Content);
        // Added before the sheets, so the road is page 0 and the one shown first.
        AddForestRoad(library);
        // The filter applies to still sprites only; animation names pass unchecked. A name without
        // a known sheet falls under the empty key, which sorts first.
        var names = library.SpriteNames.Where(static n => !n.StartsWith('_') && n != "blank")
            .Concat(library.AnimationNames)
            .GroupBy(n => library.SheetOf(n) ?? "")
            .OrderBy(static g => g.Key, StringComparer.Ordinal);
        foreach (var sheet in names)
            AddSheet(library, ShortName(sheet.Key), sheet.ToList());
        Show(0);
    }

    private static string ShortName(string sheet)
        => sheet.Replace("content/sprites/", "", StringComparison.Ordinal).Replace(SpriteLibrary.SheetExtension, "", StringComparison.Ordinal);

    protected override void Update()
    {
        // Unscaled time keeps pages and animations going even when the game's time scale is zero.
        clock += Time.UnscaledDeltaTime;
        shownFor += Time.UnscaledDeltaTime;
        // The modulo wraps at both ends: with 12 pages, right from 11 gives 0, and left from 0
        // gives (0 + 12 - 1) % 12 = 11. This branch comes first, so a due timer wins over a left
        // key pressed in the same step.
        if (Input.GetKeyDown(Key.Right) || (turn_by_itself && shownFor >= page_seconds))
            Show((page + 1) % pages.Count);
        else if (Input.GetKeyDown(Key.Left))
            Show((page + pages.Count - 1) % pages.Count);
        foreach (var (renderer, animation) in playing)
        {
            // Runs after any page turn above, so a newly shown animation gets the right frame in
            // the same step.
            if (renderer.GameObject.ActiveInHierarchy)
                renderer.Sprite = FrameAt(animation, clock);
        }
    }

    /// <summary>
    /// The index must lie from 0 to PageCount - 1. The old page is hidden before the field changes,
    /// since the field is what finds its objects. Resetting shownFor gives a page turned by hand
    /// its full time as well.
    /// </summary>
    public void Show(int index)
    {
        if (page >= 0)
        {
            foreach (var obj in pages[page].Objects)
                obj.SetActive(false);
        }
        page = index;
        shownFor = 0f;
        foreach (var obj in pages[page].Objects)
            obj.SetActive(true);
        rain?.SetActive(pages[page].Rain);
        caption?.Text = $"{pages[page].Title}   ({page + 1} / {pages.Count})";
    }

    private static Sprite FrameAt(SpriteAnimation animation, float time)
    {
        var total = animation.FrameSeconds.Sum();
        // A looping animation wraps at its total length. Any other plays, holds its last frame for
        // a second and starts over: with a total of 0.6, time 1.2 is capped just below 0.6, and
        // time 2 gives 2 % 1.6 = 0.4.
        var t = animation.Loop ? time % total : Math.Min(time % (total + 1f), total - 0.0001f);
        for (var i = 0; i < animation.Frames.Length; i++)
        {
            // Takes off one frame length after another until the rest is negative: 0.5 with three
            // frames of 0.2 leaves 0.3, 0.1, -0.1, so the third shows.
            t -= animation.FrameSeconds[i];
            if (t < 0f)
                return animation.Frames[i];
        }
        return animation.Frames[^1];
    }

    // ---- laying out ----

    private void AddSheet(SpriteLibrary library, string title, List<string> names)
    {
        var items = names.Select(n => library.TryGetAnimation(n, out var a) ? (Name: n, Animation: a) : (Name: n, Animation: library.AnimationOrStill(n))).ToList();
        // Only a picture over half the page in both directions gets its own page; a wide but low
        // strip stays in the rows.
        var big = items.Where(static i => Largest(i.Animation).Width > PageWidth / 2 && Largest(i.Animation).Height > PageHeight / 2).ToList();
        foreach (var item in big)
            AddScreenPage(title + ": " + item.Name, item.Name, item.Animation);
        var small = items.Except(big).ToList();
        var current = new Page(title);
        int x = Margin, y = Margin + 12, rowHeight = 0;
        foreach (var item in small)
        {
            var size = Largest(item.Animation);
            // A picture 32 wide at x = 8 puts the next at 8 + 32 + 6 = 46. A new row starts below
            // the tallest picture of the last one.
            if (x + size.Width > PageWidth - Margin)
            {
                x = Margin;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            // An empty page takes a picture even if it is too tall, so no page is added with
            // nothing on it.
            if (y + size.Height > PageHeight - Margin && current.Objects.Count > 0)
            {
                pages.Add(current);
                current = new Page(title + " (more)");
                x = Margin;
                y = Margin + 12;
                rowHeight = 0;
            }
            var frame = item.Animation.Frames[0];
            // Place wants the pivot's position, so adding the first frame's pivot puts that
            // frame's top left corner at (x, y).
            Place(current, item.Name, item.Animation, x + frame.Pivot.X, y + frame.Pivot.Y, SortingLayer.Characters, 0);
            x += size.Width + Gap;
            rowHeight = Math.Max(rowHeight, size.Height);
        }
        if (current.Objects.Count > 0)
            pages.Add(current);
    }

    private void AddScreenPage(string title, string name, SpriteAnimation picture)
    {
        // This local hides the field of the same name, which remains the index of the shown page.
        var page = new Page(title);
        var frame = picture.Frames[0];
        Place(page, name, picture, PageWidth / 2f - frame.Width / 2f + frame.Pivot.X, PageHeight / 2f - frame.Height / 2f + frame.Pivot.Y, SortingLayer.Background, 0);
        if (name.StartsWith("room_", StringComparison.Ordinal) || name.StartsWith("arena_", StringComparison.Ordinal))
            AddPeople(page);
        pages.Add(page);
    }

    private void AddPeople(Page page)
    {
        var library = SpriteLibrary.For(Host.Content);
        Place(page, "nora", library.GetAnimation("nora_idle"), 250, FloorY, SortingLayer.Characters, 0);
        Place(page, "louie", library.GetAnimation("louie_idle"), 282, FloorY, SortingLayer.Characters, 1);
    }

    // The forest road put together: sky, ridge, pines, road, the house, a cabin, the car, people.
    private void AddForestRoad(SpriteLibrary library)
    {
        var page = new Page("the forest road");
        void Put(string name, float x, float y, SortingLayer layer, int order)
            => Place(page, name, library.AnimationOrStill(name), x, y, layer, order);
        Put("forest_sky", 240, 135, SortingLayer.Background, 0);
        Put("forest_far", 0, 215, SortingLayer.Background, 1);
        Put("forest_mid", 0, 226, SortingLayer.Background, 2);
        for (var x = 0; x < PageWidth; x += 128)
            Put("forest_ground", x, 222, SortingLayer.Middleground, 0);
        Put("rarudude_house", 330, 224, SortingLayer.Middleground, 1);
        Put("cabin_on", 80, 224, SortingLayer.Middleground, 1);
        Put("broken_car", 450, 224, SortingLayer.Middleground, 2);
        Put("mud_puddle", 210, 236, SortingLayer.Middleground, 3);
        Put("nora_walk", 180, 224, SortingLayer.Characters, 0);
        Put("louie_walk", 205, 224, SortingLayer.Characters, 1);
        Put("stranger_1_idle", 150, 224, SortingLayer.Characters, 2);
        Put("forest_near", -120, 270, SortingLayer.Foreground, 0);
        // Show passes this flag to the rain object; the other pages keep the default, false.
        page.Rain = true;
        pages.Add(page);
    }

    /// <summary>
    /// Width and height are taken separately, so frames of 10 by 20 and 20 by 10 give 20 by 20,
    /// room enough for either.
    /// </summary>
    private static (int Width, int Height) Largest(SpriteAnimation animation)
        => (animation.Frames.Max(static f => f.Width), animation.Frames.Max(static f => f.Height));

    /// <summary>An object showing a picture with its pivot at page pixel (px, py); y grows downwards.</summary>
    private void Place(Page page, string name, SpriteAnimation picture, float px, float py, SortingLayer layer, int order)
    {
        var obj = Host.CreateObject("Art " + name);
        // The page centre becomes the world origin; the y subtraction is reversed because world y
        // grows upwards.
        obj.Transform.Position = new Vector3((px - PageWidth / 2f) / Units.PixelsPerMetre, (PageHeight / 2f - py) / Units.PixelsPerMetre, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture.Frames[0];
        renderer.SortingLayer = layer;
        renderer.OrderInLayer = order;
        if (picture.Frames.Length > 1)
            playing.Add((renderer, picture));
        obj.SetActive(false);
        page.Objects.Add(obj);
    }
}
