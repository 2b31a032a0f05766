/*
 * Supplies the short record that the save benchmark sends with uploads.
 */
namespace Orv.Bench.Cloud;

public sealed class BenchShortData
{
    public string guid = Guid.NewGuid().ToString();
    public string level = "30";
    public string dateLastSave = "12/18/2026";
}
