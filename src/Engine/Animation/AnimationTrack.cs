using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>What a track of a state changes on its target object.</summary>
internal enum TrackProperty
{
    /// <summary>Local position; [x, y] keeps the object's depth.</summary>
    Position,
    /// <summary>Local scale; [x, y] keeps z.</summary>
    Scale,
    /// <summary>Local rotation in degrees.</summary>
    Rotation,
    /// <summary>The tint of the object's sprite, image or label.</summary>
    Color,
    /// <summary>The alpha of the object's and its children's sprites, images and labels (fades).</summary>
    Alpha,
    /// <summary>Shown or hidden; steps, no blending.</summary>
    Active,
    /// <summary>The object's sprite or image picture; steps.</summary>
    Sprite,
}

/// <summary>Keys of one property of one object, by seconds into the state; linear between keys, held outside them.</summary>
internal sealed class AnimationTrack(string targetPath, TrackProperty property, float[] times, Vector4[] values, Sprite[]? sprites, int components)
{
    public string TargetPath { get; } = targetPath;
    public TrackProperty Property { get; } = property;
    public float[] Times { get; } = times;
    public Vector4[] Values { get; } = values;
    public Sprite[]? Sprites { get; } = sprites;

    /// <summary>How many numbers the keys were written with (2 or 3 for positions and scales).</summary>
    public int Components { get; } = components;

    public float LastTime => Times[^1];

    public bool Steps => Property is TrackProperty.Active or TrackProperty.Sprite;

    public Vector4 Sample(float time)
    {
        if (time <= Times[0])
            return Values[0];
        var last = Times.Length - 1;
        if (time >= Times[last])
            return Values[last];
        var i = KeyBefore(time);
        if (Steps)
            return Values[i];
        var span = Times[i + 1] - Times[i];
        var f = span <= 0f ? 1f : (time - Times[i]) / span;
        return Vector4.Lerp(Values[i], Values[i + 1], f);
    }

    public Sprite SpriteAt(float time) => Sprites![time <= Times[0] ? 0 : KeyBefore(time)];

    private int KeyBefore(float time)
    {
        var i = 0;
        while (i + 1 < Times.Length && Times[i + 1] <= time)
            i++;
        return i;
    }
}
