/*
 * Keeps one BuffView as a hidden template and hands out activated copies, placed under root or
 * else under the panel itself; without a template, CreateBuff returns null.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;

namespace Orv.UI.Hud;

// The row of the hero's buff icons.
public sealed class BuffsPanel : Behaviour
{
    public BuffView? buffTemplate;
    public Transform? root;

    protected override void Awake()
    {
        Service<BuffsPanel>.Set(this);
        buffTemplate?.GameObject.SetActive(false);
    }

    public BuffView? CreateBuff()
    {
        if (buffTemplate is null) return null;
        var view = GameObject.Instantiate(buffTemplate, root ?? Transform);
        view.GameObject.SetActive(true);
        return view;
    }
}
