namespace Orv.Engine.UI.Styles;

/// <summary>Turns a localization key into the text of the current language.</summary>
public interface ITextLocalizer
{
    string Localize(string key);
}
