namespace Orv.Engine.Prefs;

/// <summary>What a stored entry holds. <see cref="Unreadable"/> marks a row whose kind or text could not be read.</summary>
internal enum PrefKind : byte
{
    Int,
    Float,
    String,
    Unreadable,
}
