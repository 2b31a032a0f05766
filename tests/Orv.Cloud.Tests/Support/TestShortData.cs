namespace Orv.Cloud.Tests.Support;

/// <summary>A short save record shaped like the game's: three texts, in this order.</summary>
public sealed class TestShortData
{
    public string guid = "";
    public string level = "";
    public string dateLastSave = "";

    public static TestShortData Fresh(int level) =>
        new() { guid = Guid.NewGuid().ToString(), level = level.ToString(System.Globalization.CultureInfo.InvariantCulture), dateLastSave = "12/18/2026" };

    public string ToJson() => Orv.Core.Cloud.FirebaseDatabaseStorage.SerializeShortData(this)!;
}
