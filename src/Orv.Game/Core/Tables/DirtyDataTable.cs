/*
 * Gives the base class's untyped row access a concrete row type and decides which variant's rows a
 * reader sees. Reads by key go through an Api: SelfApi wraps this table, VariantApi the table
 * picked by a string variable. The subclass's SelectKey ties a row to its key, and lookup, key
 * listing and replacement all compare its result.
 */
namespace Orv.Core.Tables;

// Rows of T in table order. Lookups scan from the top and return the first row with the exact (ordinal) key.
public abstract class DirtyDataTable<T> : DirtyDataTableBase
{
    public GlobalStringVariable? variantName;
    public List<TableVariant> variants = [];
    public List<T> items = [];

    public sealed class TableVariant
    {
        public DirtyDataTable<T>? variant;
        public bool IsCustomSheetVariant;
    }

    public readonly struct Api(DirtyDataTable<T> table)
    {
        public DirtyDataTable<T> Table => table;

        public IReadOnlyList<T> Items => table.items;

        public string SelectKey(T row) => table.SelectKey(row);

        public bool TryGetValue(string key, out T row)
        {
            foreach (var item in table.items)
            {
                if (string.Equals(table.SelectKey(item), key, StringComparison.Ordinal))
                {
                    row = item;
                    return true;
                }
            }
            // On a miss the row is only T's default, null for a class, so callers must check the
            // result first.
            row = default!;
            return false;
        }
    }

    public Api SelfApi => new(this);

    // The variant chosen by the variant variable's value, else the table itself.
    public Api VariantApi
    {
        get
        {
            if (variantName?.value is { } wanted)
            {
                // With the value "Hard", an asset named "Hard [Balance]" matches; a value that
                // matches no variant falls through to the table's own rows.
                foreach (var v in variants)
                    if (v.variant is { } table && string.Equals(VariantNameOf(table.AssetName), wanted, StringComparison.Ordinal)) return new Api(table);
            }
            return SelfApi;
        }
    }

    public bool HasInvalidVariants => variants.Any(v => v.variant is null);

    public bool ValidateVariantName(GlobalStringVariable? variable, out string error)
    {
        error = "";
        // Fails just for a base table that lists variants but has no variable; the variable's
        // value is not checked.
        if (IsVariant || variable is not null || variants.Count == 0) return true;
        error = "Variant Value is required";
        return false;
    }

    public abstract string SelectKey(T row);

    public virtual T CreateItem() => default!;

    public override IEnumerable<string> EnumerateKeys() => items.Select(SelectKey);

    public override object CreateBoxedItem() => CreateItem()!;

    public override object? GetBoxedItem(string key) => SelfApi.TryGetValue(key, out var row) ? row : null;

    public override void SetBoxedItem(string key, object item)
    {
        // Casting before the search makes a wrong type throw while the rows are still untouched.
        var row = (T)item;
        for (var i = 0; i < items.Count; i++)
        {
            if (!string.Equals(SelectKey(items[i]), key, StringComparison.Ordinal)) continue;
            items[i] = row;
            return;
        }
        items.Add(row);
    }

    public override IEnumerable<DirtyDataTableBase> EnumerateVariants()
    {
        // A variant yields nothing, so enumeration goes one level deep.
        if (IsVariant) yield break;
        foreach (var v in variants)
            if (v.variant is not null) yield return v.variant;
    }

    public override void Clear() => items.Clear();
}
