using System.Numerics;
using Tapfall.Framework;

/// <summary>The game's side of a build coin's flight: the coin is saved when it flies.</summary>
public static class BuildCoinFlight
{
    /// <summary>One build coin to the build-coin counter; the saved count goes up at once.</summary>
    public static void PlayBuildCoin(this RewardCollectMgr flights, Vector3 from, int fitFrame)
    {
        if (flights.FlyBuildCoin(from, fitFrame)) GameArchive.BuildCoinCount += 1;
    }
}
