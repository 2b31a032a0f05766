using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Features.Players;

// One floating number the hero shows: a lifetime of 0 means the default of 1.4 s.
public readonly record struct FloatingNumberRequest(string Text, Vector3 Position, Color Color, float Size, float TimeAlive);
