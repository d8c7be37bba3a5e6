using System.Collections;
using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Routines;
using OrbGame.Engine.Storage;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>The prize, postal-address and participation operations, and the prize pictures.</summary>
public partial class HttpClient
{
    /// <summary>The ready flag of a picture that does not count towards <see cref="isDownload"/>.</summary>
    public const int NotCounted = -1;

    public const float RecordRereadSeconds = 0.5f;

    /// <summary>
    /// Counts stored pictures whose ready flag was not −1 (the main picture and the last fragment
    /// picture of each prize); 2 or more means the first prize's pictures are there.
    /// </summary>
    public static int isDownload;

    /// <summary>The prize pictures: a prize's own under its id, fragment j of <c>img_list</c> under j × 1000.</summary>
    public Dictionary<int, Sprite> AllNewtask { get; } = [];

    // ---- Postal address ----

    /// <summary>
    /// Reads the player's addresses. None on the server: one is created from the player record.
    /// Otherwise the first fills the record's name, phone, city and detailed address, and the
    /// answer is merged into <see cref="PrizeLists.mallCity"/>.
    /// </summary>
    public void GetAddress() => ReadAddress(createWhenEmpty: true);

    /// <summary>
    /// Creates the server's address from the player record; on success reads it back.
    /// <paramref name="done"/>, when given, learns whether the server took it.
    /// </summary>
    public void CreatAddress(Action<bool>? done = null) => CreateAddress(afterEmptyRead: false, done);

    /// <summary>
    /// Changes the first server address to the player record's; needs one to be known (without one
    /// nothing is sent and <paramref name="done"/> hears false at once).
    /// </summary>
    public void ModifyAddress(Action<bool>? done = null)
    {
        var known = PrizeLists.mallCity;
        if (known.Count == 0)
        {
            Report(done, false);
            return;
        }

        var address = AddressFromRecord();
        address.update_time = new DateTimeOffset(World.Time.Now).ToUnixTimeSeconds();
        address.id = known[0].id;
        POST<AddressModel>(URL_ADDRESS, ServerJson.Write(address), (success, _) =>
        {
            Report(done, success);
            if (!success) return;
            GetAddress();
            Log.Info("修改地址");
        });
    }

    // A create that follows an empty read reads back once without creating again, so a server
    // that keeps answering "no address" cannot start an endless create-and-read loop.
    private void ReadAddress(bool createWhenEmpty) => GET<AddressModel>(BaseUrl + "/" + URL_ADDRESS, (success, answer) =>
    {
        if (!success || answer is null) return;
        var addresses = NonNull(answer.datas);
        if (addresses.Count == 0)
        {
            if (createWhenEmpty) CreateAddress(afterEmptyRead: true);
            else Log.Warning("HttpClient: the server still has no address after creating one");
            return;
        }

        var config = Config.Instance;
        if (config is not null) config.HaveAddress = true;
        var first = addresses[0];
        DataManager.SetPhone(first.phone);
        DataManager.SetName(first.receiver);

        // The region comes from the picker and never holds a "|"; the street address is typed and
        // may, so only the first one separates them and the rest stays as the player typed it.
        var pieces = first.address.Split('|', 2);
        DataManager.SetCity(pieces[0]);
        DataManager.SetDetailed(pieces.Length > 1 ? pieces[1] : string.Empty);
        MergeAddresses(addresses);
    });

    private void CreateAddress(bool afterEmptyRead, Action<bool>? done = null) => put<AddressModel>(URL_ADDRESS, ServerJson.Write(AddressFromRecord()), (success, _) =>
    {
        Report(done, success);
        if (success) ReadAddress(createWhenEmpty: !afterEmptyRead);
    });

