/*
 * Counts the views in a list section and hides its header and body while the count is zero.
 * AddView and RemoveView keep viewNums, and SetActive combines it with the requested flag, so
 * callers must report each view they add or remove.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Layout;
using Orv.UI.Windows;

namespace Orv.UI.Views;

// A collapsible list section that shows only while it holds views.
public sealed class ViewContainer : Behaviour
{
    public Transform? root;
    public CanvasGroup? headerCanvasGroup;
    public CanvasGroup? canvasGroup;
    public LayoutElement? headerElement;
    public LayoutElement? element;
    [NonSerialized] public bool isActive;
    [NonSerialized] public int viewNums;

    protected override void Awake()
    {
        // Starting from true lets SetActive(false) pass its no-change check; from false it would
        // return early and leave the section showing.
        isActive = true;
        SetActive(false);
    }

    public void SetActive(bool flag)
    {
        // A request to show an empty section counts as a hide.
        var effective = flag && viewNums != 0;
        if (effective == isActive) return;
        if (headerElement is not null) headerElement.ignoreLayout = !effective;
        if (element is not null) element.ignoreLayout = !effective;
        headerCanvasGroup?.SetActive(effective);
        canvasGroup?.SetActive(effective);
        isActive = effective;
    }

    public void AddView()
    {
        viewNums++;
        if (viewNums > 0) SetActive(true);
    }

    public void RemoveView()
    {
        var was = viewNums;
        viewNums--;
        if (was == 1) SetActive(false);
    }

    public void Reset()
    {
        viewNums = 0;
        SetActive(false);
    }
}
