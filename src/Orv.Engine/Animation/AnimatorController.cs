/*
 * Holds the authored states, transitions, parameters and clips of a controller and compiles them
 * into index tables that animators read during playback. Build runs when the asset loads, on
 * Rebuild, or on first use through EnsureBuilt; it resolves names to list positions and throws a
 * DataLoadException carrying the path of the faulty entry. Animators then work with state and
 * parameter indices only. Edits to the lists made in code reach the tables only through Rebuild.
 */
using Orv.Engine.Data;

namespace Orv.Engine.Animation;

/// <summary>
/// States that play clips, transitions between them on parameters, and the clips, either inline or from shared
/// clip sets. Names are checked when the asset loads: a state, clip or parameter that does not exist is a load error.
/// One layer.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorParameter> parameters = [];
    public List<AnimatorState> states = [];
    public List<AnimatorTransition> transitions = [];
    public List<AnimatorTransition> anyStateTransitions = [];

    /// <summary>The state the animator starts in; the first state when empty.</summary>
    public string defaultState = "";

    public List<AnimationClip> clips = [];
    public List<AnimationClipSet> clipSets = [];

    /// <summary>
    /// Doubles as the built marker: while it is null, EnsureBuilt runs Build.
    /// </summary>
    private Dictionary<string, int>? _stateIndex;
    private Dictionary<int, int> _parameterIndex = [];
    private AnimationClip?[] _stateClips = [];
    private CompiledTransition[][] _fromTransitions = [];
    private CompiledTransition[] _anyTransitions = [];
    /// <summary>
    /// Inline clips first, then those of the sets in order. Where names repeat, the earliest clip
    /// wins, both here in FindClip and when states are resolved.
    /// </summary>
    private List<AnimationClip> _allClips = [];
    private int _defaultState;

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            EnsureBuilt();
            return _allClips;
        }
    }

    internal override AnimatorController BaseController => this;

    internal int DefaultStateIndex
    {
        get
        {
            EnsureBuilt();
            return _defaultState;
        }
    }

    internal int StateCount
    {
        get
        {
            EnsureBuilt();
            return states.Count;
        }
    }

    public override AnimationClip? FindClip(string name)
    {
        EnsureBuilt();
        foreach (var c in _allClips) if (c.name == name) return c;
        return null;
    }

    /// <summary>
    /// Null for a state that names no clip. The index must come from this controller's own tables,
    /// as it is not range checked.
    /// </summary>
    internal override AnimationClip? ClipOfState(int stateIndex)
    {
        EnsureBuilt();
        return _stateClips[stateIndex];
    }

    internal int StateIndex(string name)
    {
        EnsureBuilt();
        return _stateIndex!.TryGetValue(name, out var i) ? i : -1;
    }

    internal int ParameterIndex(int hash)
    {
        EnsureBuilt();
        return _parameterIndex.TryGetValue(hash, out var i) ? i : -1;
    }

    /// <summary>
    /// Skips EnsureBuilt because it is read on each evaluation; the animator has already built the
    /// controller in Bind.
    /// </summary>
    internal CompiledTransition[] TransitionsFrom(int state) => _fromTransitions[state];

    internal CompiledTransition[] CompiledAnyStateTransitions => _anyTransitions;

    protected internal override void OnLoaded() => Build();

    /// <summary>Takes changes made in code to the states, transitions, parameters or clips.</summary>
    public void Rebuild()
    {
        // Cleared before building, so if Build throws, the next access tries again instead of
        // going on with the old tables.
        _stateIndex = null;
        Build();
    }

    internal void EnsureBuilt()
    {
        if (_stateIndex is null) Build();
    }

    /// <summary>
    /// The order matters: states look up clips and speed parameters, and transitions look up states
    /// and parameters, so each table is filled before the step that reads it.
    /// </summary>
    private void Build()
    {
        var file = Describe();
        _allClips = [];
        foreach (var c in clips)
        {
            // Each clip is prepared before it joins the list, so whatever reads the list gets
            // prepared clips.
            c.Prepare();
            _allClips.Add(c);
        }
        foreach (var set in clipSets)
        {
            if (set is null) continue;
            foreach (var c in set.clips)
            {
                c.Prepare();
                _allClips.Add(c);
            }
        }

        var paramIndex = new Dictionary<int, int>();
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (string.IsNullOrEmpty(p.name)) throw new DataLoadException(file, $"$.parameters[{i}].name", "a parameter needs a name");
            // Keyed by hash, so two different names with the same hash are rejected here too.
            // Lookups by id at run time are therefore unambiguous.
            if (!paramIndex.TryAdd(Animator.StringToHash(p.name), i))
                throw new DataLoadException(file, $"$.parameters[{i}].name", $"parameter '{p.name}' is declared twice");
        }

        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var stateClips = new AnimationClip?[states.Count];
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.name)) throw new DataLoadException(file, $"$.states[{i}].name", "a state needs a name");
            if (!stateIndex.TryAdd(s.name, i)) throw new DataLoadException(file, $"$.states[{i}].name", $"state '{s.name}' is declared twice");
            if (!string.IsNullOrEmpty(s.clip))
            {
                stateClips[i] = _allClips.FirstOrDefault(c => c.name == s.clip)
                    ?? throw new DataLoadException(file, $"$.states[{i}].clip", $"no clip named '{s.clip}'");
            }
            if (!string.IsNullOrEmpty(s.speedParameter)) RequireParameter(paramIndex, s.speedParameter, file, $"$.states[{i}].speedParameter");
        }

        var from = new List<CompiledTransition>[states.Count];
        // Each state gets a list, even an empty one, so TransitionsFrom needs no null check.
        for (var i = 0; i < from.Length; i++) from[i] = [];
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            var path = $"$.transitions[{i}]";
            if (!stateIndex.TryGetValue(t.from, out var src)) throw new DataLoadException(file, path + ".from", $"no state named '{t.from}'");
            from[src].Add(Compile(t, stateIndex, paramIndex, file, path));
        }
        var any = new List<CompiledTransition>();
        for (var i = 0; i < anyStateTransitions.Count; i++)
            any.Add(Compile(anyStateTransitions[i], stateIndex, paramIndex, file, $"$.anyStateTransitions[{i}]"));

        // Stays 0 when no default is named, even if there are no states at all; Animator checks
        // StateCount before it enters this index.
        var defaultIndex = 0;
        if (!string.IsNullOrEmpty(defaultState) && !stateIndex.TryGetValue(defaultState, out defaultIndex))
            throw new DataLoadException(file, "$.defaultState", $"no state named '{defaultState}'");

        // The lookup tables are built in locals and stored only once the checks have passed.
        // _stateIndex goes last because it marks the build as done.
        _parameterIndex = paramIndex;
        _stateClips = stateClips;
        _fromTransitions = from.Select(l => l.ToArray()).ToArray();
        _anyTransitions = any.ToArray();
        _defaultState = defaultIndex;
        _stateIndex = stateIndex;
    }

    /// <summary>
    /// Resolves one transition's target and condition parameters to indices. The transition itself
    /// travels along and its duration, exit time and self-transition flag are read from it during
    /// playback, so edits to those need no Rebuild, whereas changed targets or conditions do.
    /// </summary>
    private CompiledTransition Compile(AnimatorTransition t, Dictionary<string, int> stateIndex, Dictionary<int, int> paramIndex, string file, string path)
    {
        if (!stateIndex.TryGetValue(t.to, out var to)) throw new DataLoadException(file, path + ".to", $"no state named '{t.to}'");
        // With neither, nothing would hold the transition back and it would be taken as soon as it
        // was tested.
        if (!t.hasExitTime && t.conditions.Count == 0)
            throw new DataLoadException(file, path, "a transition needs a condition or an exit time");
        var conditions = new CompiledCondition[t.conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = t.conditions[i];
            var p = RequireParameter(paramIndex, c.parameter, file, $"{path}.conditions[{i}].parameter");
            // The parameter's type is copied here, so the animator can pick the int or float
            // comparison without a lookup.
            conditions[i] = new CompiledCondition(p, parameters[p].type, c.mode, c.threshold);
        }
        return new CompiledTransition(to, t, conditions);
    }

    private static int RequireParameter(Dictionary<int, int> paramIndex, string name, string file, string path) =>
        paramIndex.TryGetValue(Animator.StringToHash(name), out var i) ? i : throw new DataLoadException(file, path, $"no parameter named '{name}'");
}
