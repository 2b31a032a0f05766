namespace Orv.Cloud.Http;

/// <summary>
/// The clock the game checks the device clock against. Kestrel puts the standard "date" header on every answer;
/// this route exists so there is something cheap and uncached to ask.
/// </summary>
internal static class TimeEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/time", (HttpContext context, TimeProvider time) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            return Results.Json(new TimeResponse(time.GetUtcNow().ToUnixTimeSeconds()), CloudJson.Default.TimeResponse);
        });
    }
}
