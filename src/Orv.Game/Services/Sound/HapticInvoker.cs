using Orv.Core.Services;
using Orv.Engine.Data;

namespace Orv.Services.Sound;

// A haptic pulse that scene data binds to an interface event.
public sealed class HapticInvoker : DataAsset
{
    public HapticTypes type = HapticTypes.Selection;

    public void Invoke() => Service<IHaptics>.Get(createIfNotExists: true)!.Pulse(type);
}
