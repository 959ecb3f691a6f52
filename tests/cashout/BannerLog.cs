namespace Tapfall.Tests.Cashout;

/// <summary>The banners pushed since the last look: "sum: content", in the order they were queued.</summary>
internal sealed class BannerLog
{
    private readonly HashSet<NotificationInfo> _seen = new(ReferenceEqualityComparer.Instance);

    public List<string> New()
    {
        var view = NotificationView.Instance!;
        var all = new List<NotificationInfo>();
        if (view.m_currentItem?.m_info is { } current && _seen.Add(current)) all.Add(current);
        foreach (var queued in view.m_notifications)
            if (_seen.Add(queued)) all.Add(queued);
        return all.Select(i => i.sum + ": " + i.content).ToList();
    }

    /// <summary>The banners of one level end at <paramref name="level"/>.</summary>
    public List<string> After(int level)
    {
        GameArchive.Level = level;
        WithdrawTaskMgr.CheckNotification();
        return New();
    }
}
