using Orv.Engine.Hosting;

namespace Orv.Services.RemoteConfig;

// Starts an asynchronous routine whose awaits come back to the engine's main thread, also when it is started
// outside a frame (a component made by code between frames).
public static class MainThreadTasks
{
    public static Task Start(Func<Task> routine)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.Current.MainThread);
        try
        {
            return routine();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
