namespace Orv.Cloud;

/// <summary>
/// The server cannot listen on the address it was given: the port is taken, the address is not one of this machine's,
/// or the system refuses it. The message names the address and the reason.
/// </summary>
public sealed class CloudListenException(string address, string reason, Exception? inner = null)
    : Exception($"cannot listen on {address}: {reason}", inner)
{
    public string Address { get; } = address;
}
