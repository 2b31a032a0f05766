/*
 * Gives WithLoadingText a handle whose disposal stops its text routine.
 */
namespace Orv.Core.Loading;

public sealed partial class LevelLoader
{
    // Runs its action once when disposed.
    public sealed class ActionDisposable(Action? disposeAction) : IDisposable
    {
        private Action? _disposeAction = disposeAction;

        public void Dispose()
        {
            var action = _disposeAction;
            // Cleared before the call, so a repeated or nested Dispose finds null and does
            // nothing.
            _disposeAction = null;
            action?.Invoke();
        }
    }
}
