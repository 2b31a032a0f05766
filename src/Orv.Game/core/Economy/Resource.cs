using System.Globalization;
using System.Numerics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Services.Analytics;
using Orv.Services.Playtime;
using EngineLog = Orv.Engine.Diagnostics.Log;

namespace Orv.Core.Economy;

// One wallet entry: the owned amount of one resource type, persisted under the type's name and declared for the cloud
// save. Every change carries a source text and is reported to analytics as a "Replay" record unless it is zero.
// The entry does not guard the balance: callers compare the wallet with a cost before they spend.
public sealed class Resource
{
    // Changes below this magnitude count as none for analytics.
    private const float ZeroDelta = 8f * float.Epsilon;

    private readonly ResourceType type;
    private readonly SavableFloat amount;

    public Resource(ResourceType resourceType)
    {
        type = resourceType;
        amount = new SavableFloat(resourceType.ToString(), 0f);
        amount.ValueChanged += _ => ValueChanged?.Invoke();
    }

    // Raised after every change of the amount (during the store write's change event).
    public event Action? ValueChanged;

    // Raised with the signed change before the amount is stored.
    public event Action<float>? ValueChangedDelta;

    public ResourceType Type => type;

    public SavableFloat Amount => amount;

    public new ResourceType GetType() => type;

    public float GetAmount() => amount.Value;

    // A NaN or infinite delta would poison the stored amount for good; it is refused and logged.
    public float ChangeAmount(float delta, string sourceInfo)
    {
        if (!float.IsFinite(delta))
        {
            EngineLog.Error($"Resource {type}: refused a change of {delta} from '{sourceInfo}'");
            return amount.Value;
        }
        ValueChangedDelta?.Invoke(delta);
        amount.Value += delta;
        var now = amount.Value;
        Log(delta, sourceInfo, now);
        return now;
    }

    public void SetAmount(float value, string sourceInfo)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.Error($"Resource {type}: refused the amount {value} from '{sourceInfo}'");
            return;
        }
        var old = amount.Value;
        ValueChangedDelta?.Invoke(value - old);
        amount.Value = value;
        Log(value - old, sourceInfo, value);
    }

    public void Log(float delta, string sourceInfo) => Log(delta, sourceInfo, amount.Value);

    public override string ToString() => $"{type} {amount.Value.ToString(CultureInfo.InvariantCulture)}";

    // "Replay" {"Resources": {type: {"source|delta|total_amount": {"Playtime", "Position"}}}}, sent straight to the
    // event-and-profile service. Before the hero or the play clock exist the record goes without that field.
    private void Log(float delta, string sourceInfo, float total)
    {
        if (MathF.Abs(delta) < ZeroDelta) return;
        var key = string.Format(CultureInfo.InvariantCulture, "{0}|{1}|total_{2}", sourceInfo,
            delta.ToString("G7", CultureInfo.InvariantCulture), total.ToString("G7", CultureInfo.InvariantCulture));
        var record = new Dictionary<string, object?>();
        if (Service<IncomeHelper>.Get() is { } clock) record["Playtime"] = clock.playTime.Value;
        if (Service<IHeroPosition>.Get() is { } hero) record["Position"] = PositionText(hero.HeroPosition);
        var parameters = new Dictionary<string, object?>
        {
            ["Resources"] = new Dictionary<string, object?>
            {
                [type.ToString()] = new Dictionary<string, object?> { [key] = record },
            },
        };
        EventProfileAnalytics.ReportEvent("Replay", parameters);
    }

    internal static string PositionText(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z);
}
