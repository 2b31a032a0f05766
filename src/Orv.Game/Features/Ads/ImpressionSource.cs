using Orv.Engine.Data;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Ads;

// Where ad impressions come from (designers' data): a source hands each impression to the handler on the main thread.
public abstract class ImpressionSource : DataAsset
{
    public abstract ImpressionSourceType SourceType { get; }

    public virtual void Subscribe(Action<ImpressionData> action) => Log.Info($"{SourceType} is source for impressions data");

    // The context the handler runs on: the caller's (the main thread's), or the host's main thread outside a frame.
    protected static SynchronizationContext MainContext() =>
        SynchronizationContext.Current as Orv.Engine.Timing.MainThreadContext ?? Orv.Engine.Timing.MainThreadContext.Instance;
}
