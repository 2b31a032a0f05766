/*
 * Opens the Merge window once built, the build prompt before that.
 */
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

public sealed class Merge : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Merge;
}
