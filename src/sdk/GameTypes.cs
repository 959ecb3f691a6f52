// Names the game side and the server share with the SDK.

/// <summary>The server's name of each reward game; the member's name is what is sent.</summary>
public enum eGameCode
{
    skylark__floatinggift = 0,
    skylark = 1,
    skylark__autogame = 2,
    skylark__pickone = 3,
    skylark__card = 4,
    skylark__offlinegift = 5,
    skylark__pass = 6,
    scratch = 7,
    slot = 8,
    roulette = 9,
    achievement = 10,
    checkin = 11,
    grading__3DayCountdown = 12,
    multiple = 13,
    video = 14,
    raffle = 15,
    spin = 16,
}

/// <summary>What a game-side window tells its opener about what it opened.</summary>
public enum ViewStatus
{
    showSuccess = 0,
    showFailed = 1,
    settleComplete = 2,
    destroy = 3,
    giveUp = 4,
}

/// <summary>The game side's status callback; callers pass null when they do not want to hear.</summary>
public delegate void OnStatusChanged(ViewStatus status);
