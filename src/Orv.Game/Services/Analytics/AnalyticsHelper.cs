using Orv.Core.Time;
using Orv.Engine.Scenes;

namespace Orv.Services.Analytics;

// Holds the play-time tracker for upgrade reports; the building references join when the buildings exist.
// Its two reports send nothing.
public sealed class AnalyticsHelper : Behaviour
{
    public IncomeHelper? incomeHelper;

    protected override void Awake() => incomeHelper ??= GetComponent<IncomeHelper>();

    public void SendItemUpEvent() { }

    public void SendTierUpEvent() { }
}
