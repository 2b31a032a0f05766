using System.Numerics;
using System.Text;
using Orv.Core.Economy;
using Orv.Core.Processing;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Enemies;

// The world-space health bar of an enemy or a resource node: a front fill, a trailing fill that catches up after a
// short delay, the health and loot texts, hidden 2 s after its last change.
public sealed class HPBarAPI : Behaviour, IProcessable, IHealthBar
{
    public const float FreshDelay = 0.25f;
    public const float FreshCatchUp = 0.4f;
    public const float RunningCatchUp = 0.65f;
    public const float ShowTime = 2f;

    public Canvas? canvasC;
    public Image? hpSlider;
    public Image? hpSlider2;
    public TextLabel? costView;
    public TextLabel? hp;
    public TextLabel? level;
    public float maxHP;
    public RectTransform? canvas;
    [NonSerialized] public bool isInited;
    [NonSerialized] public float remainingTimeToChange;
    [NonSerialized] public float remainingTimeToHide;
    [NonSerialized] public float speed = 0.5f;
    [NonSerialized] public Transform? cameraTransform;

    private float _front = 1f;
    private float _trailing = 1f;

    public float Front => _front;

    public float Trailing => _trailing;

    public bool IsShown => GameObject.ActiveSelf;

    public Vector3 Position => Transform.Position;

    protected override void Awake() => canvas ??= GetComponent<RectTransform>();

    // A resource node: loot text and both fills, nothing shown.
    public void Init(IReadOnlyDictionary<ResourceType, float> loot, float value)
    {
        UpdateCost(loot);
        SetFront(value);
        SetTrailing(value);
    }

    // An enemy: the owner sets maxHP first.
    public void Init(IReadOnlyDictionary<ResourceType, float> loot, bool withHP, int level)
    {
        UpdateCost(loot);
        hp?.GameObject.SetActive(withHP);
        if (withHP && hpSlider is not null) hpSlider.color = new Color(1f, 0.2f, 0.2f, 1f);
        if (level > 0 && this.level is not null) this.level.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateValue(1f, false, 0f);
    }

    public void UpdateValue(float newValue, bool isRegen, float newMaxHp)
    {
        if (newMaxHp == 0f) newMaxHp = maxHP;
        maxHP = newMaxHp;
        newValue = MathF.Max(0f, newValue);
        if (hp is not null) hp.Text = (newValue * maxHP).FormatReusing(hp.Text);
        if (isRegen)
        {
            SetFront(newValue);
            return;
        }
        float divisor;
        if (_front == _trailing)
        {
            remainingTimeToChange = FreshDelay;
            divisor = FreshCatchUp;
        }
        else
        {
            divisor = RunningCatchUp;
        }
        speed = (_trailing - newValue) / divisor;
        SetFront(newValue);
        SetShow(true);
        remainingTimeToHide = ShowTime;
    }

    // Every respawn sets the loot again, mostly the same: the text is written into a kept builder and becomes the
    // label's text only when it reads differently.
    public void UpdateCost(IReadOnlyDictionary<ResourceType, float> loot)
    {
        if (costView is null) return;
        var next = AppendLootText((_lootText ??= new StringBuilder()).Clear(), loot);
        if (!next.Equals(costView.Text.AsSpan())) costView.Text = next.ToString();
    }

    [NonSerialized] private StringBuilder? _lootText;

    public void SetShow(bool show, float remainingTime)
    {
        remainingTimeToHide = remainingTime;
        SetShow(show);
    }

    public void SetShow(bool value)
    {
        GameObject.SetActive(value);
        if (cameraTransform is null && canvasC?.worldCamera is { } camera)
        {
            cameraTransform = camera.Transform;
            isInited = true;
        }
        // The current rotation, read every time, so the bar follows a turning camera.
        if (value && isInited && cameraTransform is not null && canvas is not null) canvas.Transform.Rotation = cameraTransform.Rotation;
    }

    public void Hide() => SetShow(false);

    public void Process(float deltaTime)
    {
        remainingTimeToChange -= deltaTime;
        remainingTimeToHide -= deltaTime;
        if (remainingTimeToChange <= 0f && _trailing > _front) SetTrailing(_trailing - speed * deltaTime);
        if (_trailing < _front) SetTrailing(_front);
        SetShow(remainingTimeToHide > 0f && _trailing > 0f);
    }

    public static string LootText(IReadOnlyDictionary<ResourceType, float>? loot) =>
        loot is null ? "" : AppendLootText(new StringBuilder(), loot).ToString();

    private static StringBuilder AppendLootText(StringBuilder text, IReadOnlyDictionary<ResourceType, float>? loot)
    {
        if (loot is null) return text;
        // A zone's loot table is walked with its own enumerator, which needs no box.
        if (loot is Orv.Features.Looting.LootResources table)
            foreach (var (type, amount) in table) AppendEntry(text, type, amount);
        else
            foreach (var (type, amount) in loot) AppendEntry(text, type, amount);
        return text;
    }

    private static void AppendEntry(StringBuilder text, ResourceType type, float amount)
    {
        var name = ResourceTypes.strings.TryGetValue(type, out var n) ? n : type.ToString();
        text.Append("<sprite=\"").Append(name).Append("\" index=0> ").Append(amount.Format());
    }

    private void SetFront(float value)
    {
        _front = value;
        if (hpSlider is not null) hpSlider.FillAmount = value;
    }

    private void SetTrailing(float value)
    {
        _trailing = value;
        if (hpSlider2 is not null) hpSlider2.FillAmount = value;
    }
}
