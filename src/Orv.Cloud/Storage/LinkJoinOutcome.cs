/*
 * Tells how a join ended, carried as the outcome of LinkJoin.
 */
namespace Orv.Cloud.Storage;

public enum LinkJoinOutcome
{
    Joined,
    WrongCode,
    TooManyTries,
    FormerUserHasSave,
}
