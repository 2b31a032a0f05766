namespace Orv.UI.Widgets;

// Kept for data that names it; nothing reads it.
public sealed class CustomRule
{
    public string channel = "";
    public string sub_channel = "";
}
