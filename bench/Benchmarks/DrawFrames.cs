using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;
using Gristlemoor.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Bench;

/// <summary>
/// One frame of the drawing gallery (300 sprites, nine lights, rain and the particle presets,
/// every post-processing pass)
/// through the engine — the host's frame plus the renderer — against a bare raylib loop that
/// draws the same sprites and lights from arrays with the same shaders, side by side in one
/// window, alternating blocks of frames. The interface is hidden on both sides.
/// </summary>
internal static class DrawFrames
{
    private const int Frames = 120;
    private const int Rounds = 6;

    public static void Run(string[] args)
    {
        var width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 720;
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "draw bench");
        SetTargetFPS(0);
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        var host = new GameHost(content, new MemoryLog(), 1);
        var renderer = new RenderLayer();
        try
        {
            renderer.Load(host);
            host.LoadScene("development_sc");
            host.RunFrame(1f / 60f);
            Prepare(host);
            var bare = new BareFrame(host);
            try
            {
                var engine = 0.0;
                var raw = 0.0;
                for (var round = 0; round < Rounds; round++)
                {
                    engine += Time(round, () =>
                    {
                        host.RunFrame(1f / 60f);
                        BeginDrawing();
                        ClearBackground(Raylib_cs.Color.Black);
                        renderer.Draw(host);
                        EndDrawing();
                    });
                    raw += Time(round, () =>
                    {
                        BeginDrawing();
                        ClearBackground(Raylib_cs.Color.Black);
                        bare.Draw();
                        EndDrawing();
                    });
                }
                var count = Frames * (Rounds - 1);
                Report.Line("draw.engine_frame", engine / count, "ms");
                Report.Line("draw.bare_frame", raw / count, "ms");
                Report.Line("draw.ratio", engine / raw, "x");
                Report.Line("draw.sprites", RenderRegistry.Install(host).Sprites.Count, "sprites");
            }
            finally
            {
                bare.Dispose();
            }
        }
        finally
        {
            renderer.Unload();
            CloseWindow();
        }
    }

    // Milliseconds for a block of frames; each side's first block only warms up.
    private static double Time(int round, Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
            frame();
        clock.Stop();
        return round == 0 ? 0 : clock.Elapsed.TotalMilliseconds;
    }

    // Stops the tour on a look that runs every pass, and hides the interface.
    private static void Prepare(GameHost host)
    {
        var gallery = host.Objects.FindComponent<effects_gallery>()!;
        gallery.tour = false;
        var p = host.Objects.FindComponent<PostProcessVolume>()!.Profile;
        p.DepthOfField.Aperture = 2f;
        p.DepthOfField.FocalLength = 40f;
        p.ColorGrading.PostExposure = 0.2f;
        p.Vignette.Intensity = 0.3f;
        p.ChromaticAberration.Intensity = 0.4f;
        p.Bloom.Intensity = 2f;
        p.LensDistortion.Intensity = 20f;
        foreach (var e in RenderRegistry.Install(host).Interface)
            e.GameObject.SetActive(false);
        foreach (var t in RenderRegistry.Install(host).WorldTexts)
            t.GameObject.SetActive(false);
    }

    /// <summary>The same picture from plain arrays and raylib calls: no scene, no sorting, no components.</summary>
    private sealed class BareFrame : IDisposable
    {
        private readonly (Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, Raylib_cs.Color Tint)[] sprites;
        private readonly (Rectangle Dest, Raylib_cs.Color Tint)[] fills;
        private readonly (Rectangle Dest, Raylib_cs.Color Tint)[] lights;
        private readonly Raylib_cs.Color ambient;
        private readonly Texture2D disc;
        private readonly PostPasses post = new();
        private readonly RenderTexture2D world = PostPasses.Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        private readonly RenderTexture2D lightMap = PostPasses.Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        private readonly ParticleEmitter[] emitters;
        private readonly PostProcessFrame frame;
        private readonly Camera2D camera;
        private readonly TextureCache textures = new();

        public BareFrame(GameHost host)
        {
            var registry = RenderRegistry.Install(host);
            post.Load();
            camera = new Camera2D(new Vector2(Units.TargetWidth / 2f, Units.TargetHeight / 2f), Vector2.Zero, 0, 1);
            var ordered = registry.Sprites.OrderBy(s => s.SortingLayer).ThenBy(s => s.OrderInLayer).ToList();
            sprites = ordered.Where(s => s.Sprite is not null).Select(s =>
            {
                var sp = s.Sprite!;
                var p = s.Transform.Position;
                var mirrored = s.Transform.LossyScale.X < 0;
                return (textures.Get(sp), new Rectangle(0, 0, mirrored ? -sp.Width : sp.Width, sp.Height),
                    new Rectangle(MathF.Round(p.X * 16), MathF.Round(-p.Y * 16), sp.Width, sp.Height),
                    new Vector2(mirrored ? sp.Width - sp.Pivot.X : sp.Pivot.X, sp.Pivot.Y), s.Color.ToRaylib());
            }).ToArray();
            fills = ordered.Where(s => s.Sprite is null).Select(s =>
            {
                var p = s.Transform.Position;
                var w = s.Size.X * 16;
                var h = s.Size.Y * 16;
                return (new Rectangle(p.X * 16 - w / 2, -p.Y * 16 - h / 2, w, h), s.Color.ToRaylib());
            }).ToArray();
            var sum = Vector3.Zero;
            foreach (var l in registry.Lights.Where(l => l.Kind == LightKind.Global))
                sum += new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            ambient = new Engine.Color(sum.X / 2, sum.Y / 2, sum.Z / 2).ToRaylib();
            lights = registry.Lights.Where(l => l.Kind == LightKind.Point).Select(l =>
            {
                var r = l.OuterRadius * 16;
                var p = l.Transform.Position;
                return (new Rectangle(p.X * 16 - r, -p.Y * 16 - r, 2 * r, 2 * r),
                    new Engine.Color(l.Color.R * l.Intensity / 2, l.Color.G * l.Intensity / 2, l.Color.B * l.Intensity / 2).ToRaylib());
            }).ToArray();
            var image = GenImageGradientRadial(128, 128, 0.1f, Raylib_cs.Color.White, Raylib_cs.Color.Black);
            disc = LoadTextureFromImage(image);
            UnloadImage(image);
            emitters = [.. registry.Emitters];
            frame = PostProcessFrame.From(registry.ActiveVolume!.Profile);
        }

        public void Draw()
        {
            BeginTextureMode(world);
            ClearBackground(new Raylib_cs.Color(11, 16, 32, 255));
            BeginMode2D(camera);
            foreach (var (dest, tint) in fills)
                DrawRectangleRec(dest, tint);
            foreach (var (texture, source, dest, origin, tint) in sprites)
                DrawTexturePro(texture, source, dest, origin, 0, tint);
            foreach (var e in emitters)
                DrawParticles(e);
            EndMode2D();
            EndTextureMode();
            BeginTextureMode(lightMap);
            ClearBackground(ambient);
            BeginMode2D(camera);
            BeginBlendMode(BlendMode.Additive);
            foreach (var (dest, tint) in lights)
                DrawTexturePro(disc, new Rectangle(0, 0, 128, 128), dest, Vector2.Zero, 0, tint);
            EndBlendMode();
            EndMode2D();
            EndTextureMode();
            post.Run(world, lightMap, frame);
            var layout = new ScreenLayout(GetScreenWidth(), GetScreenHeight());
            var t = post.Output.Texture;
            var r = layout.WorldRect;
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        }

        private void DrawParticles(ParticleEmitter e)
        {
            foreach (ref readonly var p in e.Particles)
            {
                var at = new Vector2(p.Position.X * 16, -p.Position.Y * 16);
                var tint = e.ColorOf(p).ToRaylib();
                if (e.PictureOf(p) is { } sp)
                    DrawTexturePro(textures.Get(sp), new Rectangle(0, 0, sp.Width, sp.Height), new Rectangle(at.X, at.Y, sp.Width, sp.Height), sp.Pivot, 0, tint);
                else if (e.Streak > 0f)
                    DrawLineEx(at, at - new Vector2(p.Velocity.X, -p.Velocity.Y) * e.Streak * 16, 1, tint);
                else
                    DrawRectangleV(at, new Vector2(1, 1), tint);
            }
        }

        public void Dispose()
        {
            post.Dispose();
            textures.Dispose();
            UnloadTexture(disc);
            UnloadRenderTexture(world);
            UnloadRenderTexture(lightMap);
        }
    }
}
