using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Styles;

/// <summary>
/// Applies named styles to one element: each part of the style (text, colour, sprite, active) goes to its target,
/// by default the text, graphic and image of the same object and the object itself. A style is looked up in the
/// element's own <see cref="styles"/> and in its <see cref="sheet"/>; a part set in the element's own entry wins over
/// the sheet's. Texts go through <see cref="textStyle"/> (plain substitution when unset) with the variables of the
/// element's <see cref="context"/>, else the applying composite's, else the nearest context above it.
/// </summary>
public sealed class StyledElement : Behaviour
{
    public StyleSheet? sheet;
    public Dictionary<string, StyleEntry> styles = [];
    public ATextStyle? textStyle;
    public StyleContext? context;

    /// <summary>A style applied when the element starts, if set.</summary>
    public string? initialStyle;

    public TextLabel? textTarget;
    public Graphic? colorTarget;
    public Image? spriteTarget;
    public GameObject? activeTarget;

    /// <summary>The name of the last style applied.</summary>
    public string? CurrentStyle { get; private set; }

    public bool HasStyle(string name) => styles.ContainsKey(name) || (sheet?.styles.ContainsKey(name) ?? false);

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(initialStyle)) Apply(initialStyle);
    }

    /// <summary>Applies the style <paramref name="name"/>; false when neither the element nor its sheet has it.</summary>
    public bool Apply(string name) => Apply(name, null);

    /// <summary>Applies the last style again, for example after its variables changed.</summary>
    public bool Reapply() => CurrentStyle is { } name && Apply(name);

    internal bool Apply(string name, StyleContext? fallbackContext)
    {
        CurrentStyle = name;
        styles.TryGetValue(name, out var own);
        StyleEntry? shared = null;
        sheet?.TryGetStyle(name, out shared);
        if (own is null && shared is null) return false;

        var text = own?.text ?? shared?.text;
        if (text is not null && (textTarget ?? GameObject.GetComponent<TextLabel>()) is { } label)
        {
            var ctx = context ?? fallbackContext ?? GameObject.GetComponentInParent<StyleContext>(includeInactive: true);
            (textStyle ?? TextStyle.Literal).Apply(label, text, ctx?.OrderedVariables ?? []);
        }
        if ((own?.color ?? shared?.color) is { } color && (colorTarget ?? GameObject.GetComponent<Graphic>()) is { } graphic)
            graphic.color = color;
        if ((own?.sprite ?? shared?.sprite) is { } sprite && (spriteTarget ?? GameObject.GetComponent<Image>()) is { } image)
            image.SpriteName = sprite.Length == 0 ? null : sprite;
        if ((own?.active ?? shared?.active) is { } active)
            (activeTarget ?? GameObject).SetActive(active);
        return true;
    }
}