    private static void Report(Action<bool>? done, bool success)
    {
        if (done is null) return;
        try
        {
            done(success);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "HttpClient: the caller's address completion failed");
        }
    }

    private static Address AddressFromRecord() => new()
    {
        receiver = DataManager.GetName(),
        phone = DataManager.GetPhone(),
        address = DataManager.GetCity() + "|" + DataManager.GetDetailed(),
    };

    /// <summary>Entry i is appended while the known list is empty or longer than the answer, else replaces entry i when there is one.</summary>
    private static void MergeAddresses(List<Address> answer)
    {
        var known = PrizeLists.mallCity;
        for (var i = 0; i < answer.Count; i++)
        {
            if (known.Count > answer.Count || known.Count == 0) known.Add(answer[i]);
            else if (i < known.Count) known[i] = answer[i];
        }
    }

    // ---- Prizes and their pictures ----

    /// <summary>
    /// Reads the prizes. Each running one (state 2) with fragment pictures is appended to both
    /// prize lists, and its pictures load side by side, from the cache when there, else from
    /// the network. Prizes without fragment pictures are skipped.
    /// </summary>
    public void GetPrize() => GET<PrizeModel>(BaseUrl + "/" + URL_PRIZE, (success, answer) =>
    {
        if (!success || answer is null) return;
        foreach (var prize in NonNull(answer.datas))
        {
            if (prize.state != 2 || string.IsNullOrEmpty(prize.img_list)) continue;
            PrizeLists.AllPrizeSrart.Add(prize);
            PrizeLists.allPrize1.Add(prize);
            LoadPicture(prize.img_path, prize.id, 1);

            var fragments = prize.img_list.Split(',');
            for (var j = 0; j < fragments.Length; j++)
            {
                LoadPicture(fragments[j], j * 1000, j == fragments.Length - 1 ? 1 : NotCounted);
            }
        }
    });

    private void LoadPicture(string address, int key, int ready)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning("HttpClient: a prize picture without an address is skipped (key " + key.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }

        var fileName = PictureCache.FileNameFor(address);
        if (fileName is not null && File.Exists(PictureCache.PathOf(fileName)))
        {
            Log.Info("-->date");
            LoadCachedPicture(fileName, key, ready);
        }
        else
        {
            Log.Info("-->http");
            DownloadPicture(address, fileName, key, ready);
        }
    }

    private void DownloadPicture(string address, string? fileName, int key, int ready) => Transport.Download(address, answer => Guard(address, () =>
    {
        if (answer.Result != Engine.Net.WebResult.Success)
        {
            Log.Warning(SecretMasker.Mask("HttpClient: the picture " + address + " did not load: " + answer.ErrorText));
            return;
        }

        var sprite = MakeSprite(fileName ?? address, answer.Body);
        if (sprite is null)
        {
            Log.Warning(SecretMasker.Mask("HttpClient: the picture " + address + $" ({answer.Body.Length} bytes) is not a PNG or JPEG image"));
            return;
        }

        if (fileName is not null) WriteCache(fileName, answer.Body);
        StorePicture(key, sprite, ready);
    }));

    private void LoadCachedPicture(string fileName, int key, int ready) => Transport.Download(PictureCache.LocalAddress(fileName), answer => Guard(fileName, () =>
    {
        if (answer.Result != Engine.Net.WebResult.Success)
        {
            Log.Warning("HttpClient: the cached picture " + fileName + " did not load: " + answer.ErrorText);
            return;
        }

        var sprite = MakeSprite(fileName, answer.Body);
        if (sprite is null)
        {
            // A damaged cache file would fail every run; dropping it lets the next run download again.
            Log.Warning("HttpClient: the cached picture " + fileName + " is not an image; it is removed");
            TryDelete(PictureCache.PathOf(fileName));
            return;
        }

        StorePicture(key, sprite, ready);
    }));

    /// <summary>The first picture for a key stays; only a newly stored one with a counting flag is counted.</summary>
    private void StorePicture(int key, Sprite sprite, int ready)
    {
        if (AllNewtask.ContainsKey(key)) return;
        if (ready != NotCounted) isDownload++;
        AllNewtask[key] = sprite;
    }

    private static void WriteCache(string fileName, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(PictureCache.PathOf(fileName), bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, "HttpClient: caching the picture " + fileName + " failed");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, "HttpClient: removing a damaged cached picture failed");
        }
    }

    // ---- Participations ----

    /// <summary>
    /// Reads the player's participations; an answer with at least one replaces
    /// <see cref="PrizeLists.mRecords"/>. The completion, when given, gets the answer's list; it
    /// does not run when the read fails.
    /// </summary>
    public void GetPrizeRecord(Action<List<mRecord>>? completion = null) => GET<Recordmodel>(BaseUrl + "/" + URL_RECORD, (success, answer) =>
    {
        if (!success || answer is null) return;
        var records = NonNull(answer.datas);
        if (records.Count > 0)
        {
            PrizeLists.mRecords.Clear();
            PrizeLists.mRecords.AddRange(records);
        }

        completion?.Invoke(records);
    });

    /// <summary>Reads the participations again half a second later (run with <c>StartRoutine</c>).</summary>
    public IEnumerator GetRecord()
    {
        yield return new WaitForSeconds(RecordRereadSeconds);
        GetPrizeRecord();
    }

    /// <summary>
    /// Joins a prize, unless a running prize has no units left or the player already takes part
    /// in a running prize (checked on a fresh read of the participations).
    /// </summary>
    public void ParticipateTask(int addressId, int prizeId, int units)
    {
        if (PrizeLists.AllPrizeSrart.Any(p => p.state == 2 && p.winners >= p.total_units)) return;
        var record = new mRecord { address_id = addressId, prize_id = prizeId, collection_units = units };
        GetPrizeRecord(records =>
        {
            if (records.Any(r => PrizeLists.AllPrizeSrart.Any(p => p.id == r.prize_id)))
            {
                Log.Info("已参加");
                return;
            }

            put<mRecord>(URL_RECORD, ServerJson.Write(record), (success, _) =>
            {
                if (!success) return;
                Log.Info("参与活动" + prizeId.ToString(CultureInfo.InvariantCulture));
                StatisticUtil.sendEvent("click_task_success");
                StartRoutine(GetRecord());
            });
        });
    }

    /// <summary>
    /// Changes the player's participation in the running fragment prize (the last one found for
    /// it; id 0 when there is none). <paramref name="id"/> is not used: the participation is looked up.
    /// </summary>
    public void ModifyRecord(int id, int state, int units)
    {
        var recordId = 0;
        var running = PrizeLists.AllPrizeSrart.FirstOrDefault();
        if (running is not null)
        {
            foreach (var record in PrizeLists.mRecords)
                if (record.prize_id == running.id) recordId = record.id;
        }

        var change = new ModifyTask { id = recordId, state = state, collection_units = units };
        POST<ModifyTask>(URL_RECORD, ServerJson.Write(change), (success, answer) =>
        {
            if (!success || answer is null) return;
            Log.Info("修改任务装太" + answer.state.ToString(CultureInfo.InvariantCulture));
            StatisticUtil.userSet("user_get_isok", answer.id);
            StartRoutine(GetRecord());
        });
    }

    private static List<T> NonNull<T>(List<T>? items) where T : class =>
        items is null ? [] : items.Where(item => item is not null).ToList();
}
