using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Draws the light the world receives into a map of the pixel target's size: the global lights
/// as the clear colour, point lights added as soft discs. The map holds half the light so that
/// the lighting pass can brighten up to twice.
/// </summary>
internal sealed class LightPass : IDisposable
{
    private const int Buckets = 8;
    private const int DiscSize = 128;
    private readonly Texture2D[] discs = new Texture2D[Buckets];

    public void Load()
    {
        for (var i = 0; i < Buckets; i++)
            discs[i] = MakeDisc(i / (float)Buckets);
    }

    /// <summary>A white disc whose strength is full inside the core and fades smoothly to the rim.</summary>
    private static unsafe Texture2D MakeDisc(float core)
    {
        var image = GenImageColor(DiscSize, DiscSize, new Raylib_cs.Color(0, 0, 0, 255));
        var c = (DiscSize - 1) / 2f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var t = Math.Clamp((d - core) / MathF.Max(0.001f, 1f - core), 0f, 1f);
                var v = 1f - t * t * (3f - 2f * t);
                var b = (byte)(v * 255f);
                ImageDrawPixel(&image, x, y, new Raylib_cs.Color(b, b, b, (byte)255));
            }
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>True when the scene has lights and the map was drawn; false means draw the world unlit.</summary>
    public static bool HasLights(RenderRegistry registry)
    {
        foreach (var l in registry.Lights)
        {
            if (l.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    public void Draw(RenderRegistry registry, Camera? camera)
    {
        var ambient = Vector3.Zero;
        foreach (var l in registry.Lights)
        {
            if (l.IsActiveAndEnabled && l.Kind == LightKind.Global)
                ambient += l.Color.Rgb() * MathF.Max(0f, l.Intensity);
        }
        ClearBackground(Half(ambient));
        BeginMode2D(WorldPass.CameraFor(camera));
        BeginBlendMode(BlendMode.Additive);
        foreach (var l in registry.Lights)
        {
            if (!l.IsActiveAndEnabled || l.Kind != LightKind.Point || l.Intensity <= 0f || l.OuterRadius <= 0f)
                continue;
            var r = l.OuterRadius * Units.PixelsPerMetre;
            var p = l.Transform.Position;
            var at = new Vector2(p.X * Units.PixelsPerMetre, -p.Y * Units.PixelsPerMetre);
            var core = Math.Clamp(l.InnerRadius / l.OuterRadius, 0f, 0.99f);
            var disc = discs[Math.Min(Buckets - 1, (int)(core * Buckets))];
            DrawTexturePro(disc, new Rectangle(0, 0, DiscSize, DiscSize), new Rectangle(at.X - r, at.Y - r, 2 * r, 2 * r), Vector2.Zero, 0f, Half(l.Color.Rgb() * l.Intensity));
        }
        EndBlendMode();
        EndMode2D();
    }

    private static Raylib_cs.Color Half(Vector3 light) => new Color(light.X / 2f, light.Y / 2f, light.Z / 2f).ToRaylib();

    public void Dispose()
    {
        for (var i = 0; i < discs.Length; i++)
        {
            if (discs[i].Id != 0)
                UnloadTexture(discs[i]);
            discs[i] = default;
        }
    }
}
