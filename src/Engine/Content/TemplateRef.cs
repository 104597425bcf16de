namespace Gristlemoor.Engine;

/// <summary>
/// A template named in a scene setting (slashes, puffs, projectiles): scene files write the
/// template's name, and a name with no file in content/templates fails the load there and then,
/// not when the game first creates one.
/// </summary>
public sealed record TemplateRef(string Name)
{
    public override string ToString() => Name;
}
