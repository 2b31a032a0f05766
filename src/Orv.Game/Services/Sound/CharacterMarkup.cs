using Orv.Engine.Scenes;

namespace Orv.Services.Sound;

// Where a character model's feet are.
public sealed class CharacterMarkup : Behaviour
{
    public Transform? leftFoot;
    public Transform? rightFoot;

    public Transform LeftFoot => leftFoot ?? Transform;

    public Transform RightFoot => rightFoot ?? Transform;
}
