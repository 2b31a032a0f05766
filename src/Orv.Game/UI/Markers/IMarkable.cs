namespace Orv.UI.Markers;

// A marked world place: shows or hides its own world marker while its edge marker hides or shows.
public interface IMarkable
{
    void SetVisible(bool visible);
}
