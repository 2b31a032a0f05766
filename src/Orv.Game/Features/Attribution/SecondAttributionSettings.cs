using Orv.Engine.Scenes;

namespace Orv.Features.Attribution;

// The second attribution service's own scene component: the install's app token (designers' data).
public sealed class SecondAttributionSettings : Behaviour
{
    public string appToken = "";
}
