namespace Orv.Features.Equipment;

// A stored item text that cannot be read as an item of the requested class.
public sealed class ItemJsonException(string message, Exception? inner = null) : FormatException(message, inner);
