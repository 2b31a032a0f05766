namespace Orv.Core.Cloud;

public static partial class CloudVariables
{
    /// <summary>
    /// Holds back registry writes while open; closing the outermost batch writes all three entries once.
    /// Batches nest.
    /// </summary>
    public sealed class SaveBatch : IDisposable
    {
        private bool _disposed;

        public SaveBatch() => S._saveBatchCount++;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            S._saveBatchCount--;
            SaveDefinition();
        }
    }
}
