namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>A test that needs a PostgreSQL cluster; without one it is skipped and says why.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.SkipReason is { } reason) Skip = reason;
    }
}
