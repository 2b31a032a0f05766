namespace Orv.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into; the UI shows it through a raw image (preview windows).</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    public RenderTexture() : this(256, 256) { }

    public int width;
    public int height;

    /// <summary>The window host's handle for the GPU texture; 0 until the renderer made it.</summary>
    public uint NativeId { get; set; }
}
