/*
 * A click on the button flips the shown mode: Toggle hands the opposite of isAggro to Show, which
 * sets the flag, label, colour and icon together. Awake hooks up the click and paints the Stealth
 * look, so the widget starts with isAggro false.
 */
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;

namespace Orv.Features.Squad;

// The HUD's Aggro/Stealth toggle. It changes only its own looks; nothing else reads the mode.
public sealed class ChangeModeWidget : Behaviour
{
    public const string AggroText = "Aggro";
    public const string StealthText = "Stealth";

    public Button? button;
    public Image? iconImage;
    public TextLabel? text;
    public string stealthIcon = "";
    public string aggroIcon = "";
    public Color stealthColor = new(0.6f, 0.8f, 1f, 1f);
    public Color aggroColor = new(1f, 0.45f, 0.35f, 1f);

    [NonSerialized] public bool isAggro;
    [NonSerialized] public Player? player;

    protected override void Awake()
    {
        // A button assigned beforehand wins; otherwise the one on this same object is used.
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(Toggle);
        Show(false);
    }

    protected override void Start() => player = Service<Player>.Get();

    public void Toggle() => Show(!isAggro);

    /// <summary>
    /// Missing label or icon is skipped, but isAggro still changes.
    /// </summary>
    public void Show(bool mode)
    {
        isAggro = mode;
        if (text is not null)
        {
            text.Text = mode ? AggroText : StealthText;
            text.color = mode ? aggroColor : stealthColor;
        }
        if (iconImage is not null) iconImage.SpriteName = mode ? aggroIcon : stealthIcon;
    }
}
