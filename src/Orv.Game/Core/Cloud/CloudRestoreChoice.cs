namespace Orv.Core.Cloud;

// The player's answer to "restore the cloud save?" for this run. The dialog lives in the loading scene, which is gone
// by the time the A/B registry asks, so the answer is kept in its own service slot.
public sealed class CloudRestoreChoice
{
    public bool AcceptedThisRun { get; set; }
}
