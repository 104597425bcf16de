namespace Gristlemoor.Engine;

/// <summary>
/// Makes the copies of templates that a scene throws about in play (projectiles, puffs) while the
/// scene loads and parks them for reuse, so that even the first throws of a fight allocate nothing
/// (scene files: <c>type: TemplatePrewarm</c>, <c>copies: [{template: puff, count: 8}]</c>). The
/// copies get no handler until they are instanced; a count covers the most that are out at once.
/// </summary>
public sealed class TemplatePrewarm : Component
{
    public PrewarmedTemplate[] Copies { get; set; } = [];

    protected override void Awake()
    {
        foreach (var entry in Copies)
        {
            if (entry.Template is { } template)
                Host.Prewarm(template.Name, entry.Count);
        }
    }
}

/// <summary>One template and how many copies of it wait ready.</summary>
public sealed class PrewarmedTemplate
{
    public TemplateRef? Template;
    public int Count = 1;
}
