using Orv.Core.Services;
using Orv.Engine.Animation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Skins;

// The skins window's preview: a camera filming a model of the hero that wears the selected skin.
public sealed class SkinsPreview : Behaviour
{
    public Camera? camera;
    public Animator? animator;
    public SkinController? controller;
    public int textureWidth = 360;
    public int textureHeight = 440;

    protected override void Awake()
    {
        camera ??= GetComponent<Camera>();
        if (camera is not null) camera.targetTexture ??= new RenderTexture(textureWidth, textureHeight);
        Service<SkinsPreview>.Set(this);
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
    }

    public void Set(SkinType type) => controller?.Set(type);

    // A state the preview's animator does not have leaves it as it is.
    public void Play(string state)
    {
        if (!string.IsNullOrEmpty(state)) animator?.Play(state, 0f);
    }
}
