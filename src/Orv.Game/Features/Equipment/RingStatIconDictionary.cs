/*
 * Maps a stat type to a string, with all behaviour inherited.
 */
using Orv.Core.Json;
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

public sealed class RingStatIconDictionary : VantorSerializedDictionary<StatType, string>;
