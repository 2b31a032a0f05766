using System.Globalization;
using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

// A stored float or double: its text is the shortest round-trip form on every device, NaN and the infinities read as
// the default. The store keeps the number and makes the text only when it is read or flushed, so a value written every
// frame (the play clock, regenerating health) makes no string each frame.
public abstract class SavableReal<T> : ASavable<T>
    where T : struct, IBinaryFloatingPointIeee754<T>
{
    private const NumberStyles Real = NumberStyles.Float | NumberStyles.AllowThousands;

    protected SavableReal(string name, T defaultValue) : base(name, defaultValue)
    {
    }

    public override string Serialize(T value) => value.ToString("R", CultureInfo.InvariantCulture);

    protected override void Write(T value)
    {
        // One of the two branches remains once the type is known; neither boxes the number.
        if (typeof(T) == typeof(float)) PlayerPrefs.Store.SetNumberText(name, float.CreateTruncating(value));
        else PlayerPrefs.Store.SetNumberText(name, double.CreateTruncating(value));
        DeclareWrittenString();
    }

    // The least and the most a stored value may be (an amount is never below zero); a value outside reads as the
    // default, logged. Set right after construction.
    public T Min { get; init; } = T.NegativeInfinity;

    public T Max { get; init; } = T.PositiveInfinity;

    public override T Deserialize(string data)
    {
        if (T.TryParse(data, Real, CultureInfo.InvariantCulture, out var value) && T.IsFinite(value))
        {
            if (value >= Min && value <= Max) return value;
            Log.Warning($"Savable '{name}': stored {Serialize(value)} lies outside {Serialize(Min)} to {Serialize(Max)}; reads as {Serialize(defaultValue)}");
            return defaultValue;
        }
        if (SavableText.IsNonFinite(data))
        {
            // NaN or an infinity got into the save: nothing the game could do with it, so the default stands in.
            LogUnreadable(data, "a finite number", defaultValue);
            return defaultValue;
        }
        LogUnreadable(data, "a number", T.Zero);
        return T.Zero;
    }
}
