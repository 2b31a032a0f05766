using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Lootbox;

// The HUD's Lootboxes button and its key: both open and close the lootbox shop. Its object is shown only in the
// lootbox cohort, so the key works only there too.
public sealed class LootboxShopButton : Behaviour, IUpdate
{
    public Key key = Key.B;
    [NonSerialized] public Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Toggle);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Toggle);

    public void Update()
    {
        if (Input.GetKeyDown(key)) Toggle();
    }

    public void Toggle() => Service<LootboxShopWindow>.Get()?.Toggle();
}
