namespace Orv.Core.Time;

// Asks a web server for its date. Null when the answer carried no readable date; a failed request throws.
public interface IServerDateSource
{
    Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken);
}
