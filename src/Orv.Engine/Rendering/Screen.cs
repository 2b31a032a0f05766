using Orv.Engine.Hosting;

namespace Orv.Engine.Rendering;

/// <summary>
/// The size of the game's window in pixels. The window host sets it each frame; headless it stays at its default.
/// Kept in the <see cref="HostState"/>.
/// </summary>
public static class Screen
{
    public static int Width => HostState.Current.ScreenWidth;

    public static int Height => HostState.Current.ScreenHeight;

    /// <summary>Raised when the size changed, with the new width and height.</summary>
    public static event Action<int, int>? Resized
    {
        add => HostState.Current.ScreenResized += value;
        remove => HostState.Current.ScreenResized -= value;
    }

    public static void SetSize(int width, int height)
    {
        var state = HostState.Current;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == state.ScreenWidth && height == state.ScreenHeight) return;
        state.ScreenWidth = width;
        state.ScreenHeight = height;
        state.ScreenResized?.Invoke(width, height);
    }
}
