/*
 * Puts a broken database file in a data folder, starts the services on it, and checks that they
 * refuse, name the file in the log and leave its bytes alone. The damage is either random bytes
 * from the start or a sound database, made by running a server once, with everything after its
 * first 4096 bytes overwritten. An empty file is the counterpart: the services must start on it.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Services.Data;
using OrbGame.Services.Hosting;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Withdrawal.Data;

namespace OrbGame.Services.Tests.Data;

/// <summary>A database file that is not a database stops the services with a clear report and is never replaced or removed.</summary>
public sealed class DamagedDatabaseTests
{
    /// <summary>
    /// Both database files are tried with both kinds of damage. The number is the offset where the
    /// damage starts; 0 means that the file is garbage throughout.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        { GameDatabase.FileName, 0 },
        { GameDatabase.FileName, 4096 },
        { WithdrawalDatabase.FileName, 0 },
        { WithdrawalDatabase.FileName, 4096 },
    };

    /// <summary>Random bytes, or a sound database whose pages after the header are overwritten from <paramref name="damageFrom"/>.</summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_file_is_reported_by_name_kept_byte_for_byte_and_the_services_do_not_start(string fileName, int damageFrom)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, fileName);
        if (damageFrom > 0)
        {
            // Starting and stopping a server leaves sound database files in the folder.
            await using (await StandInServer.StartAsync(folder.Path)) { }
            SqliteConnection.ClearAllPools();
            // A write-ahead log left beside the file could supply good pages in place of the
            // damaged ones. File.Delete does nothing when the file is not there.
            foreach (var side in new[] { "-wal", "-shm" }) File.Delete(path + side);
            var bytes = await File.ReadAllBytesAsync(path);
            Assert.True(bytes.Length > damageFrom, "the sound database has pages to damage");
            // A fixed seed gives the same damage on every run.
            new Random(3).NextBytes(bytes.AsSpan(damageFrom));
            // Keep the page size and count readable, so SQLite sees a database with broken pages.
            await File.WriteAllBytesAsync(path, bytes);
        }
        else
        {
            // Nothing of a database header is left here, so opening the file fails earlier than
            // with broken pages.
            var garbage = new byte[3000];
            new Random(5).NextBytes(garbage);
            await File.WriteAllBytesAsync(path, garbage);
        }

        var before = await File.ReadAllBytesAsync(path);
        var log = new CollectedLog();
        var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path, LoggerProvider = log });

        // A host that did start is stopped before the assertion fails, so it does not go on
        // running behind the other tests.
        if (running is not null) await running.StopAsync();
        Assert.Null(running);
        Assert.Contains(log.Lines, line => line.Contains(fileName, StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal));
        // Equal bytes rule out a repair, a replacement and even a changed header.
        Assert.Equal(before, await File.ReadAllBytesAsync(path));
    }

    /// <summary>
    /// SQLite takes a file of zero length for a new, empty database, so both files have to be
    /// filled with a schema and not reported.
    /// </summary>
    [Fact]
    public async Task An_empty_file_is_no_damage_the_services_start_on_it()
    {
        using var folder = new TempFolder();
        await File.WriteAllBytesAsync(Path.Combine(folder.Path, GameDatabase.FileName), []);
        await File.WriteAllBytesAsync(Path.Combine(folder.Path, WithdrawalDatabase.FileName), []);

        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();

        Assert.True((await client.LoginAsync())["user_id"]!.GetValue<int>() > 0);
    }
}
