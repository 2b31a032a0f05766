/*
 * Builds the JSON error answers; the 401 result adds its header, then sends its body through the
 * same Error helper.
 */
namespace Orv.Cloud.Http;

internal static class ApiResults
{
    public static IResult Error(int status, string message) =>
        Results.Json(new ErrorResponse(message), CloudJson.Default.ErrorResponse, statusCode: status);

    public static IResult Unauthorized() => new UnauthorizedBearer();

    private sealed class UnauthorizedBearer : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Set before the body is written, because headers are fixed once the response starts.
            httpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return Error(StatusCodes.Status401Unauthorized, "A valid bearer token is required.").ExecuteAsync(httpContext);
        }
    }
}
