/*
 * Holds the sound units in a dictionary keyed by SoundsConstants.
 */
using System.Diagnostics.CodeAnalysis;
using Orv.Core.Json;
using Orv.Engine.Data;

namespace Orv.Services.Sound;

// The designers' sound set: one unit per key.
public sealed class SoundsSet : DataAsset
{
    public SoundsDictionary set = new();

    /// <summary>
    /// Returns false for a key without a unit; unit may then be null.
    /// </summary>
    public bool TryGetUnit(SoundsConstants key, [MaybeNullWhen(false)] out SoundsUnit unit) => set.TryGetValue(key, out unit!);

    public sealed class SoundsDictionary : VantorSerializedDictionary<SoundsConstants, SoundsUnit>;
}
