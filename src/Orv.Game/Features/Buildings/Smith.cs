/*
 * Opens the Smith window once built, and can redraw its visual on a tier upgrade.
 */
using Orv.Core.Services;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

public sealed class Smith : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Smith;

    protected override void OnCreated()
    {
        base.OnCreated();
        OnTierUpgrade();
        Service<Smith>.Set(this);
    }

    public void OnTierUpgrade()
    {
        if (isBuilded is not null) SetVisual(isBuilded.Value);
    }

    public override void SetState()
    {
        base.SetState();
        // Set after the base call so that this wins: the zone stays off until built.
        interactableZone?.SetActive(IsBuilt);
    }
}
