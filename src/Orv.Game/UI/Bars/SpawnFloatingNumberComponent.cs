using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.UI.Bars;

// A request for one floating number; a lifetime of 0 means the default.
public struct SpawnFloatingNumberComponent
{
    public string text;
    public Vector3 position;
    public Color color;
    public float size;
    public float timeAlive;
}
