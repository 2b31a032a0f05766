/*
 * Types for the data binding tests to fill from JSON, with Probe as the component that holds the
 * others. Field names double as JSON keys and class names as $type values, so renaming one breaks
 * the JSON text in the tests.
 */
using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Data;

public enum ProbeKind { None = 0, Melee = 1, Ranged = 2 }

public sealed class ProbeStats
{
    public float hp = 10f;
    public List<int> levels = [];
}

/// <summary>
/// Being abstract, it cannot be created from the field's type alone, so the JSON must name a
/// concrete shape in $type.
/// </summary>
public abstract class ProbeShape
{
    public float size;
}

public sealed class ProbeBall : ProbeShape
{
    public float bounce;
}

public sealed class ProbeConfig : DataAsset
{
    public string title = "";
    public ProbeKind kind;
}

/// <summary>A component with one field of each kind the data binder reads.</summary>
public sealed class Probe : Behaviour
{
    public int count;
    public float speed;
    public string label = "";
    public ProbeKind kind;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public ProbeStats stats = new();
    public ProbeShape? shape;
    public List<ProbeShape> shapes = [];
    public GameObject? other;
    public Probe? otherProbe;
    public Transform? anchor;
    public ProbeConfig? config;
    public Probe? prefab;
    public Dictionary<string, int> table = [];
#pragma warning disable CS0649 // set only by the data binder
    [SerializeField] private int _hidden;
#pragma warning restore CS0649
    /// <summary>
    /// Without SerializeField the value is not copied to a clone; the 7 lets a test tell a reset
    /// field from a copied one.
    /// </summary>
    private int _notBound = 7;

    public int Hidden => _hidden;

    public int NotBound => _notBound;

    public void SetNotBound(int v) => _notBound = v;
}

/// <summary>A component with a sound field, set from a data path.</summary>
public sealed class SoundProbe : Behaviour
{
    public Orv.Engine.Audio.AudioClip? clip;
}
