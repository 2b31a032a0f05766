/*
 * Describes one pet and ties its opened flag and level to saved values. Init must run before
 * either is read, as both are null until then; IsInitialized tells by the level, which Init sets
 * last.
 */
using Orv.Core.Savables;
using Orv.Engine.Data;
using Orv.Features.Looting;

namespace Orv.Features.Mates;

// A pet's asset: its icon and its persisted level and opened flag.
public sealed class MateConfig : DataAsset
{
    public string icon = "";
    public string title = "";
    public string about = "";
    public LootResources handCost = new();
    public Mate? mate;

    [NonSerialized] public SavableBool isOpened = null!;
    [NonSerialized] public SavableInt level = null!;

    public string Name => string.IsNullOrEmpty(title) ? Path.GetFileNameWithoutExtension(AssetPath) : title;

    public bool IsInitialized => level is not null;

    public void Init()
    {
        // The file name is the save key: an asset file "wolf" gives "wolf_isOpened" and
        // "wolf_level", so renaming the file leads to other saved values.
        var key = Path.GetFileNameWithoutExtension(AssetPath);
        isOpened = new SavableBool(key + "_isOpened", false);
        level = new SavableInt(key + "_level", 0);
    }
}
