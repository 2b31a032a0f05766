using System.Numerics;
using Orv.Core.Savables;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Shops;

// An on/off switch: the knob sits right and the active image shows while on. It shows a persisted flag and follows
// it; its click is raised for the owner to flip the flag.
public sealed class CustomSlider : Behaviour
{
    public RectTransform? sliderRect;
    public RectTransform? root;
    public Image? active;
    public Image? inactive;
    public Button? button;
    public bool state;

    private SavableBool? _flag;

    public event Action? OnClick;

    protected override void Awake() => button?.OnClick.AddListener(() => OnClick?.Invoke());

    public void SetState(SavableBool flag)
    {
        if (_flag is not null) _flag.ValueChanged -= UpdateState;
        _flag = flag;
        flag.ValueChanged += UpdateState;
        SetState(flag.Value);
    }

    public void SetState(bool value) => UpdateState(value);

    public void UpdateState(bool value)
    {
        state = value;
        SetActive(value);
    }

    public void SetActive(bool on)
    {
        if (sliderRect is not null && root is not null)
        {
            // The knob rests inside the track at either end.
            var half = (root.Rect.Width - sliderRect.Rect.Width) / 2f - 3f;
            sliderRect.AnchoredPosition = new Vector2(on ? half : -half, sliderRect.AnchoredPosition.Y);
        }
        if (active is not null) active.Enabled = on;
        if (inactive is not null) inactive.Enabled = !on;
    }

    protected override void OnDestroy()
    {
        if (_flag is not null) _flag.ValueChanged -= UpdateState;
    }
}
