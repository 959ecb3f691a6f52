using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

/// <summary>One piece of a queue schedule: people removed per step, seconds per step, people removed by the whole piece.</summary>
public class SegmentReductionInfo
{
    public int reduceNum;
    public int reduceTimeInterval;
    public int reduceTotalNum;
}

/// <summary>The schedule of one amount bracket: the start second of each piece and the pieces themselves.</summary>
public class QueueReduceInfo
{
    public List<int> _lstTime = new();
    public List<SegmentReductionInfo> _lstSegmentReductionInfos = new();
}

/// <summary>
/// The displayed fast cash-out queue: the number of people in front of an order falls over time by a piecewise
/// schedule configured per amount bracket, down to a floor.
/// </summary>
public class QueueService : Singleton<QueueService>
{
    public List<QueueReduceInfo> QueueReduceInfos = new();

    /// <summary>Parses every bracket's schedule; a second load replaces the first.</summary>
    public void InitInitialization()
    {
        QueueReduceInfos = new List<QueueReduceInfo>();
        foreach (var bracket in ConfigService.WithdrawConfig?.withdrawInfos ?? Array.Empty<WithDrawInfo>())
            QueueReduceInfos.Add(Parse(bracket?.secondReduce));
    }

    /// <summary>Reads "start, reduceNum, interval" triples; a text with a part that is not an integer gives no schedule.</summary>
    public static QueueReduceInfo Parse(string? secondReduce)
    {
        var info = new QueueReduceInfo();
        var parts = (secondReduce ?? "").Split(',');
        if (parts.Length < 3) return info;
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
            {
                Log.Warning("queue: the schedule \"" + secondReduce + "\" is not a list of integers; this queue does not fall");
                return info;
            }
        }
        var line = new System.Text.StringBuilder();
        for (int j = 0; j < numbers.Length / 3; j++)
        {
            int s = numbers[3 * j], n = numbers[3 * j + 1], d = numbers[3 * j + 2];
            int e = 3 * j + 3 < numbers.Length ? numbers[3 * j + 3] : 0;
            int total = d == 0 ? 0 : Math.Max(0, n * ((e - s) / d));
            info._lstTime.Add(s);
            info._lstSegmentReductionInfos.Add(new SegmentReductionInfo { reduceNum = n, reduceTimeInterval = d, reduceTotalNum = total });
            line.Append(CultureInfo.InvariantCulture, $" [{n} per {d}s, total {total}]");
        }
        Log.Info("queue: schedule" + line);
        return info;
    }

    /// <summary>
    /// People still in front of an order whose queue began at <paramref name="originTime"/>; a bracket past the
    /// loaded ones uses the last (the configuration was shortened since the order was made).
    /// </summary>
    public int GetRemainPeople(int queueIndex, int originTime, int originNum)
    {
        if (QueueReduceInfos.Count == 0) return originNum;
        queueIndex = Math.Clamp(queueIndex, 0, QueueReduceInfos.Count - 1);
        int t = (int)TimeUtil.GetRealTimeStamp() - originTime;
        var starts = QueueReduceInfos[queueIndex]._lstTime;
        int k = starts.FindIndex(s => s >= t);
        if (k < 0) k = starts.Count;
        if (k == 0) return originNum;
        int r = SubPeople(queueIndex, t, originNum, k);
        return r > ConstDefine.minWithDrawQueueNum ? r : ConstDefine.minWithDrawQueueNum;
    }

    /// <summary>The people left after the whole pieces before piece k − 1 and the steps taken in piece k − 1.</summary>
    public int SubPeople(int queueIndex, int subTime, int originNum, int index)
    {
        var info = QueueReduceInfos[queueIndex];
        int r = originNum;
        for (int i = 0; i < index - 1; i++) r -= info._lstSegmentReductionInfos[i].reduceTotalNum;
        var current = info._lstSegmentReductionInfos[index - 1];
        if (current.reduceTimeInterval != 0)
            r -= (subTime - info._lstTime[index - 1]) / current.reduceTimeInterval * current.reduceNum;
        return r;
    }
}
