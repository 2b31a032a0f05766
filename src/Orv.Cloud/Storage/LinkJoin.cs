namespace Orv.Cloud.Storage;

/// <summary>How a join went; a joined install has the code's user and a session, and maybe a removed former user.</summary>
public sealed record LinkJoin(LinkJoinOutcome Outcome, string? UserId, string? SessionId, string? RemovedUserId)
{
    public static LinkJoin Refused(LinkJoinOutcome outcome) => new(outcome, null, null, null);
}
