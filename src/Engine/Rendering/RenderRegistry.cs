namespace Gristlemoor.Engine;

/// <summary>
/// Keeps the drawable components of the host in lists, so the backend need not search the scene
/// each frame. <see cref="Install"/> plugs it into a host (once; later calls return the same).
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    private RenderRegistry()
    {
    }

    // Room for more than the busiest scene holds at once: the lists shrink and grow as puffs and
    // projectiles come and go, and a list that grows to a new high mid-fight allocates.
    public List<SpriteRenderer> Sprites { get; } = new(512);
    public List<ParticleEmitter> Emitters { get; } = new(64);
    public List<UIElement> Interface { get; } = new(256);
    public List<WorldText> WorldTexts { get; } = new(64);
    public List<Light2D> Lights { get; } = new(128);
    public List<Camera> Cameras { get; } = new(4);
    public List<PostProcessVolume> Volumes { get; } = new(8);

    public static RenderRegistry Install(GameHost host)
    {
        if (host.GetSystem<RenderRegistry>() is { } existing)
            return existing;
        var registry = new RenderRegistry();
        host.AddSystem(registry);
        foreach (var obj in host.Objects.All)
        {
            foreach (var c in obj.Components)
                registry.ComponentAdded(c);
        }
        return registry;
    }

    public void ComponentAdded(Component component)
    {
        switch (component)
        {
            case SpriteRenderer s: Sprites.Add(s); break;
            case ParticleEmitter e: Emitters.Add(e); break;
            case UIElement u: Interface.Add(u); break;
            case WorldText t: WorldTexts.Add(t); break;
            case Light2D l: Lights.Add(l); break;
            case Camera c: Cameras.Add(c); break;
            case PostProcessVolume v: Volumes.Add(v); break;
        }
    }

    public void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case SpriteRenderer s: Sprites.RemoveSame(s); break;
            case ParticleEmitter e: Emitters.RemoveSame(e); break;
            case UIElement u: Interface.RemoveSame(u); break;
            case WorldText t: WorldTexts.RemoveSame(t); break;
            case Light2D l: Lights.RemoveSame(l); break;
            case Camera c: Cameras.RemoveSame(c); break;
            case PostProcessVolume v: Volumes.RemoveSame(v); break;
        }
    }

    /// <summary>The camera that draws: the oldest active one.</summary>
    public Camera? ActiveCamera => FirstActive(Cameras);

    /// <summary>The volume that draws: the oldest active one.</summary>
    public PostProcessVolume? ActiveVolume => FirstActive(Volumes);

    private static T? FirstActive<T>(List<T> list) where T : Component
    {
        foreach (var c in list)
        {
            if (c.IsActiveAndEnabled)
                return c;
        }
        return null;
    }
}
