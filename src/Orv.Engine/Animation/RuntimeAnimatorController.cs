using Orv.Engine.Data;

namespace Orv.Engine.Animation;

/// <summary>What an animator plays: an <see cref="AnimatorController"/> or an <see cref="AnimatorOverrideController"/> over one.</summary>
public abstract class RuntimeAnimatorController : DataAsset
{
    /// <summary>The clips the controller plays, overrides applied, in the order of the base controller's clips.</summary>
    public abstract IReadOnlyList<AnimationClip> AnimationClips { get; }

    /// <summary>
    /// The clip that plays under <paramref name="name"/>: an override is found under the name of the clip it replaces;
    /// failing that, the first clip whose own name it is.
    /// </summary>
    public abstract AnimationClip? FindClip(string name);

    internal abstract AnimatorController BaseController { get; }

    /// <summary>The clip state <paramref name="stateIndex"/> of the base controller plays here.</summary>
    internal abstract AnimationClip? ClipOfState(int stateIndex);

    internal string Describe() => string.IsNullOrEmpty(AssetPath) ? GetType().Name : AssetPath;
}
