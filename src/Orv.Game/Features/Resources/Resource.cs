using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Game;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.Services.Sound;

namespace Orv.Features.Resources;

// A tree or rock in the world. The hero hits it like an enemy; each hit takes the damage (plus the wood or stone
// damage stat) times miningCoef off its amount, and when nothing is left it pays its loot at once and is gone until
// it respawns. A node with a daily quota respawns only that many times per UTC day. Its saved values are keyed by
// positionText, written once into the world data, so moving the art never moves a player's progress.
public sealed class Resource : Behaviour, IDamagable, IDefendable
{
    public const long Day = 86400;
    public const float HalfShake = 0.3f;

    public ResourceType type = ResourceType.Wood;
    public float miningCoef = 1f;
    public float baseAmount = 10f;
    [NonSerialized] public float finalAmount;
    public int maxCount;
    public float respawnTime = 150f;
    public float expReward;
    public int zoneId;
    public bool handBalance;
    public int hardLevel;
    public string positionText = "";
    public SoundsConstants gatherSound = SoundsConstants.Gathering_Ore;
    public List<GameObject> states = [];
    public HPBarAPI? hpBar;
    public TextLabel? refreshText;
    public GameObject? refreshObject;
    public GameObject? onAttackParticles;
    public Collider? collider;
    public List<EnemySpawner> Defenders = [];

    // Written by the daily-income estimate.
    [NonSerialized] public float miningTime;
    [NonSerialized] public float playerGPS;
    [NonSerialized] public float resGPS;
    [NonSerialized] public float playerMaxGPS;

    // A request to refill at once (a dungeon entrance refills its hall's nodes).
    [NonSerialized] public bool refillNow;

    [NonSerialized] public SavableFloat amount = null!;
    [NonSerialized] public SavableInt currentCount = null!;
    [NonSerialized] public SavableLong lastRefill = null!;
    [NonSerialized] public SavableLong destroyedTime = null!;
    [NonSerialized] public EcsPackedEntityWithWorld entity;

    private Player? _player;
    private GameData? _gameData;
    private Stat? _woodDrop;
    private Stat? _stoneDrop;
    private Quaternion _restRotation = Quaternion.Identity;
    private int _look = -1;

    public bool IsStarted { get; private set; }

    public bool IsEmpty => amount.Value <= 0f;

