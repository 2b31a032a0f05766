namespace Orv.Cloud.Database;

internal static class DbKeys
{
    private static readonly char[] Forbidden = ['/', '.', '#', '$', '[', ']'];

    public const string ForbiddenText = "/ . # $ [ ]";

    public static bool IsValid(string key) => key.Length > 0 && key.IndexOfAny(Forbidden) < 0;
}
