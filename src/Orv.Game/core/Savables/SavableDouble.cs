namespace Orv.Core.Savables;

public sealed class SavableDouble : ASavable<double>
{
    public SavableDouble(string name, double defaultValue = 0d) : base(name, defaultValue)
    {
    }

    public override string Serialize(double value) => SavableText.Format(value);

    public override double Deserialize(string data)
    {
        if (SavableText.TryParse(data, out double value)) return value;
        LogUnreadable(data, "a number", 0d);
        return 0d;
    }
}
