namespace Orv.Engine.Hosting;

public sealed class RuntimeOptions
{
    /// <summary>The folder that holds scenes/, prefabs/ and configs/; found from the working folder upward when null.</summary>
    public string? DataRoot { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Caps the fixed steps of one frame so a long frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;
}
