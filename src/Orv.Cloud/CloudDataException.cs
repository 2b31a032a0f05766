namespace Orv.Cloud;

/// <summary>
/// The server's data folder cannot be used: a damaged or unreadable <c>cloud.db</c> or <c>token-signing.key</c>.
/// The message says which file and what is wrong with it, in words for whoever runs the server.
/// </summary>
public sealed class CloudDataException(string message, Exception? inner = null) : Exception(message, inner);
