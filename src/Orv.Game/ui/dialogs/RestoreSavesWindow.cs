using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.UI.Dialogs;

// Asks whether the cloud save should replace the local progress; the task completes with the answer.
public sealed class RestoreSavesWindow : AWindow
{
    public Button? restoreButton;
    public Button? cancelButton;
    public TextLabel? infoLastSaves;
    [NonSerialized] public bool isOnRestore;

    // The window lives in the loading scene, which is gone by the time the A/B registry asks; the answer of this
    // run is kept here as well.
    public static bool RestoreAcceptedThisRun
    {
        get => HostState.Current.Local<HostStatics>().RestoreAccepted;
        private set => HostState.Current.Local<HostStatics>().RestoreAccepted = value;
    }

    static RestoreSavesWindow() => ServiceRegistry.Track(static () => HostState.Current.Forget<HostStatics>());

    private sealed class HostStatics
    {
        public bool RestoreAccepted;
    }

    protected override void Awake()
    {
        base.Awake();
        Service<RestoreSavesWindow>.Set(this);
    }

    public override void Open() => base.Open();

    public override void RefreshView()
    {
    }

    public Task<bool> ShowRestoreDialog(string info)
    {
        var answer = new TaskCompletionSource<bool>();
        if (infoLastSaves is not null) infoLastSaves.Text = info;
        Open();
        restoreButton?.OnClick.AddListener(() =>
        {
            Close();
            isOnRestore = true;
            RestoreAcceptedThisRun = true;
            answer.TrySetResult(true);
        });
        cancelButton?.OnClick.AddListener(() =>
        {
            Close();
            answer.TrySetResult(false);
        });
        return answer.Task;
    }
}
