namespace Orv.Cloud.Http;

/// <summary>The lifetime of a server inside another process: it leaves Ctrl+C and termination signals to that process.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
