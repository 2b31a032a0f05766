/*
 * Clones a wheel's templates under their parents and records the finished clones in the caller's
 * list, through which PickerWheel destroys them before it draws again.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Features.Wheels;

// Draws a wheel's piece views and separator lines, each turned clockwise from the pointer by its angle.
public static class WheelDrawing
{
    /// <summary>
    /// A positive turn about Z runs counter-clockwise, hence the minus. PickerWheel turns its
    /// circle by the positive angle, so a piece drawn at 90 degrees comes under the pointer when
    /// the wheel stands at 90.
    /// </summary>
    public static Quaternion Clockwise(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180f);

    public static WheelPieceView? AddPiece(WheelPieceView template, Transform parent, float centerAngle, Vector2 size, float rimRadius,
        List<GameObject> created)
    {
        var view = GameObject.Instantiate(template.GameObject, parent).GetComponent<WheelPieceView>();
        if (view is null) return null;
        view.GameObject.SetActive(true);
        view.Transform.LocalRotation = Clockwise(centerAngle);
        if (view.child is { } inner)
        {
            inner.SizeDelta = size;
            // With a rim radius of 150 and a height of 146 the offset is 77.
            inner.AnchoredPosition = new Vector2(0f, rimRadius - size.Y / 2f);
        }
        created.Add(view.GameObject);
        return view;
    }

    public static void AddLine(GameObject? template, Transform? parent, float angle, List<GameObject> created)
    {
        if (template is null || parent is null) return;
        var line = GameObject.Instantiate(template, parent);
        line.SetActive(true);
        line.Transform.LocalRotation = Clockwise(angle);
        created.Add(line);
    }
}
