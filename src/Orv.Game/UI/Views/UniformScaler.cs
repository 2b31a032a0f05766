using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.UI.Views;

// Keeps its object at fixeScale whatever scale its parent has.
public sealed class UniformScaler : Behaviour
{
    public float fixeScale = 1f;
    public Transform? parent;

    protected override void OnEnable()
    {
        var p = (parent ?? Transform.Parent)?.LocalScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(Div(fixeScale, p.X), Div(fixeScale, p.Y), Div(fixeScale, p.Z));
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
