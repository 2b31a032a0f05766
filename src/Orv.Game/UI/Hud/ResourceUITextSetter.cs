/*
 * Polls the wallet instead of listening to it: Start and then Update call UpdateText, which looks
 * up the amount and has Compose build the string.
 */
using Orv.Core.Economy;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// A label of one resource's amount, optionally behind its sprite tag, refreshed every 30th frame.
public sealed class ResourceUITextSetter : Behaviour, IUpdate
{
    public ResourceType type;
    public bool withIcon;
    [NonSerialized] public TextLabel? text;
    [NonSerialized] public ResourcesData? playersResources;

    protected override void Start()
    {
        playersResources = Wallet.Current;
        text = GetComponent<TextLabel>();
        UpdateText();
    }

    public void Update()
    {
        // Passes on frames 30, 60, 90 and so on, so a changed amount can take up to 30 frames to
        // show.
        if (Time.FrameCount % 30 == 0) UpdateText();
    }

    public void UpdateText()
    {
        if (text is null) return;
        // Retries while Start found no wallet; once one is found, it is kept.
        playersResources ??= Wallet.Current;
        // With no wallet, or no entry for the type, the label shows 0.
        var amount = playersResources is not null && playersResources.resources.TryGetValue(type, out var entry) ? entry.GetAmount() : 0f;
        text.Text = Compose(type, amount, withIcon);
    }

    public static string Compose(ResourceType type, float amount, bool withIcon) =>
        withIcon ? $"<sprite=\"{Wallet.IconName(type)}\" index=0> {amount.Format()}" : amount.Format();
}
