using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// What a move may use: the hands that press keys, pad buttons or click on the run's device
/// (<see cref="Hands"/>; moves never feed the game's input themselves), the run's options, the
/// bot's own random source (seeded like the game's), and read-only looks at the scene (positions,
/// objects, the story step). Moves never write the game's state.
/// </summary>
public sealed class BotContext
{
    private readonly List<GameObject> found = [];

    public BotContext(HeadlessGame game, BotOptions options)
    {
        Game = game;
        Options = options;
        Random = new Random(options.Seed);
        Hands = new BotHands(game, options.Device);
    }

    /// <summary>Presses and clicks on the run's device.</summary>
    public BotHands Hands { get; }

    /// <summary>The pointer may be used: the mixed way. Moves that click have a way by keys for the other two.</summary>
    public bool CanClick => Hands.CanClick;

    public HeadlessGame Game { get; }
    public BotOptions Options { get; }
    public Random Random { get; }

    public string? Scene => Game.Host.SceneName;
    public string? Step => house_door.talk_id;

    /// <summary>Why the run has failed although the game goes on (a move saw the story go wrong), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>A line for the run's record, printed like the scenes and steps.</summary>
    public event Action<string>? Noted;

    public void Note(string line) => Noted?.Invoke(line);

    public void Fail(string why)
    {
        Failure ??= why;
        Note("failed: " + why);
    }

    /// <summary>Frames since the run began; moves use it to pace themselves.</summary>
    public int Frame { get; internal set; }

    public GameObject? Player => Game.Host.Objects.FindWithTag("Player");

    /// <summary>Nora is free to walk and use things (not in a dialogue, a showcase or the pause menu).</summary>
    public bool PlayerFree => player_manager.can_move && !escapemenu_manager.in_escapemenu && !scene_manager.in_dialog;

    /// <summary>The active objects carrying a component of this kind, oldest first.</summary>
    public IEnumerable<T> Active<T>() where T : Component
    {
        foreach (var o in Game.Host.Objects.All)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<T>() is { } c)
                yield return c;
        }
    }

    public IEnumerable<object_interactions> Talkables() => Active<object_interactions>();

    public IEnumerable<house_door> Doors() => Active<house_door>();

    public GameObject? Tagged(string tag) => Game.Host.Objects.FindWithTag(tag);

    /// <summary>Holds A or D to walk Nora toward x; true once she stands within the tolerance (and then lets go).</summary>
    public bool WalkTo(float x, float tolerance = 0.25f)
    {
        if (Player is not { } player)
            return false;
        var dx = x - player.Transform.Position.X;
        if (MathF.Abs(dx) <= tolerance)
        {
            StopWalking();
            return true;
        }
        Hands.Hold(dx > 0 ? Key.D : Key.A);
        Hands.Release(dx > 0 ? Key.A : Key.D);
        return false;
    }

    public void StopWalking()
    {
        Hands.Release(Key.A);
        Hands.Release(Key.D);
    }

    /// <summary>
    /// The key that brings a menu's focus from where it is to a button, as a player reading the
    /// picture would press it: an arrow toward the button, Return once it is focused (and Down
    /// while nothing is, since the first arrow only shows the focus).
    /// </summary>
    public Key FocusKeyToward(menu_button? focused, menu_button target)
    {
        if (focused is null)
            return Key.Down;
        if (focused == target)
            return Key.Return;
        var gap = Centre(target) - Centre(focused);
        if (MathF.Abs(gap.X) > MathF.Abs(gap.Y))
            return gap.X > 0 ? Key.Right : Key.Left;
        return gap.Y > 0 ? Key.Down : Key.Up;
    }

    private Vector2 Centre(Component c)
    {
        var canvas = new Vector2(ScreenLayout.CanvasReferenceWidth, ScreenLayout.CanvasReferenceHeight);
        return c.GetComponent<UIElement>() is { } e ? e.CanvasRect(canvas).Center : Vector2.Zero;
    }

    /// <summary>Clicks the middle of a clickable thing: its interface element, or its box in the world as the camera shows it.</summary>
    public void ClickOn(Clickable target)
    {
        var screen = Game.Host.Services.Screen;
        var layout = new ScreenLayout(screen.Width, screen.Height);
        if (target.GetComponent<UIElement>() is { } element)
        {
            var rect = layout.CanvasToWindow(element.CanvasRect(layout.CanvasSize));
            Hands.Click(rect.Center);
            return;
        }
        if (target.GetComponent<BoxCollider2D>() is not { } box || RenderRegistry.Install(Game.Host).ActiveCamera is not { } camera)
            return;
        var scale = target.Transform.LossyScale;
        var world = target.Transform.Position + new Vector3(box.Offset.X * scale.X, box.Offset.Y * scale.Y, 0f);
        var centre = camera.Transform.Position;
        var ppm = camera.PixelsPerMetre;
        var onTarget = new Vector2(Units.TargetWidth / 2f + (world.X - centre.X) * ppm, Units.TargetHeight / 2f - (world.Y - centre.Y) * ppm);
        Hands.Click(layout.TargetToWindow(onTarget));
    }
}
