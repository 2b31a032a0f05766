namespace Orv.Services.Notifications;

// The ids scheduled by this run.
public sealed class SendedPushNotificationsComponent
{
    public List<int> identifiers = [];
}
