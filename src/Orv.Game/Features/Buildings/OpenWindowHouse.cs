using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A plain house that opens the window the designers chose.
public sealed class OpenWindowHouse : WindowBuilding
{
    public WindowType windowType;

    protected override WindowType BuiltWindow => windowType;
}
