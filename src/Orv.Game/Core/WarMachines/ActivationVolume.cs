using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Core.WarMachines;

// A trigger volume that shows or hides scene elements as a collider of its tag enters or leaves it (signs, hints,
// building zones). Getting into the war machine hides every element of every enabled volume.
public sealed class ActivationVolume : Behaviour, ITriggerReceiver
{
    public enum TriggerState
    {
        Exit = 0,
        Enter = 1,
    }

    public sealed class ActivationElement
    {
        public GameObject? gameObject;
        public TriggerState state = TriggerState.Enter;
    }

    public string targetTag = "Player";
    public List<ActivationElement> activationElements = new();

    private static List<ActivationVolume> Volumes => HostState.Current.Local<EnabledSet>().volumes;

    public static IReadOnlyList<ActivationVolume> EnabledVolumes => Volumes;

    protected override void Awake() => Refresh();

    protected override void OnEnable()
    {
        if (!Volumes.Contains(this)) Volumes.Add(this);
    }

    protected override void OnDisable() => Volumes.Remove(this);

    public static void RefreshAll()
    {
        foreach (var volume in Volumes.ToArray()) volume.Refresh();
    }

    public void Refresh()
    {
        foreach (var e in activationElements) e.gameObject?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other) => Switch(other, TriggerState.Enter);

    public void OnTriggerExit(Collider other) => Switch(other, TriggerState.Exit);

    private void Switch(Collider other, TriggerState happened)
    {
        if (!other.CompareTag(targetTag)) return;
        foreach (var e in activationElements) e.gameObject?.SetActive(e.state == happened);
    }

    private sealed class EnabledSet
    {
        public readonly List<ActivationVolume> volumes = new();
    }
}
