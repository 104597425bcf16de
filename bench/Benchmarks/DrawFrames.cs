/*
 * Times three ways of drawing one scene in a single window and prints their mean, p50, p99 and
 * ratios. Run loads the scene through the host and renderer, steps it once, fixes the effects with
 * Prepare, and only then builds BareFrame, which copies sprites, lights, interface and texts into
 * arrays. Time fills one list of milliseconds per side, and Frame and Percentile turn the lists
 * into figures. The order matters: the window must be open before anything is loaded to the GPU,
 * the scene must be ready before it is copied, and the window closes last.
 */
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
/// One frame of the drawing gallery (its sprites, nine lights, rain and the particle presets,
/// every post-processing pass, the interface and the world texts, the final upscale to the
/// window) through the engine — the host's frame plus the renderer — against two bare raylib
/// loops from arrays: one with the same sprites, lights, shaders, upscale and texts, and a
/// plain one with the same sprites and upscale but no lights, passes or texts. Side by side in
/// one window, alternating blocks of frames; every frame is timed on its own (p50, p99).
/// </summary>
internal static class DrawFrames
{
    /// <summary>
    /// Frames is the length of one block, Rounds the number of blocks per side. Round 0 is drawn
    /// but not recorded, so each side keeps 5 x 120 = 600 times.
    /// </summary>
    private const int Frames = 120;
    private const int Rounds = 6;

