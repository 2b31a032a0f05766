/*
 * Buffers a request body in memory up to a limit and returns either its bytes or a 413 answer, the
 * other being null.
 */
namespace Orv.Cloud.Http;

internal static class BodyReader
{
    /// <summary>Reads the whole body, or returns the refusal when it is larger than the server takes.</summary>
    public static async Task<(byte[]? Body, IResult? Refusal)> ReadAsync(HttpRequest request, int limit, CancellationToken cancellationToken)
    {
        // Without a Content-Length this compares null and is false, leaving the loop's count to
        // decide.
        if (request.ContentLength > limit) return (null, TooLarge(limit));
        var buffer = new MemoryStream(request.ContentLength is > 0 and var n ? (int)n : 4096);
        var chunk = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await request.Body.ReadAsync(chunk, cancellationToken).ConfigureAwait(false);
                if (read == 0) break;
                // Checked before writing, so the buffer never exceeds the limit; a body of exactly
                // that size passes.
                if (buffer.Length + read > limit) return (null, TooLarge(limit));
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The web server's own size limit ends in the same answer.
            return (null, TooLarge(limit));
        }
        return (buffer.ToArray(), null);
    }

    private static IResult TooLarge(int limit) =>
        ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"The request body is larger than {limit} bytes.");
}
