using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Store;

// The HUD's Store button and its key: both open and close the store. Its badge shows while a free deal waits. It is
// part of the main HUD, so it hides while the hero drives the war machine; under an open window its key still
// toggles only the store.
public sealed class StoreButton : Behaviour, IUpdate
{
    public Key key = Key.B;
    public GameObject? badge;
    [NonSerialized] public Button? button;

    protected override void Awake()
    {
        Service<StoreButton>.Set(this);
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Toggle);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(Toggle);
        if (ReferenceEquals(Service<StoreButton>.Get(), this)) Service<StoreButton>.Set(null);
    }

    public void Update()
    {
        if (Input.GetKeyDown(key)) Toggle();
    }

    public void Toggle() => Service<IAPShopUIManager>.Get()?.Toggle();
}
