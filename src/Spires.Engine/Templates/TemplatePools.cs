namespace Spires.Engine;

/// <summary>The pools of one engine context, one per template.</summary>
public sealed class TemplatePools
{
    private readonly EngineContext _context;
    private readonly Dictionary<Template, TemplatePool> _pools = new();

    internal TemplatePools(EngineContext context) => _context = context;

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public TemplatePool For(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(_context, template);
            _pools.Add(template, pool);
        }
        return pool;
    }

    /// <summary>Has every pool forget its copies that ended with their scene (at each scene load).</summary>
    internal void ForgetEnded()
    {
        foreach (var pool in _pools.Values)
        {
            pool.ForgetEnded();
        }
    }
}
