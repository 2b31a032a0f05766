/*
 * Holds one marker's visuals and state, while MarkerManager pools, places and removes it. Init has
 * to run before SetState, which reaches the marked place through markable.
 */
using System.Numerics;
using Orv.Core.Pools;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Markers;

// An edge-of-screen marker that points at a place while the place is off screen.
public sealed class Marker : Behaviour, IPoolable
{
    public RectTransform? transform;
    public Image? mainImage;
    public Image? markerIcon;
    public Transform? iconTransform;
    /// <summary>
    /// MarkerManager compares this with the wanted state, so SetState runs on a change and not
    /// every frame.
    /// </summary>
    [NonSerialized] public bool isActive;
    [NonSerialized] public Transform? target;
    [NonSerialized] public IMarkable? markable;

    protected override void Awake() => transform ??= GetComponent<RectTransform>();

    public void OnGet()
    {
    }

    public void OnReclaim()
    {
    }

    public void Init(IMarkable place, Transform target, string icon)
    {
        markable = place;
        this.target = target;
        if (markerIcon is not null) markerIcon.SpriteName = string.IsNullOrEmpty(icon) ? null : icon;
    }

    /// <summary>
    /// Switches the place's world marker the opposite way: true shows the arrow and hides the world
    /// marker. MarkerManager.Remove bypasses this, leaving the world marker as it is.
    /// </summary>
    public void SetState(bool shown)
    {
        isActive = shown;
        GameObject.SetActive(shown);
        markable?.SetVisible(!shown);
    }

    public void SetImageColor(Color color)
    {
        if (markerIcon is not null) markerIcon.color = color;
    }

    public void SetRotation(Quaternion rotation)
    {
        // Sets the world rotation, so identity keeps the icon upright after the marker itself has
        // turned.
        if (iconTransform is not null) iconTransform.Rotation = rotation;
    }

    public void SetDistanceText(float distance)
    {
    }
}
