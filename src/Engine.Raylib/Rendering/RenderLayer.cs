using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// The renderer. Each frame: the world into the 480×270 pixel target through the scene's
/// camera, the light map, the post-processing passes; the result enlarged by a whole number
/// with sharp pixels, then smoothly to the largest 16:9 rectangle that fits the window (bars only
/// where the window's shape differs); then world texts and the interface over the picture at the
/// window's own resolution. Everything is laid out again from the window's
/// size every frame, so a resize or a full-screen flip needs nothing else.
/// </summary>
public sealed class RenderLayer : IWindowLayer, IDisposable
{
    private readonly WorldPass world = new();
    private readonly LightPass lights = new();
    private readonly PostPasses post = new();
    private readonly InterfacePass ui = new();
    private readonly TextDrawer text = new();
    private readonly TextureCache textures = new();
    private RenderTexture2D worldTarget;
    private RenderTexture2D lightTarget;
    private RenderTexture2D upscaled;
    private RenderRegistry? registry;
    private int sceneLoads = -1;
    private ContentLibrary? content;

    /// <summary>The finished world picture of the last frame (tests read it back).</summary>
    internal RenderTexture2D Output => post.Output;

    internal TextDrawer Text => text;

    public void Load(GameHost host)
    {
        content = host.Content;
        content.ScenePrepared += textures.Expect;
        Task.Run(WorldPass.WarmSort);
        registry = RenderRegistry.Install(host);
        post.Load();
        lights.Load();
        world.Load();
        text.Load(host.Content.PathOf(FontFile.GameFont));
        worldTarget = PostPasses.Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        lightTarget = PostPasses.Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
    }

    public void Draw(GameHost host)
    {
        if (registry is null)
            return;
        if (sceneLoads != host.SceneLoads)
        {
            sceneLoads = host.SceneLoads;
            text.Forget(static o => o is Component { GameObject.IsDestroyed: true });
            textures.UploadScene(host);
        }
        var layout = new ScreenLayout(GetScreenWidth(), GetScreenHeight());
        var camera = registry.ActiveCamera;
        var frame = PostProcessFrame.From(registry.ActiveVolume?.Profile);
        RenderWorld(camera, frame);

        DrawPicture(layout);
        var fade = registry.ActiveVolume?.SceneFade ?? 1f;
        ui.DrawWorldTexts(registry, camera, layout, text, fade);
        ui.DrawInterface(registry, layout, text, textures, host.Touch, fade);
        textures.UploadSome();
    }

    // Sharp pixels at any size: nearest-pixel to a whole multiple, then one smooth step to the
    // window, so each world pixel is a block with at most a one-pixel soft seam.
    private void DrawPicture(in ScreenLayout layout)
    {
        var rect = layout.WorldRect;
        var source = post.Output.Texture;
        var k = layout.UpscaleFactor;
        if (upscaled.Texture.Width != source.Width * k)
        {
            if (upscaled.Id != 0)
                UnloadRenderTexture(upscaled);
            upscaled = PostPasses.Target(source.Width * k, source.Height * k, TextureFilter.Bilinear);
        }
        BeginTextureMode(upscaled);
        DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, source.Width * k, source.Height * k),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndTextureMode();
        var big = upscaled.Texture;
        DrawTexturePro(big, new Rectangle(0, 0, big.Width, -big.Height), rect.ToRaylib(), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>The world, its light and its effects into the finished picture of the pixel target.</summary>
    internal void RenderWorld(Camera? camera, in PostProcessFrame frame)
    {
        BeginTextureMode(worldTarget);
        world.Draw(registry!, camera, textures);
        EndTextureMode();
        var lit = LightPass.HasLights(registry!);
        if (lit)
        {
            BeginTextureMode(lightTarget);
            lights.Draw(registry!, camera);
            EndTextureMode();
        }
        post.Run(worldTarget, lit ? lightTarget : null, frame);
    }

    public void Dispose() => Unload();

    public void Unload()
    {
        if (content is not null)
            content.ScenePrepared -= textures.Expect;
        content = null;
        text.Dispose();
        textures.Dispose();
        lights.Dispose();
        post.Dispose();
        world.Dispose();
        if (worldTarget.Id != 0)
            UnloadRenderTexture(worldTarget);
        if (lightTarget.Id != 0)
            UnloadRenderTexture(lightTarget);
        if (upscaled.Id != 0)
            UnloadRenderTexture(upscaled);
        upscaled = default;
        worldTarget = default;
        lightTarget = default;
    }
}
