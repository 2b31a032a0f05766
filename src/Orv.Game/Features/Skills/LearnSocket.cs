namespace Orv.Features.Skills;

// A learn socket: holds the view of one book being read.
public sealed class LearnSocket : UnlockableSocket
{
    public const string SourceName = "LearnSocket";

    [NonSerialized] public LearningView? skillCardView;

    protected override string Source => SourceName;
}
