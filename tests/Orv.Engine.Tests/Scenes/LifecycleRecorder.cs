using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

/// <summary>Writes each lifecycle call it gets into a shared journal as "label:Hook".</summary>
public sealed class LifecycleRecorder : Behaviour, IUpdate, ILateUpdate
{
    /// <summary>The test collection of every test class that adds recorders: they all write one journal.</summary>
    public const string JournalCollection = "Lifecycle journal";

    public static readonly List<string> Journal = [];

    public string label = "";

    public bool throwInUpdate;

    protected internal override void Awake() => Journal.Add(label + ":Awake");
    protected internal override void OnEnable() => Journal.Add(label + ":OnEnable");
    protected internal override void Start() => Journal.Add(label + ":Start");
    protected internal override void OnDisable() => Journal.Add(label + ":OnDisable");
    protected internal override void OnDestroy() => Journal.Add(label + ":OnDestroy");

    public void Update()
    {
        Journal.Add(label + ":Update");
        if (throwInUpdate) throw new InvalidOperationException("boom");
    }

    public void LateUpdate() => Journal.Add(label + ":LateUpdate");
}
