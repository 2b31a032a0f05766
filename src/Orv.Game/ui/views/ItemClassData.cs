/*
 * Holds a single sprite string, empty rather than null by default.
 */
namespace Orv.UI.Views;

public sealed class ItemClassData
{
    public string sprite = "";
}
