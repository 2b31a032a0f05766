using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// The amount label of one resource, optionally with the resource's name. Binding subscribes to that entry's change
// event; a new binding or handing the row back drops the old subscription first, so a reused row listens to exactly
// one entry.
public sealed class ResourceView : APoolable
{
    public ResourceType type;
    public Image? icon;
    public TextLabel? text;
    public TextLabel? nameText;

    private Resource? _subscribed;
    private bool _bound;

    public Resource? Subscribed => _subscribed;

    protected override void Start()
    {
        if (!_bound) Bind();
    }

    protected override void OnDestroy() => Unsubscribe();

    public void Bind()
    {
        _bound = true;
        Unsubscribe();
        if (icon is not null) icon.SpriteName = Wallet.IconName(type);
        if (nameText is not null) nameText.Text = Wallet.DisplayName(type);
        _subscribed = Wallet.Entry(type);
        if (_subscribed is not null) _subscribed.ValueChanged += UpdateValue;
        UpdateValue();
    }

    public void UpdateValue()
    {
        if (text is null) return;
        text.Text = (Wallet.Entry(type)?.GetAmount() ?? 0f).FormatReusing(text.Text);
    }

    public override void OnReclaim()
    {
        Unsubscribe();
        _bound = false;
        base.OnReclaim();
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.ValueChanged -= UpdateValue;
        _subscribed = null;
    }
}
