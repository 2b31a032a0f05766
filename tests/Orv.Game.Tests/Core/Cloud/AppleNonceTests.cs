/*
 * Checks the nonces for Apple sign-in, raw and hashed, and which sign-in providers are supported
 * in this build. The raw nonce is random, so its tests look at length, alphabet and spread, while
 * the hash is compared with a known digest.
 */
using Orv.Core.Cloud;

namespace Orv.Game.Tests.Core.Cloud;

public sealed class AppleNonceTests
{
    /// <summary>
    /// There is no capital W: 10 digits, 25 capitals, 26 small letters and 3 signs make the 64
    /// characters counted below.
    /// </summary>
    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    [Theory]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(200)]
    public void ARawNonceHasTheAskedLengthInTheAlphabet(int length)
    {
        var nonce = AppleAuthenticator.GenerateRandomString(length);
        Assert.Equal(length, nonce.Length);
        Assert.All(nonce, c => Assert.Contains(c, Alphabet));
    }

    [Fact]
    public void NoncesDifferAndSpreadOverTheAlphabet()
    {
        var seen = new HashSet<char>();
        var nonces = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var nonce = AppleAuthenticator.GenerateRandomString(32);
            nonces.Add(nonce);
            seen.UnionWith(nonce);
        }
        Assert.Equal(200, nonces.Count);
        // 6,400 draws over 64 characters: each one turns up.
        Assert.Equal(64, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ANonceOfNoLengthFails(int length)
    {
        // Assert.Throws accepts only this exact type, not one derived from it. The message is
        // compared by its start, since ArgumentException can append the parameter's name.
        var e = Assert.Throws<ArgumentException>(() => AppleAuthenticator.GenerateRandomString(length));
        Assert.StartsWith("Expected nonce to have positive length", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHashedNonceIsTheLowerCaseHexDigest()
    {
        // The widely published SHA-256 test value for "abc", so the expected text does not come
        // from the code under test.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", AppleAuthenticator.GenerateSHA256NonceFromRawNonce("abc"));
    }

    [Fact]
    public void ThePhoneProvidersAreUnsupportedHereAndThePlatformOneIsTheDevice()
    {
        using var scope = new GameScope();
        Assert.False(CloudAuthenticators.Facebook.IsSupported);
        Assert.False(CloudAuthenticators.Apple.IsSupported);
        Assert.False(new PlayGamesAuthenticator().IsSupported);
        Assert.False(new UnsupportedAuthenticator().IsSupported);
        Assert.True(CloudAuthenticators.Platform.IsSupported);
        Assert.Equal("device", CloudAuthenticators.Platform.ProviderId);
        // Two reads of the property must give the same object, not a new one each time.
        Assert.Same(CloudAuthenticators.Apple, CloudAuthenticators.Apple);
    }
}
