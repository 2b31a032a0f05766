using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Styles;

/// <summary>
/// Applies one style name to many styled elements at once (a window's or a row's texts, icons and badges): the listed
/// <see cref="elements"/>, or when none are listed every <see cref="StyledElement"/> at or below its object, inactive
/// ones included. Texts take the variables of <see cref="context"/> unless an element names its own.
/// </summary>
public sealed class CompositeStyle : Behaviour
{
    public List<StyledElement> elements = [];
    public StyleContext? context;

    /// <summary>A style applied when the composite starts, if set.</summary>
    public string? initialStyle;

    private readonly List<StyledElement> _found = [];

    public string? CurrentStyle { get; private set; }

    /// <summary>The context whose variables the composite's texts use.</summary>
    public StyleContext? ResolvedContext => context is { IsAlive: true } ? context : GameObject.GetComponentInParent<StyleContext>(includeInactive: true);

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(initialStyle)) Apply(initialStyle);
    }

    /// <summary>Applies <paramref name="name"/> to every element; returns how many had that style.</summary>
    public int Apply(string name)
    {
        CurrentStyle = name;
        _found.Clear();
        if (elements.Count > 0)
        {
            foreach (var e in elements)
                if (e is { IsAlive: true }) _found.Add(e);
        }
        else
        {
            _found.AddRange(GameObject.GetComponentsInChildren<StyledElement>(includeInactive: true));
        }
        var ctx = ResolvedContext;
        var applied = 0;
        foreach (var e in _found)
            if (e.IsAlive && e.Apply(name, ctx)) applied++;
        _found.Clear();
        return applied;
    }
}
