using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>What asks to open by itself, in the order the queue takes them when several wait.</summary>
public enum OfferKind
{
    // The start-up offers, one at a time in this order.
    CheckIn = 0,
    DailyReward = 1,
    NewcomerWithdraw = 2,
    GiftStart = 3,
    /// <summary>Offers that come on their own (invitations, the offline reward, banners, guides), after the start-up ones.</summary>
    Timed = 10,
}

/// <summary>
/// The one queue of screens nobody asked for: start-up offers and offers that come on their own. An offer opens only
/// while no screen is shown (<see cref="ScreenLayers.ScreenOpen"/>), one at a time, the next after the previous has
/// closed, lowest <see cref="OfferKind"/> first and first come first within a kind. So a screen the player opened is
/// never covered by an offer. Each feature keeps its own conditions: the action it hands in decides what to open, and
/// may open nothing. One pump, woken by the last screen closing and by a new offer.
/// </summary>
public static class Offers
{
    /// <summary>Seconds the pump waits after the last screen closed (closing animations) and after the scene starts.</summary>
    public const float Settle = 0.3f;

    /// <summary>Seconds an opened offer has to show its screen (a check-in asks the server first) before the next goes.</summary>
    public const float OpenTimeout = 5f;

    private sealed class Entry
    {
        public OfferKind Kind;
        public string Key = "";
        public Func<bool> Open = null!;
        public long Seq;
    }

    private static List<Entry> s_queue = new();
    private static long s_seq;
    private static bool s_armed;
    private static bool s_hooked;
    private static double s_openedAt = double.NegativeInfinity;
    private static string? s_opening;
    private static double s_heldUntil = double.NegativeInfinity;

    static Offers() => Engine.EngineReset += () =>
    {
        s_queue = new List<Entry>();
        s_seq = 0;
        s_armed = false;
        s_hooked = false;
        s_openedAt = double.NegativeInfinity;
        s_opening = null;
        s_heldUntil = double.NegativeInfinity;
    };

    private static double Now => Engine.Current.Time.realtimeSinceStartupAsDouble;

    /// <summary>
    /// Holds every offer for up to <paramref name="seconds"/>: the start-up's offers ask at different moments (some
    /// after a server reply), and the hold lets them all ask before the first opens, so they open in their order.
    /// </summary>
    public static void HoldStartUp(float seconds) => s_heldUntil = Now + seconds;

    /// <summary>Ends the hold <paramref name="seconds"/> from now (or keeps an earlier end).</summary>
    public static void ReleaseStartUp(float seconds)
    {
        s_heldUntil = Math.Min(s_heldUntil, Now + seconds);
        Arm(seconds);
    }

    /// <summary>True when no offer waits, none is asking for its screen and the start-up hold is over.</summary>
    public static bool Idle => s_queue.Count == 0 && s_opening is null && Now >= s_heldUntil;

    /// <summary>The offers waiting, in the order they will open (kind, then arrival).</summary>
    public static IReadOnlyList<string> Waiting => s_queue.OrderBy(e => e.Kind).ThenBy(e => e.Seq).Select(e => e.Key).ToList();

    /// <summary>
    /// Asks to open an offer. It runs <paramref name="open"/> when its turn comes, which answers whether it shows (or
    /// has asked a server for) a screen; false lets the next offer go at once. An offer already waiting under the
    /// same <paramref name="key"/> is replaced (its newer action wins), so one offer never stacks on itself.
    /// </summary>
    public static void Request(OfferKind kind, string key, Func<bool> open)
    {
        Hook();
        var old = s_queue.FindIndex(e => e.Key == key);
        if (old >= 0) s_queue[old].Open = open;
        else s_queue.Add(new Entry { Kind = kind, Key = key, Open = open, Seq = s_seq++ });
        Arm(Settle);
    }

    /// <summary>Asks to open an offer whose action opens its screen at once, or nothing when its conditions say no.</summary>
    public static void Request(OfferKind kind, string key, Action open) => Request(kind, key, () =>
    {
        open();
        return ScreenLayers.ScreenOpen;
    });

    /// <summary>Takes a waiting offer out of the queue (its feature no longer wants it shown).</summary>
    public static void Withdraw(string key) => s_queue.RemoveAll(e => e.Key == key);

    private static void Hook()
    {
        if (s_hooked) return;
        s_hooked = true;
        ScreenLayers.ScreenOpenChanged += open =>
        {
            if (!open) Arm(Settle);
        };
    }

    private static void Arm(float seconds)
    {
        if (s_armed) return;
        s_armed = true;
        var engine = Engine.Current;
        Delays.Call((int)Math.Round(seconds * 1000), () =>
        {
            if (!ReferenceEquals(Engine.Current, engine)) return;
            s_armed = false;
            Pump();
        });
    }

    private static void Pump()
    {
        if (s_queue.Count == 0) return;
        if (ScreenLayers.ScreenOpen) return; // the close wakes the pump again
        // The last offer may still be asking for its screen (a server reply): it keeps its turn a while.
        double now = Now;
        if (now < s_heldUntil)
        {
            Arm((float)Math.Max(Settle, s_heldUntil - now));
            return;
        }
        if (s_opening is not null && now - s_openedAt < OpenTimeout)
        {
            Arm(Settle);
            return;
        }
        var next = s_queue.OrderBy(e => e.Kind).ThenBy(e => e.Seq).First();
        s_queue.Remove(next);
        s_opening = next.Key;
        s_openedAt = now;
        bool shows = false;
        try { shows = next.Open(); }
        catch (Exception e) { Log.Exception(e); }
        if (ScreenLayers.ScreenOpen || !shows)
        {
            s_opening = null;
            if (!shows) Arm(0);
        }
        else
        {
            // Waiting on a reply: the screen it shows, or the timeout, ends its turn.
            ScreenLayers.ScreenOpenChanged -= Shown;
            ScreenLayers.ScreenOpenChanged += Shown;
            Arm(Settle);
        }
    }

    // The offer that was asking has shown its screen; its close wakes the pump.
    private static void Shown(bool open)
    {
        if (!open) return;
        s_opening = null;
        ScreenLayers.ScreenOpenChanged -= Shown;
    }

    /// <summary>Says the offer that last opened has opened nothing after all, so the next may go at once.</summary>
    public static void NothingShown(string key)
    {
        if (s_opening != key) return;
        s_opening = null;
        Arm(Settle);
    }
}
