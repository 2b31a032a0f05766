/*
 * Shows the result of a finished stage and hands control back once the player has confirmed it.
 * Setup opens the window, takes a pause, queues the panels in one unscaled sequence and keeps the
 * caller's callback. Confirm leaves at once after a defeat; after a victory it first plays a short
 * closing display, which a second press cuts short. Both ways end in Close, which releases the
 * pause and runs the callback, so work that must follow the result belongs in that callback and
 * not after the call to Setup.
 */
using System.Numerics;
using System.Text;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Hosting;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Services.Sound;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// A stage's result: the bases destroyed, the bonuses collected, the chest of a won main stage and the total, revealed
// one after another while the world's time stands still. Its confirm ends the stage.
public sealed class FinishLevelWindow : AWindow
{
    public GameObject? basesDestroyingPanel;
    public GameObject? bonusesCollectingPanel;
    public GameObject? levelRewardPanel;
    public GameObject? totalPanel;
    public GameObject? levelCompletedPanel;
    public GameObject? confettiParticles;
    public TextLabel? basesDestroyingValueText;
    public TextLabel? bonusesCollectingValueText;
    public TextLabel? levelRewardValueText;
    public TextLabel? totalValueText;
    public TextLabel? titleText;
    public Button? confirmButton;

    [NonSerialized] public bool isWon;
    [NonSerialized] public bool isClicked;
    [NonSerialized] public Sequence? appearSequence;
    [NonSerialized] public Sequence? quitSequence;
    /// <summary>
    /// Held from Setup until Close, which clears it before running it.
    /// </summary>
    private Action? _callback;
    /// <summary>
    /// Owned by this window: pushed in Setup only if none is held, disposed in Close.
    /// </summary>
    private IDisposable? _pause;

    protected override void OnCreated()
    {
        Service<FinishLevelWindow>.Set(this);
        HidePanels();
        confirmButton?.OnClick.AddListener(Confirm);
    }

    private IEnumerable<GameObject?> Panels => [basesDestroyingPanel, bonusesCollectingPanel, levelRewardPanel, totalPanel, levelCompletedPanel, confettiParticles];

    private void HidePanels()
    {
        foreach (var p in Panels) p?.SetActive(false);
    }

    /// <summary>
    /// Gives one line per resource with its icon tag and formatted amount. A count is only
    /// appended, not multiplied in: 50 for each of 3 bases reads 50x3, and Total does the
    /// multiplying.
    /// </summary>
    private static string Lines(Cost cost, int? count)
    {
        var text = new StringBuilder();
        foreach (var (type, amount) in cost.GetResources)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append("<sprite=\"").Append(Wallet.IconName(type)).Append("\" index=0> ").Append(amount.Format());
            if (count is { } n) text.Append('x').Append(n);
        }
        return text.ToString();
    }

    public void Setup(bool won, RewardInfo basesDestroying, RewardInfo bonusesCollecting, RewardInfo levelReward, Action callback)
    {
        Open();
        // A reveal still running from an earlier Setup would show its panels again after
        // HidePanels has cleared them.
        appearSequence?.Kill();
        _pause ??= Runtime.Current.Time.Pause.Push("War-machine stage result");
        InputSystem.CurrentOrNull?.Joystick.Release();
        HidePanels();
        if (titleText is not null) titleText.Text = won ? "Victory!" : "Defeat";
        // Unscaled, because the pause just taken would hold a sequence that follows game time.
        var sequence = Tweens.Sequence().SetUnscaled();
        // A part with a count of 0 is left out and takes no time in the sequence; the total is
        // queued whatever the counts are.
        if (basesDestroying.count != 0)
        {
            if (basesDestroyingValueText is not null) basesDestroyingValueText.Text = Lines(basesDestroying.value, basesDestroying.count);
            Reveal(sequence, basesDestroyingPanel, 0.2f);
        }
        if (bonusesCollecting.count != 0)
        {
            if (bonusesCollectingValueText is not null) bonusesCollectingValueText.Text = Lines(bonusesCollecting.value, bonusesCollecting.count);
            Reveal(sequence, bonusesCollectingPanel, 0.2f);
        }
        if (levelReward.count != 0)
        {
            if (levelRewardValueText is not null) levelRewardValueText.Text = Lines(levelReward.value, null);
            Reveal(sequence, levelRewardPanel, 0.2f);
        }
        if (totalValueText is not null) totalValueText.Text = Lines(Total(basesDestroying, bonusesCollecting, levelReward), null);
        Reveal(sequence, totalPanel, 0.35f);
        appearSequence = sequence;
        _callback = callback;
        isWon = won;
        isClicked = false;
    }

    // Every resource of any summary gets a line, also one whose count is 0.
    public static Cost Total(RewardInfo bases, RewardInfo bonuses, RewardInfo level)
    {
        // Values are per unit: 10 for each of 3 bases and 5 for each of 2 bonuses add up to 40.
        var total = new Cost();
        foreach (var (type, _) in bases.value.GetResources.Concat(bonuses.value.GetResources).Concat(level.value.GetResources)) total[type] += 0f;
        total += new Cost(bases.value) * bases.count;
        total += new Cost(bonuses.value) * bonuses.count;
        total += new Cost(level.value) * level.count;
        return total;
    }

    /// <summary>
    /// Queues one panel behind those already in the sequence: show it, punch its scale for 0.35
    /// seconds, then wait. With a wait of 0.2 the next panel comes 0.55 seconds later. A missing
    /// panel adds nothing.
    /// </summary>
    private static void Reveal(Sequence sequence, GameObject? panel, float wait)
    {
        if (panel is null) return;
        sequence.AppendCallback(() =>
        {
            panel.SetActive(true);
            SoundManager.Play(SoundsConstants.UI_Popup);
            // The punch starts from full size, even if an earlier one was cut off part way.
            panel.Transform.LocalScale = Vector3.One;
        });
        sequence.Append(panel.Transform.TweenPunchScale(new Vector3(0.1f), 0.35f, 10, 1f));
        sequence.AppendInterval(wait);
    }

    public void Confirm()
    {
        if (!isVisible) return;
        if (!isClicked)
        {
            isClicked = true;
            // Panels not yet revealed stay hidden from here on.
            appearSequence?.Kill();
            appearSequence = null;
            if (isWon && levelCompletedPanel is not null)
            {
                levelCompletedPanel.SetActive(true);
                confettiParticles?.SetActive(true);
                var quit = Tweens.Sequence().SetUnscaled();
                quit.AppendCallback(() => SoundManager.Play(SoundsConstants.UI_Popup));
                quit.Append(levelCompletedPanel.Transform.TweenPunchScale(new Vector3(0.2f), 0.5f, 10, 1f));
                quit.AppendInterval(1f);
                // Runs about 1.5 seconds after the press, the punch of 0.5 and the pause of 1,
                // unless a second press closes the window sooner.
                quit.AppendCallback(Close);
                quitSequence = quit;
            }
            else Close();
            return;
        }
        quitSequence?.Kill();
        quitSequence = null;
        Close();
    }

    public override void Close()
    {
        // Keeps a repeated call from releasing the pause or running the callback twice.
        if (!isVisible) return;
        base.Close();
        appearSequence?.Kill();
        quitSequence?.Kill();
        HidePanels();
        _pause?.Dispose();
        _pause = null;
        var callback = _callback;
        // Cleared before the call, so a callback that opens this window again through Setup does
        // not lose the new one.
        _callback = null;
        callback?.Invoke();
    }

    public override void RefreshView()
    {
    }
}
