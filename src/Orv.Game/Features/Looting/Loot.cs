using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;

namespace Orv.Features.Looting;

// A pickup carrying one loot entry in the world. The hero collects it by walking into its trigger while it is within
// `distance`; farther away it flies to the hero (0.5 s of game time) and is collected on arrival. Either way it is
// collected once, raises OnCollect and is destroyed.
public sealed class Loot : Behaviour, IProcessable, ITriggerReceiver
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string PlayerTag = "Player";
    public const float FlightDuration = 0.5f;

    public bool isMagnet = true;
    public float distance = 6f;

    [NonSerialized] public ILootable? lootable;
    [NonSerialized] public ILootCollector? player;
    [NonSerialized] public bool isCollected;
    public Orv.Services.Sound.SoundsConstants collectSound = Orv.Services.Sound.SoundsConstants.UI_Collect;

    // What the label shows, set by SetData.
    [NonSerialized] public string labelName = "";
    [NonSerialized] public string labelAmount = "";
    [NonSerialized] public Color labelColor = Color.White;
    [NonSerialized] public string labelIcon = "";

    public event Action OnCollect = delegate { };

    // The text every collected entry shows at the hero's health bar; the floating-number view listens.
    public static event Action<string, Vector3>? FloatingText
    {
        add => S.FloatingText += value;
        remove => S.FloatingText -= value;
    }

    public static void ResetStatics() => S.FloatingText = null;

    public static void RaiseText(string text, Vector3 position) => S.FloatingText?.Invoke(text, position);

    // The tween system is made before the physics step can deliver a contact here: one made from inside that step
    // would join the engine's systems while the engine walks them.
    protected override void Awake() => _ = TweenSystem.Current;

    public void SetData(ILootable loot, ILootCollector collector)
    {
        lootable = loot;
        player = collector;
        var data = loot.GetData(collector);
        labelIcon = data.Icon;
        labelColor = data.Color;
        labelName = data.Name;
        labelAmount = data.Amount.Format();
    }

    public void OnTriggerEnter(Collider other) => OnZoneEnter(other);

    public void OnZoneEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || isCollected || player is null || lootable is null) return;
        isCollected = true;
        lootable.Collect(player);
        ShowText();
        if (lootable is ItemLoot itemLoot && Service<INewItemPopup>.Get() is { } popup)
            popup.Open(null, itemLoot.item, popup.Close);
        Transform.TweenKill(complete: false);
        Orv.Services.Sound.SoundManager.Play(collectSound, Transform.Position);
        OnCollect();
        GameObject.Destroy(GameObject);
    }

    public void Process(float deltaTime)
    {
        if (player is null || !isMagnet || isCollected || lootable is null) return;
        var here = Transform.Position;
        var hero = player.Transform.Position;
        var dx = here.X - hero.X;
        var dz = here.Z - hero.Z;
        if (!(dx * dx + dz * dz > distance * distance)) return;

        // Collected from here on: a contact during the flight does nothing and the pull starts once.
        isCollected = true;
        Transform.TweenKill(complete: false);
        Transform.TweenMove(hero, FlightDuration).OnComplete(Arrive);
    }

    private void Arrive()
    {
        if (player is null || lootable is null || IsDestroyed) return;
        lootable.Collect(player);
        ShowText();
        Orv.Services.Sound.SoundManager.Play(collectSound, Transform.Position);
        OnCollect();
        GameObject.Destroy(GameObject);
    }

    private void ShowText()
    {
        if (player is not null && lootable is not null) S.FloatingText?.Invoke(lootable.ToString() ?? "", player.FloatingTextPosition);
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action<string, Vector3>? FloatingText;
    }
}
