using Orv.Core.Services;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Lootbox;

// The camera that films the box being opened for the lootbox window, and the box models it can show.
public sealed class LootboxPreview : Behaviour
{
    public const string OpenState = "Open";

    public Camera? camera;
    public int textureWidth = 400;
    public int textureHeight = 320;
    public List<LootboxObject> map = [];
    [NonSerialized] public LootboxObject? curObj;

    protected override void Awake()
    {
        camera ??= GetComponent<Camera>();
        if (camera is not null) camera.targetTexture ??= new RenderTexture(textureWidth, textureHeight);
        Service<LootboxPreview>.Set(this);
        Disable();
    }

    public RenderTexture? Picture => camera?.targetTexture;

    public void Enable()
    {
        if (camera is not null) camera.Enabled = true;
    }

    public void Disable()
    {
        if (camera is not null) camera.Enabled = false;
        HideAll();
        curObj = null;
    }

    // Shows the first box of the kind and starts its opening animation from the start.
    public void Set(LootboxType type)
    {
        HideAll();
        curObj = map.FirstOrDefault(o => o.type == type);
        if (curObj?.gameObject is not { } shown) return;
        shown.SetActive(true);
        curObj.animator?.Play(OpenState, 0f);
    }

    private void HideAll()
    {
        foreach (var box in map) box.gameObject?.SetActive(false);
    }
}
