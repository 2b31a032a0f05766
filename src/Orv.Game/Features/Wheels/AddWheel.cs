/*
 * Runs a prize wheel from its pieces to the payout. SetUp works out the pieces, shares the circle
 * among them and redraws it, and must come before Spin, which does nothing on an empty wheel. Spin
 * picks a final angle at random and turns the wheel to it; Landed then finds the piece from that
 * angle, pays it, raises Paid and, after a delay, asks the canvas to close. The angle field is
 * shared by all of these and is written through SetAngle.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.Features.Resources;

namespace Orv.Features.Wheels;

// The ad wheel: a piece per resource worth 5% of the estimated daily income (a smith ticket once the smithy stands),
// equal sectors, and a landing pays the piece through the reward window.
public sealed class AddWheel : Behaviour
{
    public const float IncomeShare = 0.05f;
    public const string Source = "RewardedAdButton SpinWheel";
    public const float CloseDelay = 1f;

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
    public Vector2 pieceMinSize = new(81f, 146f);
    public Vector2 pieceMaxSize = new(144f, 213f);
    public List<ResourceType> possibleRewards =
        [ResourceType.Gold, ResourceType.Wood, ResourceType.Stone, ResourceType.MoonEssence, ResourceType.Rune, ResourceType.SmithWheelTicket];
    [NonSerialized] public List<AddWheelPiece> wheelPieces = [];
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public Player? player;
    /// <summary>
    /// True from the start of a spin until CloseDelay has passed after the landing, which blocks a
    /// second spin in between.
    /// </summary>
    [NonSerialized] public bool isSpinning;
    [NonSerialized] public float randomRotateAngle;
    [NonSerialized] public float currentSpinDuration;
    [NonSerialized] public float angle;
    /// <summary>
    /// Handed to WheelDrawing along with each piece and line, and emptied by Clear at the next
    /// SetUp.
    /// </summary>
    [NonSerialized] public List<GameObject> createdObjects = [];
    [NonSerialized] public Random random = GameRandom.For("Wheels");

    private Tween? _spin;

    public event Action<AddWheelPiece> Paid = delegate { };

    protected override void Awake() => currentSpinDuration = spinDuration;

    /// <summary>
    /// Spin reads this duration, but the number of turns is derived from it in SetUp, so call this
    /// before SetUp to have both agree.
    /// </summary>
    public void SetupAnimationSkip(bool skipAnimation) => currentSpinDuration = skipAnimation ? 0f : spinDuration;

    /// <summary>
    /// The amount for one piece: 1000 a day gives 50, while 5 a day gives 0.25, which rounds to 0.
    /// AddPieces leaves out a kind whose amount is zero, and that is also how the ticket stays off
    /// the wheel until the smithy is built.
    /// </summary>
    public float SetAmountRewardRes(ResourceType type)
    {
        var estimate = Service<BotGPM>.Get();
        estimate?.CalcGPD();
        if (type == ResourceType.SmithWheelTicket) return Service<Smith>.Get() is { IsBuilt: true } ? 1f : 0f;
        var perDay = estimate?.PerDay(type) ?? 0f;
        return MathF.Round(IncomeShare * perDay, MidpointRounding.ToEven);
    }

    public void SetUp()
    {
        uiData ??= Service<UiData>.Get();
        player ??= Service<Player>.Get();
        // The wheel is drawn at angle 0 and turned back at the end, so a rebuild keeps the
        // position it had.
        var kept = angle;
        SetAngle(0f);
        wheelPieces.Clear();
        AddPieces();
        // Two or three kinds each come twice round the wheel.
        if (wheelPieces.Count is 2 or 3) AddPieces();
        // Chance is in percent, and 3.6 degrees per percent gives the sector. Five pieces have 20
        // percent and 72 degrees each, so the piece at index 1 is centred on 72 and its line lies
        // at 108.
        var chance = wheelPieces.Count > 0 ? 100f / wheelPieces.Count : 0f;
        for (var i = 0; i < wheelPieces.Count; i++)
        {
            var piece = wheelPieces[i];
            piece.chance = chance;
            var sector = chance * 3.6f;
            piece.centerAngle = sector * i;
            piece.halfAngle = sector / 2f;
            piece.rightLineAngle = sector * i + sector / 2f;
        }
        // The whole run of the spin before the random part: a duration of 12 gives 7200 degrees,
        // or 20 turns.
        randomRotateAngle = currentSpinDuration * 600f;
        Clear();
        Draw();
        SetAngle(kept);
    }

    private void AddPieces()
    {
        // On an empty list this takes the configured kinds; on the second call it repeats the
        // kinds already present with the same amounts, so Gold, Wood becomes Gold, Wood, Gold,
        // Wood. ToList takes a snapshot, needed because the loop below adds to wheelPieces.
        var kinds = wheelPieces.Count == 0 ? possibleRewards.ToList() : wheelPieces.Select(p => p.resourceType).Distinct().ToList();
        var amounts = wheelPieces.Count == 0 ? null : wheelPieces.GroupBy(p => p.resourceType).ToDictionary(g => g.Key, g => g.First().amountRes);
        foreach (var type in kinds)
        {
            var amount = amounts is not null ? amounts[type] : SetAmountRewardRes(type);
            if (amount > 0f) wheelPieces.Add(new AddWheelPiece(type, type.ToString(), amount));
        }
    }

    // Never -1: a landing that matched nothing pays the first piece.
    public int GetIndex(float landing) => Math.Max(0, WheelMath.IndexAt(wheelPieces, landing));

    public bool CanSpin => wheelPieces.Count > 0;

    public void Spin()
    {
        if (isSpinning || !CanSpin) return;
        isSpinning = true;
        var target = randomRotateAngle + (float)random.NextDouble() * 360f;
        _spin?.Kill();
        // With the animation skipped, the wheel jumps to its target and pays within this same
        // call.
        if (currentSpinDuration <= 0f)
        {
            SetAngle(target);
            Landed();
            return;
        }
        _spin = Tweens.Float(angle, target, currentSpinDuration, SetAngle).SetEase(Ease.OutExpo).SetUnscaled().SetTarget(this).OnComplete(Landed);
    }

    private void Landed()
    {
        // Spin has checked that there are pieces, so index 0 exists as the fallback. The angle may
        // hold many full turns, hence the normalising.
        var piece = wheelPieces[GetIndex(WheelMath.Normalize(angle))];
        var cost = new Cost { [piece.resourceType] = piece.amountRes };
        // Without a reward window the piece goes straight to the player's resources.
        if (Service<RewardLootWindow>.Get() is { } rewards) rewards.ShowAndCollectLoot(cost, Source);
        else player?.resourcesData?.Add(cost, Source);
        Paid(piece);
        Tweens.DelayedCall(CloseDelay, () =>
        {
            isSpinning = false;
            Service<AddWheelCanvas>.Get()?.RequestClose();
        }).SetTarget(this);
    }

    public void SetAngle(float degrees)
    {
        angle = degrees;
        // Degrees become radians for a turn about the Z axis: 90 gives half of pi.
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
        foreach (var piece in wheelPieces)
        {
            var view = WheelDrawing.AddPiece(pieceTemplate, wheelPiecesParent, piece.centerAngle, size, rimRadius, createdObjects);
            if (view is null) continue;
            if (view.icon is not null) view.icon.SpriteName = piece.icon;
            if (view.text is not null) view.text.Text = piece.amountRes.Format();
            // One line per piece, at its right edge, is enough to mark every border, since the
            // last piece's line closes the circle.
            WheelDrawing.AddLine(lineTemplate, linesParent, piece.rightLineAngle, createdObjects);
        }
    }
}
