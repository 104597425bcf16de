using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// The native window: opens it (1280×720, resizable), then each frame lets the layers read
/// devices, runs the host's frame with the real frame time, and lets the layers draw.
/// </summary>
public sealed class RaylibWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // Longer frames (a stall, a debugger) are cut short so that the game never jumps far ahead.
    private const float MaxFrameTime = 0.1f;

    private readonly GameHost host;
    private readonly List<IWindowLayer> layers = [];
    private bool focused = true;

    public RaylibWindow(GameHost host) => this.host = host;

    public void Add(IWindowLayer layer) => layers.Add(layer);

    public T? Get<T>() where T : class, IWindowLayer => layers.OfType<T>().FirstOrDefault();

    /// <summary>Seconds of play after which the window closes by itself (the window tests use it); null runs until closed.</summary>
    public float? QuitAfterSeconds { get; set; }

    /// <summary>Checks the X display before raylib opens the window (off: leave it to raylib's log).</summary>
    public bool ProbeDisplay { get; set; } = true;

    /// <summary>The window's size when it opens; the settings change it later through the screen service.</summary>
    public (int Width, int Height) StartSize { get; set; } = (DefaultWidth, DefaultHeight);

    /// <summary>
    /// When set, every frame counts this many seconds whatever the clock says, and background
    /// scene loads finish in the frame that starts them: the window tests set it so that a
    /// screenshot at second 3 shows the same frame on a busy machine as on an idle one.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>
    /// The frames per second the window holds to; 0 draws frames as fast as the machine can. With a
    /// fixed frame time the game still counts the same seconds per frame (the story bot's album runs so).
    /// </summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Whether the desktop's focus reaches the game (losing it pauses); a window that a driver plays, not a person, turns it off.</summary>
    public bool FollowsFocus { get; set; } = true;

    // A loop, not LINQ: it runs every frame.
    private bool Holding()
    {
        foreach (var layer in layers)
        {
            if (layer.HoldsGame)
                return true;
        }
        return false;
    }

    public void Run(string title, string firstScene)
    {
        // Scenes are read ahead once the first frame is drawn, not while it is made.
        PrefetchGate.Hold();
        try
        {
            OpenAndRun(title, firstScene);
        }
        finally
        {
            PrefetchGate.Release();
        }
    }

    private void OpenAndRun(string title, string firstScene)
    {
        using (DisplayProbe.EnsureWindowCanOpen(ProbeDisplay))
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(TargetFps > 0 ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
            ShaderLoader.InstallLog();
            WindowOpening.Begin();
            InitWindow(StartSize.Width, StartSize.Height, title);
            WindowOpening.End();
        }
        if (!IsWindowReady())
            throw new NoWindowException("the window system refused it");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(TargetFps);
        var screen = new RaylibScreen();
        screen.SetWindowedSize(StartSize.Width, StartSize.Height);
        host.Services.Screen = screen;
        try
        {
            foreach (var layer in layers)
                layer.Load(host);
            if (FixedFrameTime is not null)
                host.BackgroundLoadsFinishInOneFrame = true;
            try
            {
                host.LoadScene(firstScene);
            }
            catch (ContentException)
            {
                // The content check (ContentCheckLayer) meets the same problem and shows it in
                // the window and the console; the window stays open to show it.
            }
            var elapsed = 0f;
            while (!WindowShouldClose() && !host.QuitRequested)
            {
                var dt = FixedFrameTime ?? Math.Min(GetFrameTime(), MaxFrameTime);
                elapsed += dt;
                var nowFocused = IsWindowFocused();
                if (FollowsFocus && nowFocused != focused)
                {
                    focused = nowFocused;
                    if (host.Touch.LogEvents)
                        host.Log.Info(focused ? "window: focus gained" : "window: focus lost");
                    host.NotifyFocus(focused);
                }
                foreach (var layer in layers)
                    layer.BeforeFrame(host);
                if (!Holding())
                    host.RunFrame(dt);
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                foreach (var layer in layers)
                    layer.Draw(host);
                EndDrawing();
                PrefetchGate.Release();
                foreach (var layer in layers)
                    layer.AfterDraw(host);
                if (QuitAfterSeconds is { } limit && elapsed >= limit)
                    break;
            }
        }
        finally
        {
            for (var i = layers.Count - 1; i >= 0; i--)
                layers[i].Unload();
            CloseWindow();
        }
    }
}