    public Vector3 position => Transform.Position;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(positionText))
        {
            positionText = Transform.Position.ToString();
            Log.Warning($"Resource node '{GameObject.Path}' has no stored key; it keys its progress by its position {positionText}");
        }
        amount = new SavableFloat(positionText + "_amount", baseAmount) { LocalOnly = true, Min = 0f, Max = StoredAmount.Max };
        currentCount = new SavableInt(positionText + "_currentCount", 0) { LocalOnly = true, Min = 0 };
        lastRefill = new SavableLong(positionText + "_lastRefill", 0) { LocalOnly = true };
        destroyedTime = new SavableLong(positionText + "_timer", 0) { LocalOnly = true };
        finalAmount = baseAmount;
    }

    protected override void Start()
    {
        _restRotation = Transform.LocalRotation;
        if (entity.Unpack(out var world, out var e))
        {
            var targets = world.GetPool<Orv.Core.Processing.AttackTargetComponent>();
            if (targets.Has(e)) targets.Get(e).position = Transform.Position;
            if (IsEmpty || (maxCount > 0 && lastRefill.Value == 0)) world.GetPool<DisabledTargetMarker>().GetOrAdd(e);
        }
        _player = Service<Player>.Get();
        _gameData = Service<GameData>.Get();
        _woodDrop = _player?.GetStat(StatType.WoodDrop);
        _stoneDrop = _player?.GetStat(StatType.StoneDrop);
        if (_woodDrop is not null) _woodDrop.OnValueUpdate += OnDropChanged;
        if (_stoneDrop is not null) _stoneDrop.OnValueUpdate += OnDropChanged;
        UpdateLoot();
        hpBar?.Init(Loot, Fraction);
        var now = Clock.UtcNowSeconds;
        if (QuotaDue(now))
        {
            lastRefill.Value = now;
            currentCount.Value = maxCount;
        }
        UpdateState();
        IsStarted = true;
    }

    protected override void OnDestroy()
    {
        if (_woodDrop is not null) _woodDrop.OnValueUpdate -= OnDropChanged;
        if (_stoneDrop is not null) _stoneDrop.OnValueUpdate -= OnDropChanged;
    }

    private void OnDropChanged(float _) => UpdateLoot();

    private float Fraction => baseAmount > 0f ? amount.Value / baseAmount : 0f;

    private Dictionary<ResourceType, float> Loot => new() { [type] = finalAmount };

    public float GetBaseScale() => 1f;

    public void UpdateLoot()
    {
        var p = type switch
        {
            ResourceType.Wood => (_player?.StatValue(StatType.WoodDrop) ?? 100f) * 0.01f,
            ResourceType.Stone => (_player?.StatValue(StatType.StoneDrop) ?? 100f) * 0.01f,
            _ => 1f,
        };
        finalAmount = baseAmount * p;
        hpBar?.UpdateCost(Loot);
    }

    public void UpdateState()
    {
        var f = Fraction;
        if (f > 0.5f) SetLook(0, true);
        else if (f <= 0f) SetLook(2, false);
        else if (f < 0.5f) SetLook(1, true);
        else if (_look < 0) SetLook(0, true);
        if (refreshObject is not null)
        {
            var waiting = QuotaSpent && IsEmpty;
            refreshObject.SetActive(waiting);
            if (waiting && refreshText is not null) refreshText.Text = lastRefill.Value.CooldownString(Day, 3);
        }
    }

    // No respawn is left today.
    public bool QuotaSpent => maxCount > 0 && currentCount.Value <= 0;

    private void SetLook(int index, bool colliderOn)
    {
        _look = index;
        for (var i = 0; i < states.Count; i++) states[i]?.SetActive(i == index);
        if (collider is not null) collider.Enabled = colliderOn;
    }

    public void UpdateTextTimer()
    {
        if (Time.FrameCount % 60 != 0 || !QuotaSpent || !IsEmpty || refreshText is null) return;
        refreshText.Text = lastRefill.Value.CooldownString(Day, 3);
    }

    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source)
    {
        // A node mined out is out of play until it respawns; a stray hit (a splash, a shot in flight) pays nothing.
        if (IsEmpty || !float.IsFinite(damage)) return;
        _player ??= Service<Player>.Get();
        if (onAttackParticles is not null)
            GameObject.Instantiate(onAttackParticles, Transform.Position + new Vector3(0f, 0.5f, 0f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        if (type == ResourceType.Wood)
        {
            Transform.TweenKill();
            Transform.LocalRotation = _restRotation * MathX.Euler(new Vector3(-5f, -5f, 0f));
            Transform.TweenRotate(_restRotation, HalfShake).SetEase(Ease.OutElastic);
            damage += _player?.StatValue(StatType.WoodDamage) ?? 0f;
        }
        else if (type != ResourceType.Gold)
        {
            Transform.TweenKill();
            var rest = Vector3.One * GetBaseScale();
            Transform.LocalScale = rest * 1.2f;
            Transform.TweenScale(rest, HalfShake).SetEase(Ease.OutElastic);
            damage += _player?.StatValue(StatType.StoneDamage) ?? 0f;
        }
        FloatingNumberBridge.Post(damage.Format(), Transform.Position, new Color(0.6f, 0.6f, 0.6f, 1f), 2.8f, 1.2f);
        var left = amount.Value - damage * miningCoef;
        // Six blows of a sixth each must empty a node; the float sum may stop a hair above zero.
        if (left <= baseAmount * 1e-5f) left = MathF.Min(left, 0f);
        amount.Value = left;
        if (IsEmpty) MinedOut();
        UpdateState();
        hpBar?.UpdateValue(Fraction, false, 0f);
        SoundManager.Play(gatherSound, Transform.Position);
        Service<IHaptics>.Get(createIfNotExists: true)!.Pulse(HapticTypes.MediumImpact);
    }

    private void MinedOut()
    {
        if (_gameData is not null)
        {
            if (type == ResourceType.Stone) _gameData.choppedStones.Value += 1;
            else if (type == ResourceType.Wood) _gameData.choppedTrees.Value += 1;
        }
        Drop(new ResourcesLoot { resourceType = type, amount = finalAmount });
        MiningEvents.RaiseMinedResources(type, finalAmount);
        destroyedTime.Value = Clock.UtcNowSeconds;
        if (entity.Unpack(out var world, out var e)) world.GetPool<DisabledTargetMarker>().GetOrAdd(e);
        if (_player is not null)
        {
            _player.GiveExp(expReward);
            _player.AddHitPoints(_player.StatValue(StatType.HealthPerMine));
        }
    }

    public void Drop(ILootable loot)
    {
        SoundManager.Play(type == ResourceType.Wood ? SoundsConstants.Loot_Wood : SoundsConstants.Loot_Nuts, Transform.Position);
        if (Service<ILootCollector>.Get() is not { } collector) return;
        loot.Collect(collector);
        FloatingNumberBridge.Post(loot.ToString() ?? "", collector.FloatingTextPosition, Color.White, 2.8f, 0f);
    }

    // The refill system: back to full after the respawn time, while today's quota allows (any quota with no
    // respawn left blocks it).
    // The stored stamps are read as every timer reads them (see StoredStamp): one that cannot be right starts its
    // wait again from now, one ahead of the clock counts from now.
    public bool CanRespawn(long now) =>
        now - StoredStamp.Read(destroyedTime, now) >= respawnTime && (maxCount == 0 || currentCount.Value > 0);

    // Whether a later UTC day has begun since the last quota refill.
    private bool QuotaDue(long now) => now / Day > StoredStamp.Read(lastRefill, now) / Day;

    public void Respawn()
    {
        amount.Value = baseAmount;
        if (currentCount.Value > 0) currentCount.Value -= 1;
        Transform.TweenKill();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One * GetBaseScale(), 0.6f).SetEase(Ease.OutBack);
        Refilled();
    }

    public void RefreshQuota(long now)
    {
        if (!QuotaDue(now)) return;
        lastRefill.Value = now;
        currentCount.Value = maxCount;
        UpdateState();
    }

    public void RefillNow()
    {
        refillNow = false;
        amount.Value = baseAmount;
        Refilled();
    }

    private void Refilled()
    {
        UpdateState();
        hpBar?.UpdateValue(1f, false, 0f);
        if (entity.Unpack(out var world, out var e)) world.GetPool<DisabledTargetMarker>().Del(e);
    }

    // A hit on the node turns its guards on the hero.
    public void AlertDefenders(float aggressionTime)
    {
        foreach (var zone in Defenders)
        {
            if (zone is null || zone.IsDestroyed) continue;
            foreach (var unit in zone.LiveUnits()) unit.remainingAggressionTime = aggressionTime;
        }
    }

    // Designers' tools: the world generator applies the same rules when it writes the nodes.
    public void SetSize(int size, Random random)
    {
        if (handBalance) return;
        if (size < 0)
        {
            var r = random.NextDouble() * 100.0;
            hardLevel = r < 55 ? 0 : r < 85 ? 1 : 2;
        }
        else hardLevel = size;
        if (zoneId <= 0) hardLevel = 0;
        Transform.LocalScale = Vector3.One;
    }

    public void Balance(float amountCoef, float respawn)
    {
        if (handBalance || (type != ResourceType.Wood && type != ResourceType.Stone)) return;
        respawnTime = respawn > 0f ? respawn : 50f * zoneId + 150f;
        expReward = 0f;
        var (value, effort) = BalanceOf(zoneId, hardLevel, amountCoef);
        miningCoef = value / effort;
        baseAmount = finalAmount = value;
    }

    // The amount of a node and the total damage that mines it out.
    public static (float Amount, float Effort) BalanceOf(int zoneId, int hardLevel, float amountCoef)
    {
        if (zoneId == 0) return (10f, 60f);
        if (zoneId == -1) return (5f, 40f);
        var a = 12f * MathF.Pow(1.65f, zoneId);
        var effort = 4f * a * (1f + 0.05f * zoneId);
        var value = a * amountCoef;
        if (hardLevel == 2)
        {
            effort *= 6f;
            value *= 4f;
        }
        else if (hardLevel == 1)
        {
            effort *= 2f;
            value *= 1.5f;
        }
        return (value, effort);
    }

    public void SetupForDungeon() => respawnTime = float.MaxValue;
}
