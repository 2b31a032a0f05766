/*
 * Checks which listen addresses ListenAddress.Problem takes, by returning null, and which it
 * refuses with a reason, and that CloudServer.StartAsync turns a refusal into an
 * ArgumentException.
 */
using Orv.Cloud.Http;

namespace Orv.Cloud.Tests.Server;

public sealed class ListenAddressTests
{
    /// <summary>
    /// The port may be absent or anything from 0 to 65535, and several addresses may be joined by
    /// semicolons with spaces around them.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:0")]
    [InlineData("http://127.0.0.1:65535")]
    [InlineData("HTTP://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1")]
    [InlineData("http://localhost:5080")]
    [InlineData("http://[::1]:0")]
    [InlineData("http://0.0.0.0:5080")]
    [InlineData("http://*:5080")]
    [InlineData("http://+:5080")]
    [InlineData("http://cloud.example-host.net:5080")]
    [InlineData("http://unix:/run/orv/cloud.sock")]
    [InlineData("http://127.0.0.1:0; http://[::1]:0")]
    public void AddressesTheHostListensOnAreTaken(string urls) => Assert.Null(ListenAddress.Problem(urls));

    /// <summary>
    /// The second value is a fragment of the expected message. In a list the faulty entry is quoted
    /// by itself, and a list of nothing but blanks counts as no address.
    /// </summary>
    [Theory]
    [InlineData("notaurl", "is not an address")]
    [InlineData("127.0.0.1:5080", "is not an address")]
    [InlineData("http://:5080", "is not an address")]
    [InlineData("http://user@127.0.0.1:5080", "is not an address")]
    [InlineData("http://[::1:5080", "is not an address")]
    [InlineData("http://[127.0.0.1]:5080", "is not an address")]
    [InlineData("http://999.0.0.1:5080", "is not an address")]
    [InlineData("http://127.0.0.1:99999", "port")]
    [InlineData("http://127.0.0.1:-1", "port")]
    [InlineData("http://127.0.0.1:abc", "port")]
    [InlineData("http://127.0.0.1:", "port")]
    [InlineData("http://[::1]:70000", "port")]
    [InlineData("https://127.0.0.1:5080", "plain http")]
    [InlineData("http://127.0.0.1:5080/base", "path")]
    [InlineData("http://127.0.0.1:0;notaurl", "'notaurl'")]
    [InlineData(" ; ", "no address")]
    public void OtherTextsAreRefusedWithTheReason(string urls, string reason) =>
        Assert.Contains(reason, ListenAddress.Problem(urls));

    [Fact]
    public async Task AnEmbeddedServerRefusesABadAddressBeforeItTouchesTheDataFolder()
    {
        // The name is unique and the folder is not created here, so its absence at the end proves
        // that the address is checked first. For the same reason there is nothing to clean up.
        var folder = Path.Combine(Path.GetTempPath(), "orv-cloud-never-" + Guid.NewGuid().ToString("N"));
        await using var server = new CloudServer();

        var e = await Assert.ThrowsAsync<ArgumentException>(() => server.StartAsync(new CloudServerOptions { DataDirectory = folder, Url = "http://127.0.0.1:99999" }));

        Assert.Contains("'http://127.0.0.1:99999'", e.Message);
        Assert.False(Directory.Exists(folder));
        Assert.False(server.IsRunning);
    }
}
