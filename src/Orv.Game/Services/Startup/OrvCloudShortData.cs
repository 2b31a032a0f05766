namespace Orv.Services.Startup;

// The short save record kept beside the cloud save: which save it is, the hero's level and the day it was made.
public sealed class OrvCloudShortData
{
    public string guid = "";
    public string level = "";
    public string dateLastSave = "";

    // The restore dialog's description of a cloud record.
    public static string Describe(OrvCloudShortData? record) =>
        record is null || string.IsNullOrEmpty(record.level) || string.IsNullOrEmpty(record.dateLastSave)
            ? "No Saves"
            : "Player " + record.level + " LVL \n Last Save: " + record.dateLastSave;
}
