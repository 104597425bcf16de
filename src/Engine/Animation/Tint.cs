namespace Gristlemoor.Engine;

/// <summary>The colour of the things an animation can tint or fade: sprites, images, labels and world text.</summary>
internal static class Tint
{
    public static bool Has(Component c) => c is SpriteRenderer or UIImage or TextLabel or WorldText;

    public static Color Get(Component c) => c switch
    {
        SpriteRenderer s => s.Color,
        UIImage i => i.Color,
        TextLabel l => l.Color,
        WorldText w => w.Color,
        _ => Color.White,
    };

    public static void Set(Component c, Color color)
    {
        switch (c)
        {
            case SpriteRenderer s: s.Color = color; break;
            case UIImage i: i.Color = color; break;
            case TextLabel l: l.Color = color; break;
            case WorldText w: w.Color = color; break;
        }
    }

    /// <summary>The object's tintable components, and with <paramref name="children"/> those of all its descendants.</summary>
    public static void Collect(GameObject obj, bool children, List<Component> into)
    {
        foreach (var c in obj.Components)
        {
            if (Has(c))
                into.Add(c);
        }
        if (!children)
            return;
        // By index: the list's interface enumerator would be a new object on every fade frame.
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
            Collect(kids[i].GameObject, true, into);
    }
}
