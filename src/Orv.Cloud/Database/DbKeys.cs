namespace Orv.Cloud.Database;

internal static class DbKeys
{
    private static readonly System.Buffers.SearchValues<char> Forbidden = System.Buffers.SearchValues.Create("/.#$[]");

    public const string ForbiddenText = "/ . # $ [ ]";

    public static bool IsValid(string key) => key.Length > 0 && key.AsSpan().IndexOfAny(Forbidden) < 0;
}
