using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Services.Sound;

// Binds a sound and a haptic pulse to the click of the button on this object.
public sealed class ButtonFeedback : Behaviour
{
    public SoundInvoker? sound;
    public HapticInvoker? haptic;

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Clicked);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Clicked);

    private void Clicked()
    {
        sound?.Invoke();
        haptic?.Invoke();
    }
}
