using Orv.Engine.Data;

namespace Orv.Services.Notifications;

// The designers' reminder definitions.
public sealed class PushNotificationsData : DataAsset
{
    public List<PushNotificationComponent> data = [];
}
