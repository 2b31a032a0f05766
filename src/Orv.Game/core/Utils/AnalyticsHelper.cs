using Orv.Engine.Scenes;
using Orv.Services.Playtime;

namespace Orv.Core.Utils;

// Holds the play-time tracker for upgrade reports; the building references join when the buildings exist.
// Its two reports send nothing.
public sealed class AnalyticsHelper : Behaviour
{
    public IncomeHelper? incomeHelper;

    protected override void Awake() => incomeHelper ??= GetComponent<IncomeHelper>();

    public void SendItemUpEvent() { }

    public void SendTierUpEvent() { }
}
