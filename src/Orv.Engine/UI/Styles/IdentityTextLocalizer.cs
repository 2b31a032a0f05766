namespace Orv.Engine.UI.Styles;

/// <summary>Shows keys as they are; the localizer until the game installs its table.</summary>
public sealed class IdentityTextLocalizer : ITextLocalizer
{
    public static readonly IdentityTextLocalizer Instance = new();

    public string Localize(string key) => key;
}
