/*
 * Opens the Traider window once built and makes itself available as a service on creation.
 */
using Orv.Core.Services;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

public sealed class SmithTraider : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Traider;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<SmithTraider>.Set(this);
    }
}
