/*
 * Runs writes through one SqliteFile on a temporary database and checks what each caller is told
 * against the rows that remain. The first tests cover outcomes: success, declining through
 * commitWhen, throwing, breaking a constraint and cancelling, both in a group and alone. The later
 * ones cover reuse: connections and prepared commands are kept between uses, so parameters must be
 * bound anew and readers must see later commits. Closing the writer discards what was kept, and
 * the next use opens it again.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Services.Data;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Data;

/// <summary>
/// The SQLite writer runs writes that queue behind a running one in one transaction. Each must still
/// stand alone: what one write undoes or fails on is undone for it only, and its caller hears the
/// outcome of its own work.
/// </summary>
public sealed class SqliteWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteFile _file;

    /// <summary>
    /// The table is made over a separate connection, disposed at the end of the constructor, before
    /// the writer is used. The primary key and NOT NULL are there for tests to break. WAL mode lets
    /// readers work beside the writer.
    /// </summary>
    public SqliteWriterTests()
    {
        _file = new SqliteFile(_folder.Path, "writer-test.db");
        using var connection = new SqliteConnection(_file.ConnectionString);
        connection.Open();
        using var create = connection.CreateCommand();
        create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE items (name TEXT PRIMARY KEY, amount INTEGER NOT NULL);";
        create.ExecuteNonQuery();
    }

    /// <summary>
    /// The order matters: the writer and the pools let go of the file before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _file.CloseWriter();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public async Task Writes_queued_together_keep_their_own_outcomes()
    {
        // The first write holds the writer until every other write has queued, so they run as one group.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var first = _file.WriteAsync(async t =>
        {
            await gate.Task;
            return await Insert(t, "first", 1);
        });

        var kept = _file.WriteAsync(t => Insert(t, "kept", 2));
        // commitWhen looks at the work's result and decides whether to keep it. The caller still
        // gets the result, 1, though the row is undone.
        var declined = _file.WriteAsync(t => Insert(t, "declined", 3), commitWhen: _ => false);
        var failed = _file.WriteAsync<int>(async t =>
        {
            await Insert(t, "failed", 4);
            throw new InvalidOperationException("the work gave up");
        });
        // The name clashes only with a row written earlier in the same group, so this also shows
        // that later writes see the work of earlier ones before it is committed.
        var duplicate = _file.WriteAsync(t => Insert(t, "kept", 5));
        // Runs after a declined, a failed and a duplicate write. It must find "kept" with 2 and
        // leave 12, which fails if undoing one of those took earlier work with it.
        var changedAfter = _file.WriteAsync(t => t.Command("UPDATE items SET amount = amount + 10 WHERE name = @name;", ("@name", "kept")).ExecuteAsync());
        using var cancelled = new CancellationTokenSource();
        var cancelledWrite = _file.WriteAsync(t => Insert(t, "cancelled", 6), cancel: cancelled.Token);
        // Cancelled while the first write still waits at the gate, so this one is still queued and
        // its work must leave no row.
        await cancelled.CancelAsync();
        gate.SetResult();

        Assert.Equal(1, await first);
        Assert.Equal(1, await kept);
        Assert.Equal(1, await declined);
        Assert.Equal("the work gave up", (await Assert.ThrowsAsync<InvalidOperationException>(() => failed)).Message);
        Assert.True(_file.IsUniqueViolation(await Assert.ThrowsAsync<SqliteException>(() => duplicate)));
        Assert.Equal(1, await changedAfter);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelledWrite);
        // Only two rows remain: "first" with 1 and "kept" with 2 + 10 = 12.
        Assert.Equal([("first", 1L), ("kept", 12L)], await RowsAsync());
    }

    /// <summary>
    /// A write without company may take another path through the writer than a group does, so
    /// undoing is checked here separately.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_write_alone_that_declines_or_fails_leaves_nothing_and_the_writer_goes_on(bool fails)
    {
        // Each write is awaited before the next is queued, so each runs alone in its transaction.
        Assert.Equal(1, await _file.WriteAsync(t => Insert(t, "before", 1)));
        // The work inserts one row and changes another, so undoing has to cover both. In the
        // failing case it throws before there is a result for commitWhen to judge.
        var undone = _file.WriteAsync<int>(async t =>
        {
            await Insert(t, "undone", 2);
            await t.Command("UPDATE items SET amount = 100 WHERE name = @name;", ("@name", "before")).ExecuteAsync();
            if (fails) throw new InvalidOperationException("the work gave up");
            return 1;
        }, commitWhen: _ => false);
        if (fails) await Assert.ThrowsAsync<InvalidOperationException>(() => undone);
        else Assert.Equal(1, await undone);

        // The writer must still accept work after the undone write.
        Assert.Equal(1, await _file.WriteAsync(t => Insert(t, "after", 3)));
        Assert.Equal([("after", 3L), ("before", 1L)], await RowsAsync());
    }

    [Fact]
    public async Task A_caller_hears_of_its_write_only_once_it_is_committed_and_readable()
    {
        // Two hundred callers write at once, so many of their writes can share a transaction. Each
        // reads its own row back over another connection, which sees committed data only; being
        // told too early would give a missing row.
        var writes = Enumerable.Range(0, 200).Select(i => Task.Run(async () =>
        {
            await _file.WriteAsync(t => Insert(t, $"item-{i}", i));

            // Another connection sees it as soon as the caller is told.
            await using var reader = await _file.OpenAsync();
            return await reader.Command("SELECT amount FROM items WHERE name = @name;", ("@name", $"item-{i}")).ScalarLongAsync();
        })).ToList();

        // Task.WhenAll returns results in the order of the tasks, not of completion, so they can
        // be compared with 0 to 199.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i), await Task.WhenAll(writes));
    }

    [Fact]
    public async Task A_statement_kept_on_the_writer_is_bound_afresh_on_every_use()
    {
        // The same text is used throughout, because a kept statement can be found again only for
        // the same SQL.
        const string sql = "INSERT INTO items (name, amount) VALUES (@name, @amount);";
        await _file.WriteAsync(t => t.Command(sql, ("@name", "a"), ("@amount", 1)).ExecuteAsync());
        await _file.WriteAsync(t => t.Command(sql, ("@name", "b"), ("@amount", 2)).ExecuteAsync(), commitWhen: _ => false);
        await _file.WriteAsync(t => t.Command(sql, ("@name", "c"), ("@amount", 3)).ExecuteAsync());

        // After a failure the writer's connection is replaced; its kept statements go with it.
        await Assert.ThrowsAsync<SqliteException>(() => _file.WriteAsync(t => t.Command(sql, ("@name", "d"), ("@amount", null)).ExecuteAsync()));
        // Closes the writer on purpose after the failed write, whose null amount breaks NOT NULL.
        // The next write has to open a new connection and prepare the statement again.
        _file.CloseWriter();
        await _file.WriteAsync(t => t.Command(sql, ("@name", "e"), ("@amount", 5)).ExecuteAsync());

        // "b" was declined and "d" failed, so neither their rows nor their values may turn up.
        Assert.Equal([("a", 1L), ("c", 3L), ("e", 5L)], await RowsAsync());
    }

    [Fact]
    public async Task A_kept_reader_is_used_again_with_its_statements_and_sees_every_commit_made_while_it_was_idle()
    {
        const string sql = "SELECT amount FROM items WHERE name = @name;";
        System.Data.Common.DbConnection first;
        System.Data.Common.DbCommand firstCommand;
        // Leaving the block hands the connection back to be kept; the reference stays so that it
        // can be compared later.
        await using (first = await _file.OpenAsync())
        {
            firstCommand = first.Command(sql, ("@name", "x"));
            // No row has that name yet, and the scalar read gives 0 for that.
            Assert.Equal(0, await firstCommand.ScalarLongAsync());
        }

        await _file.WriteAsync(t => Insert(t, "x", 7));
        await using (var again = await _file.OpenAsync())
        {
            Assert.Same(first, again);
            var command = again.Command(sql, ("@name", "x"));
            Assert.Same(firstCommand, command);
            // The same command on the same connection now gives 7, so keeping the reader open must
            // not hold it to an old snapshot.
            Assert.Equal(7, await command.ScalarLongAsync());

            // A second reader at the same time is another connection.
            await using var beside = await _file.OpenAsync();
            // The first reader is still in use here, so it cannot be handed out a second time.
            Assert.NotSame(again, beside);
            Assert.Equal(7, await beside.Command(sql, ("@name", "x")).ScalarLongAsync());
        }

        await _file.WriteAsync(t => t.Command("UPDATE items SET amount = 8 WHERE name = 'x';").ExecuteAsync());
        Assert.Equal(8, (await RowsAsync()).Single().Item2);

        // Closing the writer closes the idle readers too; the next read opens a fresh one.
        _file.CloseWriter();
        Assert.Equal(System.Data.ConnectionState.Closed, first.State);
        await using var fresh = await _file.OpenAsync();
        Assert.NotSame(first, fresh);
        Assert.Equal(8, await fresh.Command(sql, ("@name", "x")).ScalarLongAsync());
    }

    /// <summary>
    /// Returns the number of rows inserted, so the 1 that the tests expect is a count and not the
    /// amount.
    /// </summary>
    private static Task<int> Insert(System.Data.Common.DbTransaction transaction, string name, int amount) =>
        transaction.Command("INSERT INTO items (name, amount) VALUES (@name, @amount);", ("@name", name), ("@amount", amount)).ExecuteAsync();

    /// <summary>
    /// Reads over a connection outside the writer, so it sees only what was committed. Rows are
    /// sorted by name, which is why "after" comes before "before" in the expected lists.
    /// </summary>
    private async Task<List<(string, long)>> RowsAsync()
    {
        await using var connection = await _file.OpenAsync();
        return await connection.Command("SELECT name, amount FROM items ORDER BY name;").ListAsync(r => (r.GetString(0), r.GetInt64(1)));
    }
}
