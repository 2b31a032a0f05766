/*
 * Stores a long as save text through SavableText, with the name and default kept by the base
 * class.
 */
namespace Orv.Core.Savables;

public sealed class SavableLong : ASavable<long>
{
    public SavableLong(string name, long defaultValue = 0) : base(name, defaultValue)
    {
    }

    public override string Serialize(long value) => SavableText.Format(value);

    public override long Deserialize(string data)
    {
        if (SavableText.TryParse(data, out long value)) return value;
        // Unreadable text is logged and read as 0, not as defaultValue.
        LogUnreadable(data, "an integer", 0);
        return 0;
    }
}
