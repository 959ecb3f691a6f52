using System.Globalization;
using System.Text;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

/// <summary>
/// Collects statistics rows, keeps them in encrypted local files until the server has accepted them, and uploads
/// them in batches: events every <see cref="perTime"/> seconds, key events every 10 seconds, the user-information
/// row once per login. An entry is dropped once accepted, or once stale (more than four failed uploads, or older
/// than a day) in a batch that was accepted or produced no row.
/// </summary>
public class UploadDataManager : Singletion<UploadDataManager>
{
    public const string table_info = "ods_common_user_base_info_1";
    public const string table_event = "ods_common_user_event_1";
    public const string userInfoTable = "UserInfoFile.txt";
    public const string userEventTable = "UserEventFile.txt";
    public const string userKeyEventTable = "UserKeyEventFile.txt";

    public const int KindUserInfo = 0;
    public const int KindEvent = 1;
    public const int KindKeyEvent = 2;

    /// <summary>Most entries of one event or key-event batch.</summary>
    public const int BatchSize = 100;
    /// <summary>Most entries one list keeps; past it the oldest go (while offline nothing else bounds the list).</summary>
    public const int MaxPendingRows = 20000;
    /// <summary>Seconds between key-event rounds.</summary>
    public const int KeyEventPeriod = 10;
    /// <summary>Seconds between tries of an immediate upload that cannot go yet.</summary>
    public const int ImmediateRetrySeconds = 5;

    private static readonly string[] s_immediate = { "app_open", "app_front", "app_exit" };

    public readonly List<BISaveData> userInfoList = new();
    public readonly List<BISaveData> userEventList = new();
    public readonly List<BISaveData> userKeyEventList = new();

    /// <summary>Seconds between regular uploads.</summary>
    public int perTime = 60;

    // Ids of entries in a request that has not been answered yet, per kind: a row is never in two batches at once.
    private readonly HashSet<string>[] _inFlight = { new(), new(), new() };
    private readonly PendingFile[] _files;
    // Per kind: the cap was reached and said so; told again only after the list fell below it.
    private readonly bool[] _capTold = new bool[3];

    // The manager of the current run, whose files must be written out before the run ends.
    private static UploadDataManager? s_current;

    static UploadDataManager()
    {
        Engine.EngineReset += () =>
        {
            var last = s_current;
            s_current = null;
            last?.Flush();
        };
        // Written before the folder's files may go (tests delete a scratch folder after switching back).
        DataFolder.Changed += () => s_current?.Flush();
    }

    // The rounds re-arm themselves with these, made once: a method group makes a new delegate at every use.
    private readonly Action _regularRound, _keyEventRound;

    public UploadDataManager()
    {
        _regularRound = RegularRound;
        _keyEventRound = KeyEventRound;
        // The folder of this run: the files are written where they were read.
        string folder = Assets.getDataPath();
        _files = new[] { KindUserInfo, KindEvent, KindKeyEvent }.Select(k => new PendingFile(folder, FileOf(k), ListOf(k))).ToArray();
        for (int kind = 0; kind < _files.Length; kind++)
        {
            ListOf(kind).AddRange(_files[kind].Load());
            DropPastCap(kind);
        }
        s_current = this;
        var quit = new GameObject("UploadDataManager");
        EngineObject.DontDestroyOnLoad(quit);
        quit.AddComponent<QuitFlush>().Manager = this;
        RegularRound();
        KeyEventRound();
    }

    /// <summary>Writes every changed list to its file before it returns (quitting does this too).</summary>
    public void Flush()
    {
        foreach (var f in _files) f.Flush();
    }

    private sealed class QuitFlush : Behaviour
    {
        public UploadDataManager? Manager;
        protected override void OnApplicationQuit() => Manager?.Flush();
    }

    public void setTimerPeriod(int seconds) => perTime = seconds;

    // ---- recording ----

    public void UploadUserEvent(string eventName, Dictionary<string, string>? dic)
    {
        Append(KindEvent, NewEntry(StatisticsRowFactory.Event(eventName, dic, null)));
        if (Array.IndexOf(s_immediate, eventName) >= 0) nowSendUpload(eventName);
        Save(KindEvent);
    }

    public void UploadUserKeyEvent(string eventName, Dictionary<string, string>? dic)
    {
        Append(KindKeyEvent, NewEntry(StatisticsRowFactory.Event(eventName, dic, null)));
        Save(KindKeyEvent);
    }

