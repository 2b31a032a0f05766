using Orv.Engine.Data;

namespace Orv.Engine.Animation;

/// <summary>
/// A base controller with some of its clips swapped: <see cref="overrides"/> maps the name of a base clip to the clip
/// that plays instead. An override clip without a name of its own takes the name it replaces.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    public AnimatorController? controller;
    public Dictionary<string, AnimationClip> overrides = new(StringComparer.Ordinal);

    private List<AnimationClip>? _clips;
    private List<string> _slots = [];

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            EnsureBuilt();
            return _clips!;
        }
    }

    internal override AnimatorController BaseController =>
        controller ?? throw new InvalidOperationException($"Override controller {Describe()} has no base controller.");

    public override AnimationClip? FindClip(string name)
    {
        EnsureBuilt();
        for (var i = 0; i < _slots.Count; i++) if (_slots[i] == name) return _clips![i];
        foreach (var c in _clips!) if (c.name == name) return c;
        return null;
    }

    internal override AnimationClip? ClipOfState(int stateIndex)
    {
        var baseClip = BaseController.ClipOfState(stateIndex);
        if (baseClip is null) return null;
        return overrides.TryGetValue(baseClip.name, out var over) ? over : baseClip;
    }

    protected internal override void OnLoaded() => Build();

    /// <summary>Takes changes made in code to the overrides.</summary>
    public void Rebuild()
    {
        _clips = null;
        Build();
    }

    private void EnsureBuilt()
    {
        if (_clips is null) Build();
    }

    private void Build()
    {
        var file = Describe();
        if (controller is null) throw new DataLoadException(file, "$.controller", "an override controller needs a base controller");
        var baseClips = controller.AnimationClips;
        foreach (var (slot, clip) in overrides)
        {
            if (clip is null) throw new DataLoadException(file, $"$.overrides.{slot}", "an override needs a clip");
            if (!baseClips.Any(c => c.name == slot)) throw new DataLoadException(file, $"$.overrides.{slot}", $"the base controller has no clip named '{slot}'");
            if (string.IsNullOrEmpty(clip.name)) clip.name = slot;
            clip.Prepare();
        }
        _slots = baseClips.Select(c => c.name).ToList();
        _clips = baseClips.Select(c => overrides.TryGetValue(c.name, out var o) ? o : c).ToList();
    }
}
