/*
 * Hooks Open to the assigned button, or to one on the same object; with an empty Android address a
 * click does nothing.
 */
using Orv.Engine.Scenes;

namespace Orv.UI.Helpers;

// A link button's target.
public sealed class OpenURL : Behaviour
{
    public string urlToOpenIOS = "";
    public string urlToOpenAndroid = "";
    public Orv.Engine.UI.Button? button;

    protected override void Awake() => (button ?? GetComponent<Orv.Engine.UI.Button>())?.OnClick.AddListener(Open);

    public void Open()
    {
        if (!string.IsNullOrEmpty(urlToOpenAndroid)) SystemOpener.OpenUrl(urlToOpenAndroid);
    }
}
