using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

// A test-only hook on the replies: a test arms it to spoil the reply of one endpoint (after the endpoint has acted,
// as a faulty server would), and nothing changes until one does.
public sealed partial class DevServer
{
    private readonly List<(string path, string? game, Func<JObject, string> spoil, int left)> _spoils = new();

    /// <summary>
    /// Replaces the next <paramref name="times"/> replies of <paramref name="path"/> (only those of requests for
    /// <paramref name="game"/> when given) with the text <paramref name="spoil"/> makes of the normal reply envelope.
    /// The endpoint still acts on the request: the account moves as the true reply says.
    /// </summary>
    public void SpoilReply(string path, Func<JObject, string> spoil, string? game = null, int times = 1)
    {
        lock (_gate) _spoils.Add((path, game, spoil, times));
    }

    /// <summary>Replies still to be spoiled.</summary>
    public int SpoilsLeft
    {
        get { lock (_gate) return _spoils.Sum(s => s.left); }
    }

    private void ClearSpoils()
    {
        lock (_gate) _spoils.Clear();
    }

    private string? Spoiled(string path, string plain, string? reply)
    {
        if (reply is null) return null;
        Func<JObject, string>? spoil = null;
        lock (_gate)
        {
            if (_spoils.Count == 0) return reply;
            string? game = null;
            int i = _spoils.FindIndex(s => s.path == path && (s.game is null || s.game == (game ??= GameOf(plain))));
            if (i < 0) return reply;
            var s = _spoils[i];
            if (s.left <= 1) _spoils.RemoveAt(i);
            else _spoils[i] = s with { left = s.left - 1 };
            spoil = s.spoil;
        }
        return spoil(JObject.Parse(reply));
    }

    private static string GameOf(string plain)
    {
        try { return (JToken.Parse(plain) as JObject)?["game"]?.ToString() ?? ""; }
        catch (JsonException) { return ""; }
    }
}
