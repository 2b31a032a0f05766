using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

// Kept as a native integer entry of the store and declared as an integer key.
public sealed class SavableInt : ASavable<int>
{
    public SavableInt(string name, int defaultValue = 0) : base(name, defaultValue)
    {
    }

    public override string Serialize(int value) => SavableText.Format(value);

    // The least a stored count may be; a count below it reads as the default, logged. Set right after construction.
    public int Min { get; init; } = int.MinValue;

    public override int Deserialize(string data)
    {
        if (SavableText.TryParse(data, out int value))
        {
            if (value >= Min) return value;
            Log.Warning($"Savable '{name}': stored {SavableText.Format(value)} is below {SavableText.Format(Min)}; reads as {SavableText.Format(defaultValue)}");
            return defaultValue;
        }
        LogUnreadable(data, "an integer", 0);
        return 0;
    }

    // Straight into the store's integer entry, as Save does with the text, without making the text first: the kill
    // counters are written on every kill.
    protected override void Write(int value)
    {
        PlayerPrefs.SetInt(name, value);
        if (Cloud) CloudVariables.DeclareInt(name);
    }

    public override void Save(string data)
    {
        PlayerPrefs.SetInt(name, Deserialize(data));
        if (Cloud) CloudVariables.DeclareInt(name);
    }

    public override string Load()
    {
        if (Cloud) CloudVariables.DeclareIntNextFrameInBatch(name);
        return SavableText.Format(PlayerPrefs.GetInt(name, defaultValue));
    }
}
