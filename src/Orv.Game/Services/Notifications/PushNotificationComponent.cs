using Orv.Core.Savables;

namespace Orv.Services.Notifications;

// One reminder definition of the designers' asset, and the entity data made from it.
public sealed class PushNotificationComponent
{
    public string name = "";
    public string title = "";
    public string text = "";
    public string smallIcon = "";
    public string largeIcon = "";
    public string importance = "DEFAULT";
    public string timeType = "";
    public string showType = "OFFLINE";
    public bool showInForeground;

    // Extra delay in seconds on top of the 900 s; set by game code.
    [NonSerialized] public int time;

    [NonSerialized] public SavableInt? identifier;

    // The definition's persistent key, made once by the designers' tool.
    public string guid = "";

    public static string Generate() => Guid.NewGuid().ToString();

    public PushNotificationComponent CopyForEntity() => new()
    {
        name = name,
        title = title,
        text = text,
        smallIcon = smallIcon,
        largeIcon = largeIcon,
        importance = importance,
        timeType = timeType,
        showType = showType,
        showInForeground = showInForeground,
        time = time,
        guid = guid,
        identifier = new SavableInt(guid, 0),
    };
}
