using Orv.Core.Cloud;

namespace Orv.Core.Time;

// The date of our own cloud server, through the connection the host installed.
public sealed class CloudDateSource(CloudConnection connection) : IServerDateSource
{
    public Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken) =>
        connection.GetServerDateAsync(cancellationToken);
}
