namespace Orv.Engine.UI.Styles;

/// <summary>
/// How a styled element turns the text value of the applied style into the text it shows. Subclasses (a localizing
/// style, a duration style) are plain data objects named in the element's data with "$type".
/// </summary>
public abstract class ATextStyle
{
    /// <summary>Sets the text of <paramref name="target"/> from <paramref name="value"/> and the context's variables (possibly none).</summary>
    public abstract void Apply(TextLabel target, string value, IReadOnlyList<StyleVariable> variables);
}
