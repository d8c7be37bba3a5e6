/*
 * Reads the file a plan names wholly into memory and answers with a WebResponse, status 0 and no
 * headers on success. A missing file, a file error or a cancel becomes a failure result; other
 * exceptions pass on to WebClient.RunAsync, which turns them into one.
 */
namespace OrbGame.Engine.Net;

/// <summary>Reads a file:// address the way an HTTP answer is read: in the background, with progress.</summary>
internal static class LocalFileExchange
{
    public static async Task<WebResponse> RunAsync(RequestPlan plan, WebRequest request, CancellationToken cancel)
    {
        var path = plan.Uri.LocalPath;
        try
        {
            await using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.Asynchronous | FileOptions.SequentialScan);
            var length = source.Length;
            request.ReportContentLength(length);
            // Lengths of 0 or above int.MaxValue start with no capacity, since the constructor
            // takes an int; the stream grows as bytes arrive.
            using var body = new MemoryStream(length is > 0 and <= int.MaxValue ? (int)length : 0);
            var writeError = await BodyCopier.CopyAsync(source, body, request, null, cancel).ConfigureAwait(false);
            if (writeError is not null) return WebResponse.Failure(WebResult.FileError, writeError);
            // Progress gives 0 for a length of 0, so an empty file reaches 1 only through this
            // call.
            request.ReportBodyComplete();
            return new WebResponse(WebResult.Success, 0, null, new WebHeaders(), body.ToArray());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return WebResponse.Failure(WebResult.Cancelled, "Cancelled");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return WebResponse.Failure(WebResult.FileError, $"File not found: {Path.GetFileName(path)}");
        }
        catch (Exception e) when (DownloadTarget.IsFileError(e))
        {
            return WebResponse.Failure(WebResult.FileError, e.Message);
        }
    }
}
