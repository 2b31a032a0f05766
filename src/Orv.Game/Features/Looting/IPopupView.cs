using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// An entry with a tile of its own in the new-item popup, made from one of the popup's templates; null falls back to
// the plain entry view.
public interface IPopupView
{
    GameObject? MakeView(NewItem window);
}