    public void UploadUserKeyEventWithJson(string eventName, string json)
    {
        BLDebug.Log(string.Format(CultureInfo.InvariantCulture, "eventName = {0}, content = {1}", eventName, LogMask.Json(json)), ColorType.Statistics);
        Append(KindKeyEvent, NewEntry(StatisticsRowFactory.Event(eventName, null, json)));
        Save(KindKeyEvent);
    }

    public void UploadUserInfo(string? userid)
    {
        Append(KindUserInfo, new BISaveData
        {
            userInfo = StatisticsRowFactory.Info(userid),
            date = StatisticsRowFactory.LocalDate(Clock.Now),
            id = Guid.NewGuid().ToString(),
        });
        uploadUserInfo();
        Save(KindUserInfo);
    }

    private void Append(int kind, BISaveData entry)
    {
        entry.json = Json.Serialize(entry);
        ListOf(kind).Add(entry);
        DropPastCap(kind);
    }

    private void DropPastCap(int kind)
    {
        var list = ListOf(kind);
        int over = list.Count - MaxPendingRows;
        if (over <= 0)
        {
            _capTold[kind] = false;
            return;
        }
        list.RemoveRange(0, over);
        if (_capTold[kind]) return;
        _capTold[kind] = true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "UploadDataManager->{0} 待上传超过 {1} 条,丢弃最早的", FileOf(kind), MaxPendingRows));
    }

    // Stale entries (made more than a day ago, or failed five times) would only be dropped by the next batch; while
    // offline no batch comes, so they go here. The list is in arrival order: only its head needs looking at.
    private void DropStale(int kind)
    {
        var list = ListOf(kind);
        var inFlight = _inFlight[kind];
        int i = 0, dropped = 0;
        while (i < list.Count)
        {
            var e = list[i];
            if (e.id is not null && inFlight.Contains(e.id)) i++;
            else if (!IsFresh(e))
            {
                list.RemoveAt(i);
                dropped++;
            }
            else break;
        }
        if (dropped > 0) Save(kind);
    }

    private static BISaveData NewEntry(ODS_User_Event e) => new()
    {
        userEvent = e,
        times = 0,
        date = StatisticsRowFactory.LocalDate(Clock.Now),
        id = Guid.NewGuid().ToString(),
    };

    // ---- cycles ----

    private void RegularRound()
    {
        for (int kind = 0; kind < _files.Length; kind++) DropStale(kind);
        if (LoginUserInfo.WPXState == SDKState.Success)
        {
            sendUpload(KindEvent);
            uploadUserInfo();
        }
        Wait(perTime, _regularRound);
    }

    private void KeyEventRound()
    {
        if (LoginUserInfo.WPXState == SDKState.Success) sendUpload(KindKeyEvent);
        Wait(KeyEventPeriod, _keyEventRound);
    }

    // ---- uploads ----

    private static bool CanUpload()
        => HttpProcess.NetAvailable && (!string.IsNullOrEmpty(PhoneInfoWrapper.gaid) || !string.IsNullOrEmpty(PhoneInfoWrapper.batid));

    /// <summary>Uploads a batch of the event (1) or key-event (2) list.</summary>
    public void sendUpload(int kind)
    {
        if (!Engine.Current.IsPlaying || !CanUpload()) return;
        UploadEvents(kind, Waiting(kind).Take(BatchSize).ToList());
    }

    /// <summary>Uploads at once the events of the given names, as soon as the network and a device id allow.</summary>
    public void nowSendUpload(params string[] names)
    {
        // One retry delegate serves every try of this request.
        Action? attempt = null;
        attempt = () => SendNowOrRetry(names, attempt!);
        attempt();
    }

    private void SendNowOrRetry(string[] names, Action attempt)
    {
        if (!Engine.Current.IsPlaying) return;
        if (!CanUpload())
        {
            Wait(ImmediateRetrySeconds, attempt);
            return;
        }
        UploadEvents(KindEvent, WaitingNamed(names));
    }

    // Apart from the retry: the filter's closure over the names would be made at every try, sent or not.
    private List<BISaveData> WaitingNamed(string[] names)
        => Waiting(KindEvent).Take(BatchSize).Where(e => e.userEvent?.event_name is { } n && Array.IndexOf(names, n) >= 0).ToList();

    private void UploadEvents(int kind, List<BISaveData> taken)
    {
        if (taken.Count == 0) return;
        var ids = taken.Select(e => e.id!).ToList();
        var rows = new List<string>();
        foreach (var entry in taken)
        {
            if (!IsFresh(entry) || entry.userEvent is null) continue;
            entry.userEvent.google_id = PhoneInfoWrapper.gaid;
            entry.userEvent.bat_id = PhoneInfoWrapper.batid;
            entry.json = null;
            rows.Add(StatisticsRow.Format(entry.userEvent));
        }
        if (rows.Count == 0)
        {
            Remove(kind, ids);
            return;
        }
        var req = new Send_BI_Data { db = "ods_common", tb = table_event, version = 12, logs = StatisticsRow.Join(rows) };
        SendBatch(kind, ids, req, rows.Count, ServerNet.getInstance().SendUserEvent, "事件打点成功:", "打点失败,保存等待重新上传");
    }

    /// <summary>Uploads every pending user-information entry.</summary>
    public void uploadUserInfo()
    {
        var taken = Waiting(KindUserInfo).ToList();
        if (taken.Count == 0) return;
        var ids = taken.Select(e => e.id!).ToList();
        var rows = new List<string>();
        foreach (var entry in taken)
            if (IsFresh(entry) && entry.userInfo is not null) rows.Add(StatisticsRow.Format(entry.userInfo));
        if (rows.Count == 0)
        {
            Remove(KindUserInfo, ids);
            return;
        }
        var req = new Send_BI_Data { db = "ods_common", tb = table_info, version = 14, logs = StatisticsRow.Join(rows) };
        SendBatch(KindUserInfo, ids, req, rows.Count, ServerNet.getInstance().SendUserInfo, "用户打点成功:", null);
    }

    // The entries stay pending but out of every other batch until this request answers.
    private void SendBatch(int kind, List<string> ids, Send_BI_Data req, int rowCount,
        Action<Send_BI_Data, Action<int>?> send, string successText, string? failureText)
    {
        _inFlight[kind].UnionWith(ids);
        send(req, code =>
        {
            _inFlight[kind].ExceptWith(ids);
            if (code == 0)
            {
                BLDebug.Log(successText + Describe(req, rowCount), ColorType.Statistics);
                Remove(kind, ids);
            }
            else
            {
                if (failureText is not null) BLDebug.Log(failureText, ColorType.Statistics);
                CountFailure(kind, ids);
            }
        });
    }

    // The rows carry the app key and device ids: the log names the batch, not its content.
    private static string Describe(Send_BI_Data req, int rows)
        => string.Format(CultureInfo.InvariantCulture, "{{\"db\":\"{0}\",\"tb\":\"{1}\",\"version\":{2},\"rows\":{3}}}", req.db, req.tb, req.version, rows);

    private IEnumerable<BISaveData> Waiting(int kind)
    {
        var inFlight = _inFlight[kind];
        return ListOf(kind).Where(e => e.id is not null && !inFlight.Contains(e.id));
    }

    /// <summary>At most four failed uploads so far, and made less than a day ago.</summary>
    public static bool IsFresh(BISaveData entry)
    {
        if (entry.times > 4) return false;
        if (!StatisticsRowFactory.TryReadLocalDate(entry.date, out var made)) return false;
        return made.AddDays(1) >= Clock.Now;
    }

    private void Remove(int kind, List<string> ids)
    {
        var list = ListOf(kind);
        foreach (var id in ids)
        {
            int i = list.FindIndex(e => e.id == id);
            if (i >= 0) list.RemoveAt(i);
        }
        Save(kind);
    }

    private void CountFailure(int kind, List<string> ids)
    {
        var list = ListOf(kind);
        foreach (var id in ids)
        {
            var e = list.Find(x => x.id == id);
            if (e is null) continue;
            e.times++;
            e.json = null;
        }
        Save(kind);
    }

    // ---- files ----

    public List<BISaveData> ListOf(int kind) => kind switch
    {
        KindUserInfo => userInfoList,
        KindEvent => userEventList,
        KindKeyEvent => userKeyEventList,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such statistics list"),
    };

    public static string FileOf(int kind) => kind switch
    {
        KindUserInfo => userInfoTable,
        KindEvent => userEventTable,
        KindKeyEvent => userKeyEventTable,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such statistics list"),
    };

    public static string PathOf(int kind) => Assets.getDataPath() + FileOf(kind);

    private void Save(int kind) => _files[kind].Changed();
}
