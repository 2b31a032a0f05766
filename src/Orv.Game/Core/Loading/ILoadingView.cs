using Orv.Engine.Scenes;

namespace Orv.Core.Loading;

// What the start-up shows while it runs: the step's text, then the load's progress. The loading window is the one.
public interface ILoadingView
{
    GameObject GameObject { get; }

    void SetText(string value);

    void Refresh(float value);
}
