using Microsoft.AspNetCore.Identity;
using OrbGame.Services.Data;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Data;

namespace OrbGame.Services.OperatorConsole.Accounts;

/// <summary>
/// Operator accounts: names with salted slow password hashes (the framework's <see cref="PasswordHasher{TUser}"/>).
/// <see cref="MaxFailedAttempts"/> wrong passwords in a row lock the account for <see cref="LockDuration"/>;
/// a right password before that resets the count. Each attempt is checked and counted in one write
/// transaction, so parallel guesses cannot slip past the count. Accounts are made only on the command line.
/// </summary>
public sealed class OperatorAccounts(ConsoleDatabase database, AuditLog audit, TimeProvider time)
{
    public const int MaxFailedAttempts = 5;
    public const int MinPasswordLength = 10;
    public const int MaxNameLength = 32;
    public static readonly TimeSpan LockDuration = TimeSpan.FromMinutes(15);

    private static readonly PasswordHasher<string> Hasher = new();

    // Verified against when the name is unknown, so a wrong name costs as long as a wrong password.
    private static readonly string DecoyHash = Hasher.HashPassword(string.Empty, Guid.NewGuid().ToString("N"));

    /// <summary>Why <paramref name="name"/> cannot name an account, or null when it can.</summary>
    public static string? CheckName(string name) =>
        name.Length is 0 or > MaxNameLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')
            ? $"a name is 1 to {MaxNameLength} letters, digits, '.', '-' or '_'"
            : null;

    /// <summary>Why <paramref name="password"/> is too weak, or null.</summary>
    public static string? CheckPassword(string password) =>
        password.Length < MinPasswordLength ? $"a password has at least {MinPasswordLength} characters" : null;

    /// <summary>Adds an account; false when the name is taken. The caller checks the name and password first.</summary>
    public Task<bool> AddAsync(string name, string password, CancellationToken cancel = default) =>
        database.WriteAsync(async transaction =>
        {
            var now = time.GetUtcNow().ToUnixTimeSeconds();
            var added = await transaction.Command("""
                INSERT INTO op_accounts (name, password_hash, created_at) VALUES (@name, @hash, @now) ON CONFLICT (name) DO NOTHING;
                """, ("@name", name), ("@hash", Hasher.HashPassword(name, password)), ("@now", now)).ExecuteAsync(cancel) == 1;
            if (added) await audit.AppendAsync(transaction, "command line", "operator added", name, null, null, cancel);
            return added;
        }, cancel);

    /// <summary>Lifts a lock and clears the count of wrong passwords; false when there is no such account.</summary>
    public Task<bool> UnlockAsync(string name, CancellationToken cancel = default) =>
        database.WriteAsync(async transaction =>
        {
            var changed = await transaction.Command("UPDATE op_accounts SET failed_attempts = 0, locked_until = 0 WHERE name = @name;", ("@name", name))
                .ExecuteAsync(cancel) == 1;
            if (changed) await audit.AppendAsync(transaction, "command line", "operator unlocked", name, null, null, cancel);
            return changed;
        }, cancel);

    public async Task<List<OperatorAccount>> ListAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command("SELECT name, failed_attempts, locked_until, created_at, last_sign_in_at FROM op_accounts ORDER BY name;")
            .ListAsync(r => new OperatorAccount(r.GetString(0), r.GetInt32(1), r.GetInt64(2), r.GetInt64(3), r.IsDBNull(4) ? null : r.GetInt64(4)), cancel);
    }

    /// <summary>Checks a sign-in and counts it: a success, a failure or a lock is written to the audit log.</summary>
    public Task<SignInOutcome> SignInAsync(string name, string password, CancellationToken cancel = default) =>
        database.WriteAsync(async transaction =>
        {
            var now = time.GetUtcNow().ToUnixTimeSeconds();
            var row = await transaction.Command($"SELECT password_hash, failed_attempts, locked_until FROM op_accounts WHERE name = @name{database.ForUpdate};", ("@name", name))
                .FirstOrDefaultAsync<(string Hash, int Failed, long LockedUntil)?>(r => (r.GetString(0), r.GetInt32(1), r.GetInt64(2)), cancel);
            if (row is not { } account)
            {
                Hasher.VerifyHashedPassword(string.Empty, DecoyHash, password);
                return SignInOutcome.WrongNameOrPassword;
            }

            if (account.LockedUntil > now)
            {
                await audit.AppendAsync(transaction, name, "sign-in refused (locked)", name, null, null, cancel);
                return SignInOutcome.Locked;
            }

            var verdict = Hasher.VerifyHashedPassword(name, account.Hash, password);
            if (verdict == PasswordVerificationResult.Failed)
            {
                // A lock that ran out starts a fresh count.
                var failed = (account.LockedUntil > 0 ? 0 : account.Failed) + 1;
                var lockedUntil = failed >= MaxFailedAttempts ? now + (long)LockDuration.TotalSeconds : 0;
                await transaction.Command("UPDATE op_accounts SET failed_attempts = @failed, locked_until = @locked WHERE name = @name;",
                    ("@failed", lockedUntil > 0 ? 0 : failed), ("@locked", lockedUntil), ("@name", name)).ExecuteAsync(cancel);
                await audit.AppendAsync(transaction, name, lockedUntil > 0 ? "account locked" : "wrong password", name,
                    null, lockedUntil > 0 ? $"{MaxFailedAttempts} wrong passwords in a row" : $"{failed} wrong in a row", cancel);
                return lockedUntil > 0 ? SignInOutcome.Locked : SignInOutcome.WrongNameOrPassword;
            }

            var rehash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? Hasher.HashPassword(name, password) : account.Hash;
            await transaction.Command("UPDATE op_accounts SET failed_attempts = 0, locked_until = 0, last_sign_in_at = @now, password_hash = @hash WHERE name = @name;",
                ("@now", now), ("@hash", rehash), ("@name", name)).ExecuteAsync(cancel);
            await audit.AppendAsync(transaction, name, "signed in", name, null, null, cancel);
            return SignInOutcome.SignedIn;
        }, cancel);
}
