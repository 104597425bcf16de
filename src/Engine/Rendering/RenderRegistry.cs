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

    public List<SpriteRenderer> Sprites { get; } = [];
    public List<ParticleEmitter> Emitters { get; } = [];
    public List<UIElement> Interface { get; } = [];
    public List<WorldText> WorldTexts { get; } = [];
    public List<Light2D> Lights { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<PostProcessVolume> Volumes { get; } = [];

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
            case SpriteRenderer s: Sprites.Remove(s); break;
            case ParticleEmitter e: Emitters.Remove(e); break;
            case UIElement u: Interface.Remove(u); break;
            case WorldText t: WorldTexts.Remove(t); break;
            case Light2D l: Lights.Remove(l); break;
            case Camera c: Cameras.Remove(c); break;
            case PostProcessVolume v: Volumes.Remove(v); break;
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
