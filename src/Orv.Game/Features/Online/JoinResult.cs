namespace Orv.Features.Online;

// How joining another device's account went.
public enum JoinResult
{
    Joined,
    WrongCode,
    TooManyTries,
    FormerAccountHasSave,
    Failed,
}
