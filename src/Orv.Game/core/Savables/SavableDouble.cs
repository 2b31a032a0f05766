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
        if (SavableText.IsNonFinite(data))
        {
            // NaN or an infinity got into the save: nothing the game could do with it, so the default stands in.
            LogUnreadable(data, "a finite number", defaultValue);
            return defaultValue;
        }
        LogUnreadable(data, "a number", 0d);
        return 0d;
    }
}
