/*
 * Shows one slot as either a worn item or its empty outline, and passes taps on to its
 * subscribers. The owner calls Init first, which stores the empty look; from then on Refresh
 * returns to that look and SetData replaces it. Both end in SetColor, so the two frames follow the
 * same colour.
 */
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Equipment;

// One place of the quick-item bar: the worn item of its kind, or the kind's outline.
public sealed class FastItemView : Behaviour
{
    public Image? icon;
    public Image? frame;
    public Image? lightFrame;
    public Button? button;
    [NonSerialized] public Item? item;
    [NonSerialized] public string baseIcon = "";
    [NonSerialized] public Color baseColor = Color.White;

    public event Action<FastItemView> OnClick = delegate { };

    protected override void Awake() => button?.OnClick.AddListener(() => { if (IsActiveAndEnabled) OnClick(this); });

    public void Init(string baseSprite, Color colour)
    {
        baseIcon = baseSprite;
        baseColor = colour;
        Refresh();
    }

    public void Refresh()
    {
        item = null;
        if (icon is not null) icon.SpriteName = baseIcon;
        SetColor(baseColor);
    }

    public void SetData(Item shown, string sprite, Color colour)
    {
        item = shown;
        if (icon is not null) icon.SpriteName = sprite;
        SetColor(colour);
    }

    public void SetColor(Color colour)
    {
        if (frame is not null) frame.color = colour;
        // Moves each channel 40% of the way to white: 0.3 becomes 0.3 + 0.7 × 0.4 = 0.58.
        if (lightFrame is not null) lightFrame.color = Color.Lerp(colour, Color.White, 0.4f);
    }
}
