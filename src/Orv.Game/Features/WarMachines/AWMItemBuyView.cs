using Orv.Engine.Scenes;

namespace Orv.Features.WarMachines;

// A buy tile of the garage's shop tabs; each kind draws its item its own way.
public abstract class AWMItemBuyView : Behaviour
{
    public event Action<WMItem> BuyClick = delegate { };

    public abstract void SetData(WMItem item);

    protected void RaiseBuyClick(WMItem item) => BuyClick(item);
}
