/*
 * Displays one level bonus and reports clicks through Click, passing itself along. A click does
 * not alter its look: the listener decides and calls Select or Deselect, after SetData has stored
 * the bonus whose colour Select uses.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// One choice of the bonus-choice window: the bonus's icon and name; the selected one is punched and takes its colour.
public sealed class BonusButtonView : Behaviour
{
    public string name = "";
    public Image? icon;
    public Image? background;
    public Button? button;
    public TextLabel? nameText;

    [NonSerialized] public LevelBonus? bonus;

    public event Action<BonusButtonView> Click = delegate { };

    /// <summary>
    /// The lambda reads Click when pressed, so listeners added after Awake are reached too.
    /// </summary>
    protected override void Awake() => button?.OnClick.AddListener(() => Click(this));

    public void SetData(LevelBonus value)
    {
        bonus = value;
        if (icon is not null) icon.SpriteName = value.icon;
        if (nameText is not null) nameText.Text = value.name;
    }

    public void Select()
    {
        if (background is null) return;
        // Deselect leaves the scale at 0.9, so it returns to full size before the punch starts.
        background.Transform.LocalScale = Vector3.One;
        background.Transform.TweenPunchScale(new Vector3(0.35f), 0.4f, 10, 1f).SetUnscaled();
        background.color = bonus?.color ?? Color.White;
    }

    public void Deselect()
    {
        if (background is null) return;
        background.Transform.LocalScale = new Vector3(0.9f);
        background.color = Color.White;
    }
}
