using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

public sealed class SavableFloat : ASavable<float>
{
    public SavableFloat(string name, float defaultValue = 0f) : base(name, defaultValue)
    {
    }

    public override string Serialize(float value) => SavableText.Format(value);

    // The store keeps the number and makes the same text as Serialize only when it is read or flushed, so a value
    // written every frame (the play clock, regenerating health) makes no string each frame.
    protected override void Write(float value)
    {
        PlayerPrefs.Store.SetNumberText(name, value);
        DeclareWrittenString();
    }

    public override float Deserialize(string data)
    {
        if (SavableText.TryParse(data, out float value)) return value;
        if (SavableText.IsNonFinite(data))
        {
            // NaN or an infinity got into the save: nothing the game could do with it, so the default stands in.
            LogUnreadable(data, "a finite number", defaultValue);
            return defaultValue;
        }
        LogUnreadable(data, "a number", 0f);
        return 0f;
    }
}
