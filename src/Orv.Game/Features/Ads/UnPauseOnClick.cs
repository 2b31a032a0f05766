using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Ads;

// Lets the player leave a stuck ad pause: a click releases the ad's time and audio pause and hides the button.
public sealed class UnPauseOnClick : Behaviour
{
    public Button? button;
    [NonSerialized] public Action? unpause;

    protected override void Awake() => Service<UnPauseOnClick>.Set(this);

    protected override void Start()
    {
        button ??= GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnClick);
        if (ReferenceEquals(Service<UnPauseOnClick>.Get(), this)) Service<UnPauseOnClick>.Set(null);
    }

    public void OnClick()
    {
        unpause?.Invoke();
        GameObject.SetActive(false);
    }
}
