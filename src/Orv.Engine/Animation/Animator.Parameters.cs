/*
 * Stores the animator's parameter values and gives access to them by name or by hashed id. The
 * public overloads reduce a name to its hash and pass it to private ones, which keep the name only
 * for the warning text. Those use Index to rebind if the controller has changed and to turn the id
 * into a slot of _values, then convert between float and int where the declared type differs from
 * the call. Playback reads the same slots through Holds when it tests transitions, and clears
 * triggers in them when one is taken.
 */
using Orv.Engine.Diagnostics;

namespace Orv.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Runs parallel to the base controller's parameters: slot i belongs to parameters[i]. Bind
    /// replaces the array, so a slot index must not be kept across a rebind.
    /// </summary>
    private ParameterValue[] _values = [];
    private HashSet<int>? _warnedParameters;
    /// <summary>
    /// Zero can be a real id, so this value counts only once _warnedParameters exists.
    /// </summary>
    private int _lastWarnedParameter;

    /// <summary>The stable id of a parameter name, for callers that look names up once.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // FNV-1a constants, applied per UTF-16 char rather than per byte. The controller keys
            // its parameter table with this same function, so a change here invalidates ids that
            // callers have stored.
            var h = (int)2166136261;
            foreach (var ch in name) h = (h ^ ch) * 16777619;
            return h;
        }
    }

    public bool HasParameter(string name) => Index(StringToHash(name), name, warn: false) >= 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string name) => SetBool(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetBool(id, true, null);

    public void ResetTrigger(string name) => SetBool(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetBool(id, false, null);

    private void SetFloat(int id, float value, string? name)
    {
        var i = Index(id, name);
        if (i < 0) return;
        // Done before the int conversion below, since casting NaN or infinity to int gives no
        // useful number.
        if (!float.IsFinite(value)) value = 0f;
        // MathF.Round takes halves to the even neighbour: 2.5 is stored as 2 and 3.5 as 4.
        if (Base!.parameters[i].type == AnimatorParameterType.Int) _values[i].Int = (int)MathF.Round(value);
        else _values[i].Float = value;
    }

    private float GetFloat(int id, string? name)
    {
        var i = Index(id, name);
        if (i < 0) return 0f;
        return Base!.parameters[i].type == AnimatorParameterType.Int ? _values[i].Int : _values[i].Float;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var i = Index(id, name);
        if (i < 0) return;
        if (Base!.parameters[i].type == AnimatorParameterType.Float) _values[i].Float = value;
        else _values[i].Int = value;
    }

    private int GetInteger(int id, string? name)
    {
        var i = Index(id, name);
        if (i < 0) return 0;
        // The cast drops the fraction, unlike the rounding in SetFloat: 2.9 reads as 2 and -2.9 as
        // -2.
        return Base!.parameters[i].type == AnimatorParameterType.Float ? (int)_values[i].Float : _values[i].Int;
    }

    private void SetBool(int id, bool value, string? name)
    {
        var i = Index(id, name);
        if (i >= 0) _values[i].Bool = value;
    }

    private bool GetBool(int id, string? name)
    {
        var i = Index(id, name);
        return i >= 0 && _values[i].Bool;
    }

    private int Index(int id, string? name, bool warn = true)
    {
        // Must come first: a rebind replaces both Base and _values, and the index returned has to
        // fit the new array.
        EnsureBound();
        if (Base is not { } b)
        {
            if (warn) WarnNoController();
            return -1;
        }
        var i = b.ParameterIndex(id);
        if (i >= 0 || !warn) return i;
        // Code that sets a missing parameter does so every frame; the set of warned ones is not looked at each time.
        if (id == _lastWarnedParameter && _warnedParameters is not null) return -1;
        _lastWarnedParameter = id;
        _warnedParameters ??= [];
        if (_warnedParameters.Add(id))
            Log.Warning($"Animator on '{(IsAlive ? GameObject.Path : Name)}': controller {b.Describe()} has no parameter {(name is null ? "#" + id : "'" + name + "'")}");
        return -1;
    }

    /// <summary>
    /// Tests one condition without changing anything; TryTake clears triggers only after all
    /// conditions of the transition hold. An int compares unrounded under Greater and Less, so 2 is
    /// above 1.5, while Equals and NotEqual round the threshold first, so 2.6 matches 3.
    /// </summary>
    private bool Holds(in CompiledCondition c)
    {
        var v = _values[c.Parameter];
        var number = c.Type == AnimatorParameterType.Int ? v.Int : v.Float;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v.Bool,
            AnimatorConditionMode.IfNot => !v.Bool,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => c.Type == AnimatorParameterType.Int ? v.Int == (int)MathF.Round(c.Threshold) : number == c.Threshold,
            AnimatorConditionMode.NotEqual => c.Type == AnimatorParameterType.Int ? v.Int != (int)MathF.Round(c.Threshold) : number != c.Threshold,
            _ => false,
        };
    }
}
