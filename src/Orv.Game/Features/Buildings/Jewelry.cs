/*
 * Opens the Outfit window once built and registers itself as a service on creation.
 */
using Orv.Core.Services;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

public sealed class Jewelry : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Outfit;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<Jewelry>.Set(this);
    }
}
