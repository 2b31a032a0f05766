using Orv.Engine.UI.Styles;

namespace Orv.UI.Styles;

public static class StyleContextExtensions
{
    // Sets every pair as a variable in the dictionary's order; a later pair of the same name overwrites.
    public static void SetVariables(StyleContext styleContext, IReadOnlyDictionary<string, string> variables)
    {
        foreach (var (name, value) in variables) styleContext.SetVariable(name, value);
    }
}
