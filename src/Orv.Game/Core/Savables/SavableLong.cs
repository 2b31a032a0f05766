using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

public sealed class SavableLong : ASavable<long>
{
    public SavableLong(string name, long defaultValue = 0) : base(name, defaultValue)
    {
    }

    public override string Serialize(long value) => SavableText.Format(value);

    // The store keeps the number and makes Serialize's text only when it is read or flushed: a zone's checkpoint
    // time is written on every kill.
    protected override void Write(long value)
    {
        PlayerPrefs.Store.SetNumberText(name, value);
        DeclareWrittenString();
    }

    public override long Deserialize(string data)
    {
        if (SavableText.TryParse(data, out long value)) return value;
        LogUnreadable(data, "an integer", 0);
        return 0;
    }
}
