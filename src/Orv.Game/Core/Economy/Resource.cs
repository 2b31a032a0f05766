using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using EngineLog = Orv.Engine.Diagnostics.Log;

namespace Orv.Core.Economy;

// One wallet entry: the owned amount of one resource type, persisted under the type's name and declared for the cloud
// save. Every change carries a source text and is reported to analytics as a "Replay" record unless it is zero.
// The entry does not guard the balance: callers compare the wallet with a cost before they spend.
public sealed class Resource
{
    // Changes below this magnitude count as none for analytics.
    private const float ZeroDelta = 8f * float.Epsilon;

    private readonly ResourceType _type;
    private readonly SavableFloat _amount;

    public Resource(ResourceType resourceType)
    {
        _type = resourceType;
        _amount = new SavableFloat(resourceType.ToString(), 0f) { Min = 0f, Max = StoredAmount.Max };
        _amount.ValueChanged += _ => ValueChanged?.Invoke();
    }

    // Raised after every change of the amount (during the store write's change event).
    public event Action? ValueChanged;

    // Raised with the signed change before the amount is stored.
    public event Action<float>? ValueChangedDelta;

    public ResourceType Type => _type;

    public SavableFloat Amount => _amount;

    public new ResourceType GetType() => _type;

    public float GetAmount() => _amount.Value;

    // A NaN or infinite delta would poison the stored amount for good; it is refused and logged.
    public float ChangeAmount(float delta, string sourceInfo)
    {
        if (!float.IsFinite(delta))
        {
            EngineLog.Error($"Resource {_type}: refused a change of {delta} from '{sourceInfo}'");
            return _amount.Value;
        }
        ValueChangedDelta?.Invoke(delta);
        _amount.Value += delta;
        var now = _amount.Value;
        Log(delta, sourceInfo, now);
        return now;
    }

    public void SetAmount(float value, string sourceInfo)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.Error($"Resource {_type}: refused the amount {value} from '{sourceInfo}'");
            return;
        }
        var old = _amount.Value;
        ValueChangedDelta?.Invoke(value - old);
        _amount.Value = value;
        Log(value - old, sourceInfo, value);
    }

    public void Log(float delta, string sourceInfo) => Log(delta, sourceInfo, _amount.Value);

    public override string ToString() => $"{_type} {_amount.Value.ToString(CultureInfo.InvariantCulture)}";

    // "Replay" {"Resources": {type: {"source|delta|total_amount": {"Playtime", "Position"}}}}, sent straight to the
    // event-and-profile service. Before the hero or the play clock exist the record goes without that field. Every
    // kill changes the wallet, so the entry keeps one record and fills it again rather than making it anew.
    private void Log(float delta, string sourceInfo, float total)
    {
        if (MathF.Abs(delta) < ZeroDelta) return;
        var record = _replay ??= new ReplayRecord(_type.ToString());
        record.Source = sourceInfo;
        record.Delta = delta;
        record.Total = total;
        record.Playtime = Service<IncomeHelper>.Get() is { } clock ? clock.playTime.Value : null;
        record.Position = Service<IHeroPosition>.Get() is { } hero ? hero.HeroPosition : null;
        var parameters = _replayParameters ??= new Dictionary<string, object?>(1) { ["Resources"] = record };
        EventProfileAnalytics.ReportEvent("Replay", parameters);
    }

    private ReplayRecord? _replay;
    private Dictionary<string, object?>? _replayParameters;

    private sealed class ReplayRecord(string typeName) : IAnalyticsValue
    {
        public string Source = "";
        public float Delta;
        public float Total;
        public float? Playtime;
        public Vector3? Position;
        private char[] _key = new char[64];

        // {type: {key: {...}}}, the key written as "source|delta|total_amount" with both numbers in G7.
        public void WriteTo(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WritePropertyName(typeName);
            writer.WriteStartObject();
            writer.WritePropertyName(Key());
            writer.WriteStartObject();
            if (Playtime is { } playtime)
            {
                writer.WritePropertyName("Playtime");
                if (float.IsFinite(playtime)) writer.WriteNumberValue(playtime);
                else writer.WriteStringValue(playtime.ToString(CultureInfo.InvariantCulture));
            }
            if (Position is { } p)
            {
                writer.WritePropertyName("Position");
                Span<char> text = stackalloc char[160];
                writer.WriteStringValue(TryPositionText(p, text, out var written) ? text[..written] : PositionText(p));
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        private ReadOnlySpan<char> Key()
        {
            var needed = Source.Length + 64;
            if (_key.Length < needed) _key = new char[needed];
            var at = 0;
            Source.AsSpan().CopyTo(_key);
            at += Source.Length;
            _key[at++] = '|';
            Delta.TryFormat(_key.AsSpan(at), out var written, "G7", CultureInfo.InvariantCulture);
            at += written;
            "|total_".AsSpan().CopyTo(_key.AsSpan(at));
            at += 7;
            Total.TryFormat(_key.AsSpan(at), out written, "G7", CultureInfo.InvariantCulture);
            return _key.AsSpan(0, at + written);
        }

        public override string ToString() => new(Key());
    }

    // PositionText's text written into text, making nothing.
    private static bool TryPositionText(Vector3 p, Span<char> text, out int written)
    {
        written = 0;
        return Put("(", text, ref written) && Number(p.X, text, ref written) && Put(", ", text, ref written) &&
            Number(p.Y, text, ref written) && Put(", ", text, ref written) && Number(p.Z, text, ref written) &&
            Put(")", text, ref written);

        static bool Number(float v, Span<char> text, ref int at)
        {
            if (!v.TryFormat(text[at..], out var n, "F1", CultureInfo.InvariantCulture)) return false;
            at += n;
            return true;
        }

        static bool Put(string part, Span<char> text, ref int at)
        {
            if (!part.AsSpan().TryCopyTo(text[at..])) return false;
            at += part.Length;
            return true;
        }
    }

    internal static string PositionText(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z);
}
