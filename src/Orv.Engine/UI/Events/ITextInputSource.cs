namespace Orv.Engine.UI.Events;

/// <summary>Keyboard text for the focused input field, read once per frame.</summary>
public interface ITextInputSource
{
    /// <summary>The characters typed this frame, in order (a line break submits).</summary>
    string TypedText { get; }

    /// <summary>How many times the erase key was pressed (or repeated) this frame.</summary>
    int BackspaceCount { get; }

    /// <summary>True when the submit key (Enter) was pressed this frame.</summary>
    bool SubmitPressed { get; }
}