    public static void Run(string[] args)
    {
        // Optional arguments are the window's width and height. Text that is not a whole number
        // throws here, before a window exists.
        var width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 720;
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "draw bench");
        // Zero removes raylib's frame cap; with a cap, EndDrawing would wait out the rest of the
        // frame and the wait would be counted as drawing time.
        SetTargetFPS(0);
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        var host = new GameHost(content, new MemoryLog(), 1);
        var renderer = new RenderLayer();
        try
        {
            renderer.Load(host);
            host.LoadScene("development_sc");
            // BareFrame copies positions, colours and interface rectangles as this step leaves
            // them.
            host.RunFrame(1f / 60f);
            Prepare(host);
            var bare = new BareFrame(host);
            try
            {
                var engine = new List<double>();
                var raw = new List<double>();
                var plain = new List<double>();
                // The sides take turns within each round so that a slow drift of the machine, such
                // as a falling clock speed, is spread over all three instead of landing on one.
                for (var round = 0; round < Rounds; round++)
                {
                    Time(round, engine, () =>
                    {
                        // The game step is inside the timed action, so the engine's figure
                        // includes simulation. It also moves the particles: the two bare blocks
                        // that follow draw them standing where the last engine frame left them.
                        host.RunFrame(1f / 60f);
                        BeginDrawing();
                        ClearBackground(Raylib_cs.Color.Black);
                        renderer.Draw(host);
                        EndDrawing();
                    });
                    Time(round, raw, () =>
                    {
                        BeginDrawing();
                        ClearBackground(Raylib_cs.Color.Black);
                        bare.Draw();
                        EndDrawing();
                    });
                    Time(round, plain, () =>
                    {
                        BeginDrawing();
                        ClearBackground(Raylib_cs.Color.Black);
                        bare.DrawPlain();
                        EndDrawing();
                    });
                }
                Frame("draw.engine_frame", engine);
                Frame("draw.bare_frame", raw);
                Frame("draw.plain_frame", plain);
                // Above 1 means the engine is slower: means of 3 ms and 2 ms give 1.5.
                Report.Line("draw.ratio", engine.Average() / raw.Average(), "x");
                Report.Line("draw.ratio_p50", Percentile(engine, 50) / Percentile(raw, 50), "x");
                Report.Line("draw.ratio_to_plain", engine.Average() / plain.Average(), "x");
                Report.Line("draw.sprites", RenderRegistry.Install(host).Sprites.Count, "sprites");
                Report.Line("draw.interface_elements", bare.InterfaceCount, "elements");
            }
            finally
            {
                bare.Dispose();
            }
        }
        finally
        {
            // GPU objects have to be released while the window's context still exists, so the
            // inner finally frees the bare frame first, then the renderer unloads, and the window
            // goes last.
            renderer.Unload();
            CloseWindow();
        }
    }

    // Each frame of a block on its own, in milliseconds; each side's first block only warms up.
    private static void Time(int round, List<double> times, Action frame)
    {
        for (var i = 0; i < Frames; i++)
        {
            // The span covers the whole action, including EndDrawing and its buffer swap.
            var start = Stopwatch.GetTimestamp();
            frame();
            if (round > 0)
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Sorts a copy and picks by whole-number index; the list must not be empty. With 600 times,
    /// p50 is index 300 and p99 is index 594, the sixth slowest. The Min keeps 100 percent at the
    /// last index.
    /// </summary>
    private static double Percentile(List<double> times, int percent)
    {
        var sorted = times.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, sorted.Length * percent / 100)];
    }

    private static void Frame(string name, List<double> times)
    {
        Report.Line(name + "_mean", times.Average(), "ms");
        Report.Line(name + "_p50", Percentile(times, 50), "ms");
        Report.Line(name + "_p99", Percentile(times, 99), "ms");
    }

    // Stops the tour on a look that runs every pass; the interface and the world texts stay shown.
    private static void Prepare(GameHost host)
    {
        var gallery = host.Objects.FindComponent<effects_gallery>()!;
        gallery.tour = false;
        // These settings must be made before BareFrame is constructed, since its constructor
        // builds its own pass settings from the active volume's profile just once.
        var p = host.Objects.FindComponent<PostProcessVolume>()!.Profile;
        p.DepthOfField.Aperture = 2f;
        p.DepthOfField.FocalLength = 40f;
        p.ColorGrading.PostExposure = 0.2f;
        p.Vignette.Intensity = 0.3f;
        p.ChromaticAberration.Intensity = 0.4f;
        p.Bloom.Intensity = 2f;
        p.LensDistortion.Intensity = 20f;
    }

    /// <summary>The same picture from plain arrays and raylib calls: no scene, no sorting, no components.</summary>
    private sealed class BareFrame : IDisposable
    {
        private readonly (Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, Raylib_cs.Color Tint)[] sprites;
        /// <summary>
        /// Sprites without a picture, kept apart because they are drawn as plain coloured
        /// rectangles.
        /// </summary>
        private readonly (Rectangle Dest, Raylib_cs.Color Tint)[] fills;
        private readonly (Rectangle Dest, Raylib_cs.Color Tint)[] lights;
        private readonly Raylib_cs.Color ambient;
        private readonly Texture2D disc;
        private readonly PostPasses post = new();
        /// <summary>
        /// Field initialisers run before the constructor's body, so these targets already need an
        /// open window when the object is created.
        /// </summary>
        private readonly RenderTexture2D world = PostPasses.Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        private readonly RenderTexture2D lightMap = PostPasses.Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        /// <summary>
        /// The live emitters, not copies: their particles are read anew on each draw.
        /// </summary>
        private readonly ParticleEmitter[] emitters;
        private readonly PostProcessFrame frame;
        private readonly Camera2D camera;
        private readonly TextureCache textures = new();
        private readonly TextDrawer text = new();
        /// <summary>
        /// Created by the first Upscale, which alone knows the size; an Id of 0 means it does not
        /// exist yet.
        /// </summary>
        private RenderTexture2D upscaled;
        private readonly (Texture2D Texture, Rectangle Source, Rectangle Dest, Raylib_cs.Color Tint)[] images;
        private readonly (Rectangle Dest, Raylib_cs.Color Tint, float Border, Raylib_cs.Color BorderTint)[] panels;
        private readonly (object Owner, string Text, ScreenRect Rect, float Size, TextAlign Align, TextVerticalAlign VAlign, bool Wrap, float Spacing, Engine.Color Tint, Engine.Color Shadow)[] labels;

        /// <summary>
        /// Labels include the world texts, so this counts more than the canvas elements.
        /// </summary>
        public int InterfaceCount => images.Length + panels.Length + labels.Length;

        /// <summary>
        /// Reads the registry once and turns what it finds into ready pixel rectangles and tints.
        /// Later changes to the scene do not reach these arrays; only the particles stay current.
        /// </summary>
        public BareFrame(GameHost host)
        {
            var registry = RenderRegistry.Install(host);
            text.Load(host.Content.PathOf(FontFile.GameFont));
            // Interface and text rectangles are fixed for the window size at this moment.
            var layout = new ScreenLayout(GetScreenWidth(), GetScreenHeight());
            // The interface as it stands, laid out once: images, plain panels and labels in drawing order.
            var shown = registry.Interface.Where(e => e.IsActiveAndEnabled).OrderBy(e => e.SortOrder).ToList();
            // Sort order holds within images, panels and labels separately, because Draw goes
            // through the three arrays one after another.
            images = shown.OfType<UIImage>().Where(i => i.Sprite is not null).Select(i =>
            {
                var r = layout.CanvasToWindow(i.CanvasRect(layout.CanvasSize));
                return (textures.Get(i.Sprite!), new Rectangle(0, 0, i.Sprite!.Width, i.Sprite.Height), r.ToRaylib(), i.Color.ToRaylib());
            }).ToArray();
            panels = shown.OfType<UIImage>().Where(i => i.Sprite is null).Select(i =>
            {
                var r = layout.CanvasToWindow(i.CanvasRect(layout.CanvasSize));
                return (r.ToRaylib(), i.Color.ToRaylib(), i.BorderWidth * layout.UiScale, i.BorderColor.ToRaylib());
            }).ToArray();
            var cameraOfScene = registry.ActiveCamera;
            var worldLabels = cameraOfScene is null ? [] : registry.WorldTexts.Where(t => t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.Text)).Select(t =>
            {
                // World texts are placed in window pixels here, through the camera and then the
                // layout, because Draw writes them straight to the window after the upscale.
                var centre = layout.TargetToWindow(cameraOfScene.WorldToTarget(t.Transform.Position));
                var size = t.FontSize * cameraOfScene.PixelsPerMetre * layout.PixelScale;
                // Without a wrap width the rectangle has zero width and starts at the centre
                // point, and wrapping is off. With a width of 200 and a centre at 500 it starts at
                // 400.
                var width = t.WrapWidth > 0 ? t.WrapWidth * cameraOfScene.PixelsPerMetre * layout.PixelScale : 0f;
                return ((object)t, t.Text!, new ScreenRect(centre.X - width / 2f, centre.Y - size / 2f, width, size), size, t.Align,
                    TextVerticalAlign.Top, width > 0, 1.2f, t.Color, t.ShadowColor);
            });
            // World texts come first, so interface labels are drawn over them.
            labels = [.. worldLabels.Concat(shown.OfType<TextLabel>().Where(l => !string.IsNullOrEmpty(l.Text)).Select(l =>
                ((object)l, l.Text!, layout.CanvasToWindow(l.CanvasRect(layout.CanvasSize)), l.FontSize * layout.UiScale, l.Align,
                    l.VerticalAlign, l.Wrap, l.LineSpacing, l.Color, l.ShadowColor)))];
            post.Load();
            // Puts the world's origin in the middle of the target at zoom 1, which is why the
            // arrays below can hold plain world pixels.
            camera = new Camera2D(new Vector2(Units.TargetWidth / 2f, Units.TargetHeight / 2f), Vector2.Zero, 0, 1);
            // Sorting happens once here instead of on each frame. The sort is stable, so sprites
            // with equal layer and order keep the registry's order.
            var ordered = registry.Sprites.OrderBy(s => s.SortingLayer).ThenBy(s => s.OrderInLayer).ToList();
            sprites = ordered.Where(s => s.Sprite is not null).Select(s =>
            {
                var sp = s.Sprite!;
                // World units become pixels at 16 to one, with Y negated because raylib's Y points
                // down. Rounding puts the sprite on a whole pixel: X 1.03 gives 16.48, drawn at
                // 16.
                var p = s.Transform.Position;
                // A negative source width makes raylib flip the picture, so the pivot must be
                // counted from the other side: width 16 with pivot 4 becomes source width -16 and
                // origin 12.
                var mirrored = s.Transform.LossyScale.X < 0;
                return (textures.Get(sp), new Rectangle(0, 0, mirrored ? -sp.Width : sp.Width, sp.Height),
                    new Rectangle(MathF.Round(p.X * 16), MathF.Round(-p.Y * 16), sp.Width, sp.Height),
                    new Vector2(mirrored ? sp.Width - sp.Pivot.X : sp.Pivot.X, sp.Pivot.Y), s.Color.ToRaylib());
            }).ToArray();
            fills = ordered.Where(s => s.Sprite is null).Select(s =>
            {
                // The position is the rectangle's centre: a 2 by 1 fill at the origin becomes a 32
                // by 16 rectangle with its corner at -16, -8.
                var p = s.Transform.Position;
                var w = s.Size.X * 16;
                var h = s.Size.Y * 16;
                return (new Rectangle(p.X * 16 - w / 2, -p.Y * 16 - h / 2, w, h), s.Color.ToRaylib());
            }).ToArray();
            // Global lights add up to one background colour. It is halved, as the point lights
            // are, so that a sum of up to 2 fits a colour channel; both go into the same light map
            // and must keep the same scale.
            var sum = Vector3.Zero;
            foreach (var l in registry.Lights.Where(l => l.Kind == LightKind.Global))
                sum += new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            ambient = new Engine.Color(sum.X / 2, sum.Y / 2, sum.Z / 2).ToRaylib();
            lights = registry.Lights.Where(l => l.Kind == LightKind.Point).Select(l =>
            {
                // The square around the light has sides of twice the radius: radius 3 gives 48
                // pixels, so 96 by 96 with the light in the middle.
                var r = l.OuterRadius * 16;
                var p = l.Transform.Position;
                return (new Rectangle(p.X * 16 - r, -p.Y * 16 - r, 2 * r, 2 * r),
                    new Engine.Color(l.Color.R * l.Intensity / 2, l.Color.G * l.Intensity / 2, l.Color.B * l.Intensity / 2).ToRaylib());
            }).ToArray();
            // One white disc fading to black serves all point lights, stretched and tinted for
            // each. Black adds nothing under additive blending, so the corners leave no mark. The
            // size must match the 128 by 128 source rectangle in DrawWorld.
            var image = GenImageGradientRadial(128, 128, 0.1f, Raylib_cs.Color.White, Raylib_cs.Color.Black);
            disc = LoadTextureFromImage(image);
            UnloadImage(image);
            emitters = [.. registry.Emitters];
            frame = PostProcessFrame.From(registry.ActiveVolume!.Profile);
        }

        /// <summary>
        /// Must run between BeginDrawing and EndDrawing. The interface comes after the world
        /// because it is already in window pixels and must not pass through the effects or the
        /// upscale.
        /// </summary>
        public void Draw()
        {
            DrawWorld(lit: true);
            foreach (var (texture, source, dest, tint) in images)
                DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
            foreach (var (dest, tint, border, borderTint) in panels)
            {
                DrawRectangleRec(dest, tint);
                // A border of 0 is left out, while one scaled below a pixel is widened to 1 so
                // that it stays visible.
                if (border > 0f)
                    DrawRectangleLinesEx(dest, MathF.Max(1f, border), borderTint);
            }
            foreach (var l in labels)
                text.Draw(l.Owner, l.Text, l.Rect, l.Size, l.Align, l.VAlign, l.Wrap, l.Spacing, l.Tint, l.Shadow);
        }

        /// <summary>The same sprites and particles scaled to the window: no lights, no passes, no texts.</summary>
        public void DrawPlain() => DrawWorld(lit: false);

        /// <summary>
        /// Draws fills, sprites and particles into the world target. The plain version is then
        /// scaled up at once; the lit one also builds the light map, runs the passes on both and
        /// scales up their output.
        /// </summary>
        private void DrawWorld(bool lit)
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
            if (!lit)
            {
                Upscale(world.Texture);
                return;
            }
            BeginTextureMode(lightMap);
            ClearBackground(ambient);
            BeginMode2D(camera);
            // Additive blending lets overlapping lights sum on top of the ambient colour the map
            // was cleared to, instead of covering each other.
            BeginBlendMode(BlendMode.Additive);
            foreach (var (dest, tint) in lights)
                DrawTexturePro(disc, new Rectangle(0, 0, 128, 128), dest, Vector2.Zero, 0, tint);
            EndBlendMode();
            EndMode2D();
            EndTextureMode();
            // Both targets have to be finished by now, since the passes read them as textures.
            post.Run(world, lightMap, frame);
            Upscale(post.Output.Texture);
        }

        // The finished picture to the window, as the renderer scales it: nearest pixel to a whole
        // multiple, then one smooth step to the window.
        private void Upscale(Texture2D t)
        {
            var layout = new ScreenLayout(GetScreenWidth(), GetScreenHeight());
            var k = layout.UpscaleFactor;
            // The target is kept between frames and rebuilt only when the needed width changes. On
            // the first call its width is 0, so it is created then, and the Id check skips the
            // unload.
            if (upscaled.Texture.Width != t.Width * k)
            {
                if (upscaled.Id != 0)
                    UnloadRenderTexture(upscaled);
                upscaled = PostPasses.Target(t.Width * k, t.Height * k, TextureFilter.Bilinear);
            }
            BeginTextureMode(upscaled);
            // Render textures are stored bottom row first, so a negative source height is needed
            // to turn the picture upright. The second draw below reads from a render texture too
            // and flips again.
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width * k, t.Height * k), Vector2.Zero, 0, Raylib_cs.Color.White);
            EndTextureMode();
            var big = upscaled.Texture;
            var r = layout.WorldRect;
            DrawTexturePro(big, new Rectangle(0, 0, big.Width, -big.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        }

        private void DrawParticles(ParticleEmitter e)
        {
            // A particle is drawn as its picture if it has one, otherwise as a streak if the
            // emitter has a streak length, otherwise as a single pixel. A streak trails behind the
            // motion: velocity 0, -10 with Streak 0.05 draws a line to 8 pixels above the
            // particle.
            foreach (ref readonly var p in e.Particles)
            {
                // Unlike the sprites, particles are not rounded to whole pixels.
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

        /// <summary>
        /// The sprites' textures belong to the cache and go with it, so they are not unloaded one
        /// by one; the disc was loaded directly and needs its own call.
        /// </summary>
        public void Dispose()
        {
            text.Dispose();
            post.Dispose();
            textures.Dispose();
            UnloadTexture(disc);
            UnloadRenderTexture(world);
            UnloadRenderTexture(lightMap);
            // Nothing was created here if no frame was ever drawn.
            if (upscaled.Id != 0)
                UnloadRenderTexture(upscaled);
        }
    }
}
