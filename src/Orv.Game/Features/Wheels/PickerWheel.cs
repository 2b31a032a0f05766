using System.Numerics;
using Orv.Core.Analytics;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Equipment;

namespace Orv.Features.Wheels;

// The smith's crafting wheel: a piece per item type and a special piece that raises the wheel's rarity and spins
// again; a landing on an item type gives that type at the wheel's rarity (onWheel), and the wheel is Common again.
public sealed class PickerWheel : Behaviour
{
    public Rarity rarity = Rarity.Common;
    public GameObject? lineTemplate;
    public Transform? linesParent;
    public Image? wheelImage;
    public Transform? pickerWheelTransform;
    public Transform? wheelCircle;
    public WheelPieceView? pieceTemplate;
    public Transform? wheelPiecesParent;
    public float spinDuration = 12f;
    public float wheelSize = 1f;
    public float rimRadius = 150f;
    public List<WheelPiece> wheelPieces = [];
    public WheelPiece special = new();
    public Vector2 pieceMinSize = new(81f, 146f);
    public Vector2 pieceMaxSize = new(144f, 213f);
    // Percent of the circle the special piece takes at each rarity (the smith sets it).
    public Dictionary<Rarity, float> chances = [];
    // Not read by the game; kept for the designers.
    public float curChance = 12f;
    [NonSerialized] public bool isSpinning;
    [NonSerialized] public float randomRotateAngle;
    [NonSerialized] public float defaultPieceChance;
    [NonSerialized] public float currentSpinDuration;
    [NonSerialized] public float angle;
    [NonSerialized] public List<GameObject> createdObjects = [];
    [NonSerialized] public Random random = GameRandom.For("Wheels");

    private Tween? _spin;
    // Landings decided before the spin (a craft is paid and made first); each spin of the chain plays the next one.
    private readonly Queue<WheelRoll.Landing> _planned = new();
    private WheelRoll.Landing? _current;

    public event Action<ItemType, Rarity> onWheel = delegate { };

    protected override void Awake() => currentSpinDuration = spinDuration;

    public void SetupAnimationSkip(bool skipAnimation) => currentSpinDuration = skipAnimation ? 0f : spinDuration;

    // Sectors: the item types share what the special piece leaves, piece 0 centred on the pointer, the special piece
    // in the last sector before it.
    public void SetUp()
    {
        var kept = angle;
        SetAngle(0f);
        Layout();
        Clear();
        Draw();
        SetAngle(kept);
    }

    // The sectors at the wheel's rarity, without drawing them.
    private void Layout()
    {
        special.chance = chances.TryGetValue(rarity, out var c) ? c : 0f;
        var n = wheelPieces.Count;
        defaultPieceChance = n > 0 ? (100f - special.chance) / n : 0f;
        randomRotateAngle = currentSpinDuration * 600f;
        for (var i = 0; i < n; i++)
        {
            var piece = wheelPieces[i];
            piece.chance = defaultPieceChance;
            var sector = piece.chance * 3.6f;
            piece.centerAngle = sector * i;
            piece.halfAngle = sector / 2f;
            piece.rightLineAngle = sector * i + sector / 2f;
        }
        special.centerAngle = 360f - 1.8f * special.chance - 1.8f * defaultPieceChance;
        special.halfAngle = 1.8f * special.chance;
        special.rightLineAngle = 360f - 1.8f * defaultPieceChance;
    }

    // Decides a craft now: the draws of every spin from the wheel's rarity up to the item-type piece it ends on. The
    // wheel itself is left as it was; Play shows the same spins.
    public WheelRoll Roll()
    {
        var start = rarity;
        var landings = new List<WheelRoll.Landing>();
        try
        {
            while (true)
            {
                Layout();
                var draw = random.NextDouble();
                var index = GetIndex(WheelMath.Normalize(randomRotateAngle + (float)draw * 360f));
                landings.Add(new WheelRoll.Landing(draw, index));
                if (index == wheelPieces.Count && rarity < Rarity.Immortal)
                {
                    rarity++;
                    continue;
                }
                var piece = wheelPieces[index < 0 || index >= wheelPieces.Count ? 0 : index];
                return new WheelRoll(piece.itemType, rarity, landings);
            }
        }
        finally
        {
            rarity = start;
            Layout();
        }
    }

