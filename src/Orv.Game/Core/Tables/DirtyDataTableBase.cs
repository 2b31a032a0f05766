using Orv.Engine.Data;

namespace Orv.Core.Tables;

// A data asset of keyed rows that designers keep in step with a spreadsheet. At run time only lookups by key are used.
public abstract class DirtyDataTableBase : DataAsset
{
    public string globalsClassName = "";
    public bool isCustomSheetName;
    public string customSheetName = "";
    public bool isCustomSheetVariant;
    public DirtyDataTableBase? baseTable;
    public List<ItemOverride> overrides = [];

    public sealed class ItemOverride
    {
        public string key = "";
        public string name = "";
        public string type = "";
        public List<string> value = [];
    }

    // The asset's name: the file name of its data path without the extension.
    public string AssetName => Path.GetFileNameWithoutExtension(AssetPath);

    // "Hard [Balance]" is the variant Hard of the sheet Balance.
    public static bool IsVariantName(string assetName) => assetName.Contains('[') && assetName.Contains(']');

    public static string VariantNameOf(string assetName)
    {
        var open = assetName.IndexOf('[');
        return open < 0 ? "" : assetName[..open].Trim();
    }

    public static string SheetNameOf(string assetName)
    {
        var open = assetName.IndexOf('[');
        if (open < 0) return assetName;
        var close = assetName.IndexOf(']', open + 1);
        return close < 0 ? assetName : assetName.Substring(open + 1, close - open - 1);
    }

    public bool IsVariant => IsVariantName(AssetName);

    public string SheetName =>
        IsVariant ? SheetNameOf(AssetName) : isCustomSheetName && customSheetName.Length > 0 ? customSheetName : AssetName;

    public abstract IEnumerable<string> EnumerateKeys();

    public abstract object CreateBoxedItem();

    public abstract object? GetBoxedItem(string key);

    public abstract void SetBoxedItem(string key, object item);

    public abstract IEnumerable<DirtyDataTableBase> EnumerateVariants();

    public abstract void Clear();
}
