/*
 * Checks downloads to a file and into memory, above all that the target path shows either the
 * complete new file or what was there before. The handlers send half of a generated package and
 * then wait, break off or finish, which lets a test look at a download midway. Byte counts can be
 * watched while data flows, but completion still needs the dispatcher to be run. Reads of file
 * addresses go through the same request type and completion path.
 */
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class WebDownloadTests : IDisposable
{
    private const int Half = 100_000;

    /// <summary>
    /// The pattern repeats every 251 bytes, which does not divide Half, so the halves differ: the
    /// first starts with 0, the second with 150. Swapped or repeated halves would thus be noticed.
    /// </summary>
    private static readonly byte[] Package = Enumerable.Range(0, 2 * Half).Select(i => (byte)(i * 31 % 251)).ToArray();

    private readonly WebTestRig _rig = new();
    private readonly ManualResetEventSlim _releaseSecondHalf = new();

    public void Dispose()
    {
        // Releases a handler that may still be waiting, for instance after a failed assertion,
        // before the event it waits on is disposed.
        _releaseSecondHalf.Set();
        _rig.Dispose();
        _releaseSecondHalf.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Download_reports_progress_and_appears_at_its_path_only_when_complete(bool announceLength)
    {
        _rig.Server.Map("/package.zip", async c =>
        {
            // A null length sends a head without a total size, so the client cannot work out a
            // fraction.
            await c.WriteHeadAsync(200, announceLength ? Package.Length : null);
            await c.WriteBodyAsync(Package[..Half]);
            // Wait blocks its thread, so it runs as a task of its own while the handler awaits it.
            // The second half is held back until the test sets the event.
            await Task.Run(() => _releaseSecondHalf.Wait(c.Stopping));
            await c.WriteBodyAsync(Package[Half..]);
        });
        var path = _rig.Folder.PathOf(Path.Combine("updates", "package.zip"));

        var download = _rig.Client.DownloadToFile(_rig.Server.Url("/package.zip"), path);

        // Polls without running the dispatcher, so the byte count must advance from the background
        // transfer itself.
        Assert.True(SpinWait.SpinUntil(() => download.BytesReceived >= Half, QueueDispatcher.Patience), "the first half arrives");
        Assert.Equal(Half, download.BytesReceived);
        // 100,000 of 200,000 bytes give 0.5; with an unknown total, progress is -1.
        Assert.Equal(announceLength ? 0.5f : -1f, download.Progress, 3);
        Assert.False(File.Exists(path));
        _rig.Dispatcher.RunPending();
        Assert.False(download.IsDone);

        _releaseSecondHalf.Set();
        _rig.AwaitDone(download);

        Assert.Equal(WebResult.Success, download.Result);
        Assert.Equal(1f, download.Progress);
        Assert.Equal(Package.Length, download.BytesReceived);
        // The content went to the file, so it is not kept in memory as well.
        Assert.Empty(download.Body);
        Assert.Equal(Package, File.ReadAllBytes(path));
        // Besides cookies.json only the finished package may exist, so a temporary file left
        // behind would fail here.
        Assert.Equal([Path.Combine("updates", "package.zip")], _rig.Folder.Files().Where(f => f != "cookies.json"));
    }

    [Theory]
    [InlineData("connection cut", true, WebResult.NetworkError)]
    [InlineData("connection cut", false, WebResult.NetworkError)]
    [InlineData("not found", false, WebResult.HttpError)]
    [InlineData("stall", true, WebResult.Timeout)]
    [InlineData("abort", true, WebResult.Cancelled)]
    public void A_failed_download_leaves_nothing_partial_at_its_path(string failure, bool oldFileThere, WebResult expected)
    {
        _rig.Server.Map("/package.zip", async c =>
        {
            if (failure == "not found")
            {
                await c.RespondAsync(404, "no such package");
                return;
            }
            await c.WriteHeadAsync(200, Package.Length);
            await c.WriteBodyAsync(Package[..Half]);
            // For "connection cut" the handler returns after half of the announced bytes, and the
            // server then shuts down its sending side, so the body ends too early. The other cases
            // keep the connection open and silent.
            if (failure != "connection cut") await Task.Delay(Timeout.Infinite, c.Stopping);
        });
        var path = _rig.Folder.PathOf("package.zip");
        if (oldFileThere) File.WriteAllText(path, "previous version");

        // The abort case gets 10 seconds so that the time-out cannot end the request before Abort
        // does.
        var timeout = TimeSpan.FromSeconds(failure == "abort" ? 10 : 0.3);
        var download = _rig.Client.DownloadToFile(_rig.Server.Url("/package.zip"), path, timeout);
        if (failure == "abort")
        {
            Assert.True(SpinWait.SpinUntil(() => download.BytesReceived >= Half, QueueDispatcher.Patience), "the first half arrives");
            download.Abort();
        }
        _rig.AwaitDone(download);

        Assert.Equal(expected, download.Result);
        // A file already at the path must survive the failure unchanged, so it may be replaced
        // only after the new content is complete.
        if (oldFileThere) Assert.Equal("previous version", File.ReadAllText(path));
        else Assert.False(File.Exists(path));
        string[] leftFiles = oldFileThere ? ["package.zip"] : [];
        Assert.Equal(leftFiles, _rig.Folder.Files().Where(f => f != "cookies.json"));
    }

    [Fact]
    public void An_error_answer_to_a_download_keeps_its_body_in_memory()
    {
        _rig.Server.Map("/missing", c => c.RespondAsync(404, "no such package"));

        // Although a file was asked for, the text of an error answer goes to memory, where the
        // caller can read the reason.
        var download = _rig.AwaitDone(_rig.Client.DownloadToFile(_rig.Server.Url("/missing"), _rig.Folder.PathOf("x.bin")));

        Assert.Equal(404, download.StatusCode);
        Assert.Equal("no such package", download.Text);
    }

    [Theory]
    [InlineData("ball.png")]
    [InlineData("prize picture 合并.png")]
    public void File_addresses_are_read_in_the_background_and_completed_through_the_dispatcher(string name)
    {
        // AbsoluteUri percent-encodes the spaces and Chinese characters of the second name, so the
        // client has to decode them to find the file.
        var path = _rig.Folder.PathOf(name);
        byte[] picture = [.. Enumerable.Range(0, 256).Select(i => (byte)i)];
        File.WriteAllBytes(path, picture);

        var request = _rig.Client.DownloadBytes(new Uri(path).AbsoluteUri);
        // Waits until the completion is queued but does not run it, which is why the request is
        // still not done on the next line.
        Assert.True(_rig.Dispatcher.WaitForPosted(), "the read posts its completion");
        Assert.False(request.IsDone);
        _rig.AwaitDone(request);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(picture, request.Body);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void Picture_downloads_read_http_addresses_too_and_a_missing_file_is_a_file_error()
    {
        byte[] picture = [137, 80, 78, 71, 1, 2, 3];
        _rig.Server.Map("/ball.png", c => c.RespondAsync(200, picture, ("Content-Type", "image/png")));

        var remote = _rig.Client.DownloadBytes(_rig.Server.Url("/ball.png"));
        var missing = _rig.Client.DownloadBytes(new Uri(_rig.Folder.PathOf("absent.png")).AbsoluteUri);
        _rig.AwaitDone(remote);
        _rig.AwaitDone(missing);

        Assert.Equal(picture, remote.Body);
        Assert.Equal(WebResult.FileError, missing.Result);
        Assert.Contains("absent.png", missing.Error);
    }
}