    // Spins the wheel through a decided craft.
    public void Play(WheelRoll roll)
    {
        if (isSpinning || !CanSpin) return;
        _planned.Clear();
        foreach (var landing in roll.Landings) _planned.Enqueue(landing);
        Spin();
    }

    public void UpdateWheel()
    {
        if (wheelImage is not null && Service<UiData>.Get() is { } ui && ui.itemsBackgrounds.TryGetValue(rarity, out var art))
            wheelImage.color = art.color;
    }

    // Raises the rarity by one; nothing in the game calls it.
    public void UpgradeWheel() => rarity++;

    public void Test()
    {
    }

    public int GetIndex(float landing)
    {
        var index = WheelMath.IndexAt(wheelPieces, landing);
        if (index >= 0) return index;
        return special.halfAngle > 0f && WheelMath.IndexAt([special], landing) == 0 ? wheelPieces.Count : -1;
    }

    public bool CanSpin => wheelPieces.Count > 0;

    public void Spin()
    {
        if (isSpinning || !CanSpin) return;
        isSpinning = true;
        _current = _planned.Count > 0 ? _planned.Dequeue() : null;
        var target = randomRotateAngle + (float)(_current?.Draw ?? random.NextDouble()) * 360f;
        _spin?.Kill();
        if (currentSpinDuration <= 0f)
        {
            SetAngle(target);
            Landed();
            return;
        }
        // The wheel turns all the way to the drawn angle; only where it stops counts.
        var from = angle;
        _spin = Tweens.Float(from, target, currentSpinDuration, SetAngle).SetEase(Ease.OutExpo).SetUnscaled().SetTarget(this).OnComplete(Landed);
    }

    private void Landed()
    {
        var landing = WheelMath.Normalize(angle);
        var index = _current?.Index ?? GetIndex(landing);
        _current = null;
        if (index == wheelPieces.Count)
        {
            rarity++;
            UpdateWheel();
            SetUp();
            isSpinning = false;
            Spin();
            return;
        }
        if (index < 0) index = 0;
        var piece = wheelPieces[index];
        var landedRarity = rarity;
        onWheel(piece.itemType, landedRarity);
        rarity = Rarity.Common;
        UpdateWheel();
        SetUp();
        DrovaneAnalytics.Report("PlayerBehaviour", new Dictionary<string, object?> { ["SpinWheel"] = piece.itemType + "_" + landedRarity });
        isSpinning = false;
    }

    public void SetAngle(float degrees)
    {
        angle = degrees;
        if (wheelCircle is not null) wheelCircle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private void Clear()
    {
        foreach (var o in createdObjects)
            if (o is { IsDestroyed: false }) GameObject.Destroy(o);
        createdObjects.Clear();
    }

    private void Draw()
    {
        if (pieceTemplate is null || wheelPiecesParent is null) return;
        var size = WheelMath.PieceSize(pieceMinSize, pieceMaxSize, wheelPieces.Count);
        var ui = Service<UiData>.Get();
        for (var i = 0; i <= wheelPieces.Count; i++)
        {
            var piece = i < wheelPieces.Count ? wheelPieces[i] : special;
            if (piece.chance <= 0f) continue;
            var view = WheelDrawing.AddPiece(pieceTemplate, wheelPiecesParent, piece.centerAngle, size, rimRadius, createdObjects);
            if (view is null) continue;
            if (view.icon is not null) view.icon.SpriteName = piece.icon;
            // The special piece raises the rarity; it names no item type.
            view.styleContext?.SetVariable("name", ReferenceEquals(piece, special) ? ItemType.Upgrade.ToString() : piece.itemType.ToString());
            view.style?.Apply("Default");
            if (ReferenceEquals(piece, special) && ui is not null && ui.itemsBackgrounds.TryGetValue(rarity + 1, out var next))
            {
                if (view.icon is not null) view.icon.color = next.color;
                if (view.text is not null) view.text.color = next.color;
            }
            WheelDrawing.AddLine(lineTemplate, linesParent, piece.rightLineAngle, createdObjects);
        }
    }
}
