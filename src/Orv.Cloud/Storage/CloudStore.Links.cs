using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Orv.Cloud.Storage;

// Device linking: a user makes a short-lived code; another install that joins with it adds its device credential to
// that user. Only hashes of codes are stored. A code's first characters pick it out (so wrong guesses count against
// it) and the whole code must match; a code is used once, and a new one replaces the old.
public sealed partial class CloudStore
{
    public const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 12;
    public const int SelectorLength = 4;
    public const int MaxFailuresPerCode = 5;
    public const int MaxFailuresPerCredential = 10;
    public const long FailureWindowSeconds = 3600;

    /// <summary>Makes the user's link code (60 random bits), replacing any earlier one; answers its text once.</summary>
    public Task<string> CreateLinkCodeAsync(string userId, long nowUnixSeconds, long expiresAtUnixSeconds) =>
        _writer.RunAsync(connection =>
        {
            Execute(connection, "DELETE FROM link_codes WHERE expires_at <= $now OR user_id = $user;", ("$now", nowUnixSeconds), ("$user", userId));
            while (true)
            {
                var code = RandomNumberGenerator.GetString(CodeAlphabet, CodeLength);
                var selector = SelectorHash(code);
                if (Scalar(connection, "SELECT 1 FROM link_codes WHERE selector_hash = $sel;", ("$sel", selector)) is not null) continue;
                Execute(connection, "INSERT INTO link_codes (user_id, selector_hash, code_hash, expires_at) VALUES ($user, $sel, $hash, $exp);",
                    ("$user", userId), ("$sel", selector), ("$hash", CodeHash(code)), ("$exp", expiresAtUnixSeconds));
                return code;
            }
        });

    /// <summary>
    /// Joins the install of <paramref name="deviceCredential"/> to the user of <paramref name="code"/> (already in the
    /// code alphabet, without separators) and opens a session as that user. The install's former user, left without a
    /// credential, is removed with its records, but only when <paramref name="discardFormerSave"/> allows it where it
    /// holds any.
    /// </summary>
    public Task<LinkJoin> JoinAsync(string deviceCredential, string code, bool discardFormerSave, Func<string, IEnumerable<string>> rootsOf,
        long nowUnixSeconds, long expiresAtUnixSeconds)
    {
        var credential = CredentialHash(deviceCredential);
        return _writer.RunAsync(connection =>
        {
            if (Scalar(connection, "SELECT failures FROM join_failures WHERE credential_hash = $c AND window_start > $since;",
                    ("$c", credential), ("$since", nowUnixSeconds - FailureWindowSeconds)) is long failures && failures >= MaxFailuresPerCredential)
                return LinkJoin.Refused(LinkJoinOutcome.TooManyTries);

            string? target = null;
            using (var command = Command(connection, "SELECT user_id, code_hash, expires_at, failures FROM link_codes WHERE selector_hash = $sel;",
                       [("$sel", SelectorHash(code))]))
            using (var reader = command.ExecuteReader())
            {
                if (reader.Read())
                {
                    var (user, hash, expires, wrong) = (reader.GetString(0), (byte[])reader.GetValue(1), reader.GetInt64(2), reader.GetInt64(3));
                    reader.Close();
                    if (expires <= nowUnixSeconds)
                        Execute(connection, "DELETE FROM link_codes WHERE user_id = $user;", ("$user", user));
                    else if (!CryptographicOperations.FixedTimeEquals(hash, CodeHash(code)))
                    {
                        Execute(connection, wrong + 1 >= MaxFailuresPerCode
                            ? "DELETE FROM link_codes WHERE user_id = $user;"
                            : "UPDATE link_codes SET failures = failures + 1 WHERE user_id = $user;", ("$user", user));
                    }
                    else target = user;
                }
            }
            if (target is null)
            {
                CountFailure(connection, credential, nowUnixSeconds);
                return LinkJoin.Refused(LinkJoinOutcome.WrongCode);
            }

            var former = Scalar(connection, "SELECT user_id FROM credentials WHERE hash = $c;", ("$c", credential)) as string;
            var removeFormer = former is not null && former != target
                && (long)Scalar(connection, "SELECT COUNT(*) FROM credentials WHERE user_id = $u;", ("$u", former))! == 1;
            if (removeFormer && !discardFormerSave && rootsOf(former!).Any(root => Scalar(connection, "SELECT 1 FROM nodes WHERE root = $r;", ("$r", root)) is not null))
                return LinkJoin.Refused(LinkJoinOutcome.FormerUserHasSave);

            Execute(connection, "DELETE FROM link_codes WHERE user_id = $user;", ("$user", target));
            Execute(connection, "DELETE FROM join_failures WHERE credential_hash = $c;", ("$c", credential));
            Execute(connection, "INSERT INTO credentials (hash, user_id) VALUES ($c, $u) ON CONFLICT(hash) DO UPDATE SET user_id = excluded.user_id;",
                ("$c", credential), ("$u", target));
            if (removeFormer)
            {
                foreach (var root in rootsOf(former!)) Execute(connection, "DELETE FROM nodes WHERE root = $r;", ("$r", root));
                Execute(connection, "DELETE FROM sessions WHERE user_id = $u;", ("$u", former!));
                Execute(connection, "DELETE FROM users WHERE id = $u;", ("$u", former!));
            }
            return new LinkJoin(LinkJoinOutcome.Joined, target, OpenSession(connection, target, nowUnixSeconds, expiresAtUnixSeconds), removeFormer ? former : null);
        });
    }

    private static void CountFailure(SqliteConnection connection, byte[] credential, long now) =>
        Execute(connection, """
            INSERT INTO join_failures (credential_hash, failures, window_start) VALUES ($c, 1, $now)
            ON CONFLICT(credential_hash) DO UPDATE SET
                failures = CASE WHEN window_start > $since THEN failures + 1 ELSE 1 END,
                window_start = CASE WHEN window_start > $since THEN window_start ELSE $now END;
            """, ("$c", credential), ("$now", now), ("$since", now - FailureWindowSeconds));

    private static byte[] SelectorHash(string code) => SHA256.HashData(Encoding.ASCII.GetBytes("link-selector:" + code[..SelectorLength]));

    private static byte[] CodeHash(string code) => SHA256.HashData(Encoding.ASCII.GetBytes("link-code:" + code));
}
