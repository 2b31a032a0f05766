using Orv.Core.Cloud;
using Orv.Core.Services;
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
            Service<CloudRestoreChoice>.Get(createIfNotExists: true)!.AcceptedThisRun = true;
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
