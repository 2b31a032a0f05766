using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Features.Attribution;

// The conversion-value manager of the other mobile platform. The first one made is kept; this platform reports no
// conversion values, so its operations change nothing.
public sealed partial class SKAdManager : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static SKAdManager? instance => S.instance is { IsAlive: true } i ? i : null;

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        S.instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.instance, this)) S.instance = null;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public SKAdManager? instance;
    }
}
