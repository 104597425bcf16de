using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// The passes between the drawn world and the screen, every frame at the pixel target's size:
/// lighting (world × light map), depth of field as a two-way gaussian blur, bloom (bright
/// parts, blurred at half size) and the grading pass (lens distortion, chromatic aberration,
/// bloom added, exposure, red channel mixer, contrast, vignette).
/// </summary>
internal sealed class PostPasses : IDisposable
{
    public static readonly string[] ShaderNames = ["lighting", "blur", "bright", "grade"];

    private Shader lighting, blur, bright, grade;
    private RenderTexture2D a, b, bloomA, bloomB, output;
    private int lightMapLoc, blurDirLoc, blurTexelLoc, blurRadiusLoc, thresholdLoc;
    private readonly Dictionary<string, int> gradeLocs = new(StringComparer.Ordinal);

    /// <summary>The finished picture of the frame, drawn to the screen by the caller (point filtered).</summary>
    public RenderTexture2D Output => output;

    public void Load()
    {
        lighting = ShaderLoader.Load("lighting");
        blur = ShaderLoader.Load("blur");
        bright = ShaderLoader.Load("bright");
        grade = ShaderLoader.Load("grade");
        lightMapLoc = GetShaderLocation(lighting, "lightMap");
        blurDirLoc = GetShaderLocation(blur, "direction");
        blurTexelLoc = GetShaderLocation(blur, "texel");
        blurRadiusLoc = GetShaderLocation(blur, "radius");
        thresholdLoc = GetShaderLocation(bright, "threshold");
        foreach (var name in new[] { "bloomTex", "texel", "aspect", "lens", "chromatic", "bloomIntensity", "exposure", "contrast", "redFromRed", "vigIntensity", "vigSmoothness", "vigRoundness", "vigColor" })
            gradeLocs[name] = GetShaderLocation(grade, name);
        a = Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        b = Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Bilinear);
        bloomA = Target(Units.TargetWidth / 2, Units.TargetHeight / 2, TextureFilter.Bilinear);
        bloomB = Target(Units.TargetWidth / 2, Units.TargetHeight / 2, TextureFilter.Bilinear);
        output = Target(Units.TargetWidth, Units.TargetHeight, TextureFilter.Point);
    }

    /// <summary>
    /// A render target with a colour texture only: the 2D passes never test depth, and the depth
    /// buffer raylib's LoadRenderTexture adds costs as much memory again as the picture (the
    /// software GL driver keeps it in the game's memory: 4.7 MB for a 1440×810 upscale).
    /// </summary>
    public static unsafe RenderTexture2D Target(int width, int height, TextureFilter filter)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
            throw new InvalidOperationException($"could not create a {width}×{height} render target");
        Rlgl.EnableFramebuffer(id);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete || colour == 0)
        {
            UnloadRenderTexture(target);
            throw new InvalidOperationException($"could not create a {width}×{height} render target");
        }
        SetTextureFilter(target.Texture, filter);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    /// <summary>Runs every pass from the drawn world (and its light map, when lit) into <see cref="Output"/>.</summary>
    public void Run(RenderTexture2D world, RenderTexture2D? lightMap, in PostProcessFrame frame)
    {
        var source = world;
        if (lightMap is { } light)
        {
            BeginTextureMode(a);
            BeginShaderMode(lighting);
            SetShaderValueTexture(lighting, lightMapLoc, light.Texture);
            Blit(world, Units.TargetWidth, Units.TargetHeight);
            EndShaderMode();
            EndTextureMode();
            source = a;
        }
        if (frame.HasBlur)
        {
            Blur(source, b, Units.TargetWidth, Units.TargetHeight, new Vector2(1, 0), frame.BlurRadius);
            Blur(b, a, Units.TargetWidth, Units.TargetHeight, new Vector2(0, 1), frame.BlurRadius);
            source = a;
        }
        if (frame.HasBloom)
        {
            BeginTextureMode(bloomA);
            BeginShaderMode(bright);
            SetShaderValue(bright, thresholdLoc, frame.BloomThreshold, ShaderUniformDataType.Float);
            Blit(source, Units.TargetWidth / 2, Units.TargetHeight / 2);
            EndShaderMode();
            EndTextureMode();
            Blur(bloomA, bloomB, Units.TargetWidth / 2, Units.TargetHeight / 2, new Vector2(1, 0), 4f);
            Blur(bloomB, bloomA, Units.TargetWidth / 2, Units.TargetHeight / 2, new Vector2(0, 1), 4f);
        }
        BeginTextureMode(output);
        BeginShaderMode(grade);
        SetShaderValueTexture(grade, gradeLocs["bloomTex"], bloomA.Texture);
        Set("texel", new Vector2(1f / Units.TargetWidth, 1f / Units.TargetHeight));
        Set("aspect", Camera.Aspect);
        Set("lens", frame.LensAmount);
        Set("chromatic", frame.ChromaticOffset);
        Set("bloomIntensity", frame.HasBloom ? frame.BloomIntensity : 0f);
        Set("exposure", frame.ExposureScale);
        Set("contrast", frame.ContrastScale);
        Set("redFromRed", frame.RedFromRed);
        Set("vigIntensity", frame.VignetteIntensity);
        Set("vigSmoothness", frame.VignetteSmoothness);
        Set("vigRoundness", frame.VignetteRoundness);
        Set("vigColor", frame.VignetteColor.Rgb());
        Blit(source, Units.TargetWidth, Units.TargetHeight);
        EndShaderMode();
        EndTextureMode();
    }

    private void Set(string name, float value) => SetShaderValue(grade, gradeLocs[name], value, ShaderUniformDataType.Float);

    private void Set(string name, Vector2 value) => SetShaderValue(grade, gradeLocs[name], value, ShaderUniformDataType.Vec2);

    private void Set(string name, Vector3 value) => SetShaderValue(grade, gradeLocs[name], value, ShaderUniformDataType.Vec3);

    private void Blur(RenderTexture2D from, RenderTexture2D to, int width, int height, Vector2 direction, float radius)
    {
        BeginTextureMode(to);
        BeginShaderMode(blur);
        SetShaderValue(blur, blurDirLoc, direction, ShaderUniformDataType.Vec2);
        SetShaderValue(blur, blurTexelLoc, new Vector2(1f / from.Texture.Width, 1f / from.Texture.Height), ShaderUniformDataType.Vec2);
        SetShaderValue(blur, blurRadiusLoc, radius * from.Texture.Width / Units.TargetWidth, ShaderUniformDataType.Float);
        Blit(from, width, height);
        EndShaderMode();
        EndTextureMode();
    }

    /// <summary>Draws a render target over a whole target of the given size; render targets are stored upside down, hence the negative height.</summary>
    public static void Blit(RenderTexture2D from, int width, int height)
    {
        var t = from.Texture;
        DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        foreach (var t in new[] { a, b, bloomA, bloomB, output })
        {
            if (t.Id != 0)
                UnloadRenderTexture(t);
        }
        foreach (var s in new[] { lighting, blur, bright, grade })
        {
            if (s.Id != 0)
                UnloadShader(s);
        }
        a = b = bloomA = bloomB = output = default;
        lighting = blur = bright = grade = default;
    }
}
