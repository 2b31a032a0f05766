/*
 * Stores text unchanged, so reading has no parse to fail; a null default or value becomes empty
 * text.
 */
namespace Orv.Core.Savables;

public sealed class SavableString : ASavable<string>
{
    public SavableString(string name, string? defaultValue = "") : base(name, defaultValue ?? "")
    {
    }

    public override string Serialize(string value) => value ?? "";

    public override string Deserialize(string data) => data;
}
