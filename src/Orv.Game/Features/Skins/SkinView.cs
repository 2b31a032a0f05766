/*
 * Shows a Skin's state on a card and reports clicks without acting on them. SetData paints the
 * whole card once; afterwards the window calls Select, Equip, Buy and their opposites to change
 * one part at a time. Selection uses the back image and wearing uses the border, so a card can
 * show both.
 */
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Features.Skins;

// One skin's card: its icon and name, the selected back colour, the worn border and the bought marker.
public sealed class SkinView : Behaviour
{
    public Image? iconImage;
    public Button? selectButton;
    public Image? backImage;
    public Color backDefaultColor = Color.White;
    public Color backSelectedColor = Color.White;
    public Image? borderImage;
    public Color borderDefaultColor = Color.White;
    public Color borderSelectedColor = Color.White;
    public GameObject? boughtMarker;
    public TextLabel? nameText;
    public CompositeStyle? style;
    public StyleContext? styleContext;
    [NonSerialized] public Skin? skin;

    public event Action<SkinView> Selected = delegate { };

    /// <summary>
    /// Paired with OnDisable, so switching the card off and on again does not stack up listeners.
    /// </summary>
    protected override void OnEnable() => selectButton?.OnClick.AddListener(Click);

    protected override void OnDisable() => selectButton?.OnClick.RemoveListener(Click);

    public void SetData(Skin shown)
    {
        skin = shown;
        // Both branches paint the border, so a card given another skin keeps no colour from the
        // previous one.
        if (shown.IsEquiped) Equip();
        else Dequip();
        boughtMarker?.SetActive(shown.IsBought);
        if (iconImage is not null)
        {
            iconImage.SpriteName = shown.Icon;
            iconImage.color = shown.IconColor;
        }
        // Set before Apply so that the style is applied with this skin's name.
        styleContext?.SetVariable("name", shown.Type.ToString());
        style?.Apply("Default");
    }

    public void Select()
    {
        if (backImage is not null) backImage.color = backSelectedColor;
    }

    public void Deselect()
    {
        if (backImage is not null) backImage.color = backDefaultColor;
    }

    public void Equip()
    {
        if (borderImage is not null) borderImage.color = borderSelectedColor;
    }

    public void Dequip()
    {
        if (borderImage is not null) borderImage.color = borderDefaultColor;
    }

    public void Buy() => boughtMarker?.SetActive(true);

    public void Click() => Selected(this);
}
