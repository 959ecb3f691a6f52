using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

// The replies of the games whose records say more than an amount: the slot machine names the symbol it stopped on
// (a miss names none and pays nothing), the prize wheel sends its segments and names the one it stopped on, and a
// scratch card carries the card under its cover.
internal sealed partial class Endpoints
{
    private const string SlotGame = "slot";
    private const string WheelGame = "roulette";
    private const string ScratchGame = "scratch";
    private const int WheelSegments = 8;

    // Each device's wheel keeps its segments for the server's run, so a settle always names a segment the player saw.
    private readonly Dictionary<DeviceAccount, JArray> _wheels = new();

    /// <summary>The award a play of <paramref name="game"/> is drawn: a wheel play wins one of its segments.</summary>
    private JObject DrawGameAward(DeviceAccount d, string game)
    {
        if (game != WheelGame) return DrawAward();
        var segments = Wheel(d);
        return (JObject)segments[_random.Next(segments.Count)].DeepClone();
    }

    private JArray Wheel(DeviceAccount d)
    {
        if (_wheels.TryGetValue(d, out var made)) return made;
        var segments = new JArray();
        for (int i = 1; i <= WheelSegments; i++)
        {
            var award = DrawAward();
            award["id"] = i.ToString(Inv);
            segments.Add(award);
        }
        return _wheels[d] = segments;
    }

    /// <summary>Whether the settled spin number <paramref name="spin"/> of the day (from 1) of the slot misses.</summary>
    private bool SlotMisses(string game, int spin) => game == SlotGame && Options.SlotMissEvery > 0 && spin % Options.SlotMissEvery == 0;

    /// <summary>Fills in what the slot's and the wheel's records carry beyond the common play record.</summary>
    private void ShapeGameReply(DeviceAccount d, string game, JObject adv, bool missed)
    {
        if (game == SlotGame && adv["rewards"] is JArray { Count: > 0 } won)
        {
            // The winning symbol, 1 to 7: the reels show three of it.
            foreach (var award in won) award["id"] = Options.SlotRewardId ?? _random.Next(1, 8).ToString(Inv);
        }
        if (missed) adv.Remove("rewards");
        if (game == WheelGame && adv["extensions"]?[WheelGame] is JObject counters) counters["rewards"] = Wheel(d).DeepClone();
        // A scratch card reads its card (the reward under the cover) from the record's last extension entry.
        if (game == ScratchGame && adv["extensions"]?[ScratchGame] is JObject card)
            card["reward"] = adv["pre_award"] is JObject drawn ? drawn.DeepClone() : DrawAward();
    }
}
