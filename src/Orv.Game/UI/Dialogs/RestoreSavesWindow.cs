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
    // The single answer of a notice (the question's two buttons are hidden meanwhile).
    public Button? okButton;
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

    // The ask still waiting for its answer; a close without one (Esc) answers as Cancel does.
    [NonSerialized] private TaskCompletionSource<bool>? _pending;

    public Task<bool> ShowRestoreDialog(string info)
    {
        ShowButtons(question: true);
        var answer = new TaskCompletionSource<bool>();
        _pending?.TrySetResult(false);
        _pending = answer;
        if (infoLastSaves is not null) infoLastSaves.Text = info;
        Open();
        restoreButton?.OnClick.AddListener(() =>
        {
            if (ReferenceEquals(_pending, answer)) _pending = null;
            Close();
            isOnRestore = true;
            Service<CloudRestoreChoice>.Get(createIfNotExists: true)!.AcceptedThisRun = true;
            answer.TrySetResult(true);
        });
        cancelButton?.OnClick.AddListener(() =>
        {
            if (ReferenceEquals(_pending, answer)) _pending = null;
            Close();
            answer.TrySetResult(false);
        });
        return answer.Task;
    }

    // Tells the player something (a restore that failed) and completes when the player has read it.
    public Task ShowNotice(string info)
    {
        ShowButtons(question: false);
        var answer = new TaskCompletionSource<bool>();
        _pending?.TrySetResult(false);
        _pending = answer;
        if (infoLastSaves is not null) infoLastSaves.Text = info;
        Open();
        okButton?.OnClick.AddListener(() =>
        {
            if (ReferenceEquals(_pending, answer)) Close();
            answer.TrySetResult(true);
        });
        return answer.Task;
    }

    private void ShowButtons(bool question)
    {
        restoreButton?.GameObject.SetActive(question);
        cancelButton?.GameObject.SetActive(question);
        okButton?.GameObject.SetActive(!question);
    }

    public override void Close()
    {
        base.Close();
        var unanswered = _pending;
        _pending = null;
        unanswered?.TrySetResult(false);
    }
}
