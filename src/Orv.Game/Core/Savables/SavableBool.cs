namespace Orv.Core.Savables;

// Written as "True" or "False"; reads the word in any letter case, blanks around it allowed.
public sealed class SavableBool : ASavable<bool>
{
    public SavableBool(string name, bool defaultValue = false) : base(name, defaultValue)
    {
    }

    public override string Serialize(bool value) => value ? "True" : "False";

    public override bool Deserialize(string data)
    {
        if (bool.TryParse(data, out var value)) return value;
        LogUnreadable(data, "true or false", false);
        return false;
    }
}
