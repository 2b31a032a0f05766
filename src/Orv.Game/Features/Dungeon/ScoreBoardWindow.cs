using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The online board, one row per record in the order read, in a list that scrolls inside the window's frame (the
// wheel or a drag); the rows live only while the window is open. It opens by a direct call with its records, at the
// top of the list, so its own close button closes it.
public sealed class ScoreBoardWindow : AWindow
{
    public ScoreBoardEntry? entryTemplate;
    public Transform? root;
    public Button? closeButton;
    public GameObject? emptyHint;
    public ScrollRect? scroll;

    [NonSerialized] public List<ScoreBoardEntry> entries = [];

    protected override void OnCreated()
    {
        Service<ScoreBoardWindow>.Set(this);
        entryTemplate?.GameObject.SetActive(false);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveListener(Close);
        if (Service<ScoreBoardWindow>.Get() == this) Service<ScoreBoardWindow>.Set(null);
    }

    // The list opens at its top.
    public void Open(IReadOnlyList<ScoreBoard> records)
    {
        Fill(records);
        if (scroll?.content is { } content)
        {
            scroll.StopMovement();
            content.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        base.Open();
    }

    // Puts the records in the rows, in place of what they showed.
    public void Fill(IReadOnlyList<ScoreBoard> records)
    {
        ClearRows();
        if (entryTemplate is not null)
        {
            for (var i = 0; i < records.Count; i++)
            {
                var row = GameObject.Instantiate(entryTemplate, root ?? Transform);
                row.GameObject.SetActive(true);
                row.SetData(i + 1, records[i].username, records[i].score);
                entries.Add(row);
            }
        }
        emptyHint?.SetActive(records.Count == 0);
    }

    public override void Open() => Open([]);

    public override void Close()
    {
        ClearRows();
        base.Close();
    }

    public override void RefreshView()
    {
    }

    private void ClearRows()
    {
        foreach (var row in entries) GameObject.Destroy(row.GameObject);
        entries.Clear();
    }
}
