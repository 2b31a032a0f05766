using Orv.Engine.Data;

namespace Orv.Engine.Animation;

/// <summary>Clips shared by several controllers, kept in a file of their own.</summary>
public sealed class AnimationClipSet : DataAsset
{
    public List<AnimationClip> clips = [];

    protected internal override void OnLoaded()
    {
        foreach (var c in clips) c.Prepare();
    }
}
