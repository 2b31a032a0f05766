using System.Text;
using Orv.Cloud.Auth;
using Orv.Cloud.Http;
using Orv.Cloud.Storage;

namespace Orv.Cloud.RemoteConfig;

/// <summary>
/// <c>GET /remote-config</c>: the A/B configuration for a signed-in install. 200 with a JSON object of integers;
/// 401 without a valid token; 500 when the file in the data folder is not a JSON object of whole numbers.
/// </summary>
internal static partial class RemoteConfigEndpoints
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Problem} ({Path})")]
    private static partial void LogUnreadable(ILogger logger, string problem, string path);

    public static void Map(WebApplication app)
    {
        var options = app.Services.GetRequiredService<CloudServerOptions>();
        var file = new RemoteConfigFile(options.DataDirectory);
        file.EnsureExists();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Orv.Cloud.RemoteConfig");
        app.MapGet("/remote-config", (HttpContext context, CloudStore store, TokenSigner signer, TimeProvider time) =>
        {
            if (BearerAuth.Authenticate(context, signer, store, time) is null) return ApiResults.Unauthorized();
            var text = file.Read(out var problem);
            if (text is null)
            {
                LogUnreadable(log, problem!, file.Path);
                return ApiResults.Error(StatusCodes.Status500InternalServerError, problem!);
            }
            context.Response.Headers.CacheControl = "no-store";
            return Results.Text(text, "application/json", Encoding.UTF8);
        });
    }
}
