using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Draws the world into the pixel target: sprites and particle emitters sorted by layer, then
/// order in layer, then age, through the scene's camera. World metres map to "world pixels"
/// (x right, y down, <see cref="Units.PixelsPerMetre"/> per metre) and the raylib camera zooms
/// those onto the target; positions snap to whole world pixels so that the art stays crisp.
/// A flashing sprite draws through the flash shader, on its own (the batch is drawn around it).
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly List<DrawItem> items = [];
    private Shader flash;
    private int flashColorLoc, flashAmountLoc;
    private static readonly Comparison<DrawItem> ByDepth = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private readonly struct DrawItem(int layer, int order, long id, Component component)
    {
        public int Layer { get; } = layer;
        public int Order { get; } = order;
        public long Id { get; } = id;
        public Component Component { get; } = component;
    }

    /// <summary>
    /// Sorts a made-up list once, off the game's thread: the framework's sort over draw items is
    /// compiled when first used, and the first scene with several sprites (the intro) compiled it
    /// on the game's thread in the frame of its switch (about 5 ms of it).
    /// </summary>
    public static void WarmSort()
    {
        var list = new List<DrawItem>(40);
        for (var i = 40; i > 0; i--)
            list.Add(new DrawItem(i % 3, -i, i, null!));
        list.Sort(ByDepth);
    }

    public void Load()
    {
        flash = ShaderLoader.Load("flash");
        flashColorLoc = GetShaderLocation(flash, "flashColor");
        flashAmountLoc = GetShaderLocation(flash, "amount");
    }

    public void Dispose()
    {
        if (flash.Id != 0)
            UnloadShader(flash);
        flash = default;
    }

    public static Camera2D CameraFor(Camera? camera)
    {
        if (camera is null)
            return new Camera2D(new Vector2(Units.TargetWidth / 2f, Units.TargetHeight / 2f), Vector2.Zero, 0f, 1f);
        var p = camera.Transform.Position;
        var zoom = camera.PixelsPerMetre / Units.PixelsPerMetre;
        var target = new Vector2(p.X * Units.PixelsPerMetre, -p.Y * Units.PixelsPerMetre);
        if (MathF.Abs(zoom - 1f) < 0.001f)
            target = new Vector2(MathF.Round(target.X), MathF.Round(target.Y));
        return new Camera2D(new Vector2(Units.TargetWidth / 2f, Units.TargetHeight / 2f), target, camera.Transform.Rotation, zoom);
    }

    public void Draw(RenderRegistry registry, Camera? camera, TextureCache textures)
    {
        ClearBackground((camera?.Background ?? Color.Black).ToRaylib());
        items.Clear();
        foreach (var s in registry.Sprites)
        {
            if (s.IsActiveAndEnabled && (s.Sprite is not null || s.Size != Vector2.Zero))
                items.Add(new DrawItem((int)s.SortingLayer, s.OrderInLayer, s.GameObject.Id, s));
        }
        foreach (var e in registry.Emitters)
        {
            if (e.IsActiveAndEnabled && e.ParticleCount > 0)
                items.Add(new DrawItem((int)e.SortingLayer, e.OrderInLayer, e.GameObject.Id, e));
        }
        items.Sort(ByDepth);
        BeginMode2D(CameraFor(camera));
        foreach (var item in items)
        {
            if (item.Component is SpriteRenderer sprite)
                DrawSprite(sprite, textures);
            else
                DrawParticles((ParticleEmitter)item.Component, textures);
        }
        EndMode2D();
    }

    private static Vector2 ToWorldPixels(Vector3 p) => new(MathF.Round(p.X * Units.PixelsPerMetre), MathF.Round(-p.Y * Units.PixelsPerMetre));

    private void DrawSprite(SpriteRenderer renderer, TextureCache textures)
    {
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var offset = renderer.DrawOffset;
        var at = ToWorldPixels(t.Position + new Vector3(offset.X, offset.Y, 0f));
        var rotation = -t.Rotation;
        var tint = renderer.Color.ToRaylib();
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        if (renderer.Sprite is not { } sprite)
        {
            var w = renderer.Size.X * Units.PixelsPerMetre * sx;
            var h = renderer.Size.Y * Units.PixelsPerMetre * sy;
            var origin = new Vector2(renderer.FillPivot.X * w, (1f - renderer.FillPivot.Y) * h);
            DrawRectanglePro(new Rectangle(at.X, at.Y, w, h), origin, rotation, tint);
            return;
        }
        var mirrored = (scale.X < 0f) ^ renderer.FlipX;
        var texture = textures.Get(sprite);
        var source = new Rectangle(0, 0, mirrored ? -sprite.Width : sprite.Width, scale.Y < 0f ? -sprite.Height : sprite.Height);
        var pivotX = mirrored ? sprite.Width - sprite.Pivot.X : sprite.Pivot.X;
        var pivotY = scale.Y < 0f ? sprite.Height - sprite.Pivot.Y : sprite.Pivot.Y;
        var dest = new Rectangle(at.X, at.Y, sprite.Width * sx, sprite.Height * sy);
        var amount = renderer.Flash;
        if (amount <= 0f || flash.Id == 0)
        {
            DrawTexturePro(texture, source, dest, new Vector2(pivotX * sx, pivotY * sy), rotation, tint);
            return;
        }
        BeginShaderMode(flash);
        var colour = renderer.FlashColor;
        SetShaderValue(flash, flashColorLoc, new Vector3(colour.R, colour.G, colour.B), ShaderUniformDataType.Vec3);
        SetShaderValue(flash, flashAmountLoc, MathF.Min(amount, 1f), ShaderUniformDataType.Float);
        DrawTexturePro(texture, source, dest, new Vector2(pivotX * sx, pivotY * sy), rotation, tint);
        EndShaderMode();
    }

    private static void DrawParticles(ParticleEmitter emitter, TextureCache textures)
    {
        var origin = emitter.Origin;
        foreach (ref readonly var p in emitter.Particles)
        {
            var colour = emitter.ColorOf(p).ToRaylib();
            var pos = origin + p.Position;
            var at = new Vector2(pos.X * Units.PixelsPerMetre, -pos.Y * Units.PixelsPerMetre);
            if (emitter.PictureOf(p) is { } picture)
            {
                // Pictures keep their pixels on the world grid, as sprites do.
                var scale = emitter.SizeOf(p);
                if (scale <= 0f)
                    continue;
                var dest = new Rectangle(MathF.Round(at.X), MathF.Round(at.Y), picture.Width * scale, picture.Height * scale);
                DrawTexturePro(textures.Get(picture), new Rectangle(0, 0, picture.Width, picture.Height), dest, picture.Pivot * scale, 0f, colour);
                continue;
            }
            var size = MathF.Max(1f, emitter.SizeOf(p) * Units.PixelsPerMetre);
            if (emitter.Streak > 0f)
            {
                var tail = at - new Vector2(p.Velocity.X, -p.Velocity.Y) * emitter.Streak * Units.PixelsPerMetre;
                DrawLineEx(at, tail, size, colour);
            }
            else
            {
                DrawRectangleV(new Vector2(MathF.Round(at.X - size / 2f), MathF.Round(at.Y - size / 2f)), new Vector2(size, size), colour);
            }
        }
    }

    internal static RColor Transparent => new(0, 0, 0, 0);
}
