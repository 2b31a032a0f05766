namespace Orv.Engine.UI.Styles;

/// <summary>
/// The usual text style: the value with the variables substituted; with <see cref="localize"/>, the value (after
/// substitution, so keys may be built from variables) is a key that the user interface's localizer turns into text,
/// and the variables are substituted into that text too.
/// </summary>
public sealed class TextStyle : ATextStyle
{
    public static readonly TextStyle Literal = new();

    public bool localize;

    public override void Apply(TextLabel target, string value, IReadOnlyList<StyleVariable> variables)
    {
        var text = StyleText.Substitute(value, variables);
        if (localize)
        {
            var localizer = UISystem.Current?.Localizer ?? IdentityTextLocalizer.Instance;
            text = StyleText.Substitute(localizer.Localize(text), variables);
        }
        target.Text = text;
    }
}
