using Tapfall.Platform;

namespace KT;

/// <summary>The game's sounds by resource path, made from the platform's synthesized clips.</summary>
public static class GameSounds
{
    private static readonly (string path, string clip)[] Map =
    [
        (Const.AUDIO_BGM, ClipSynth.Tune),
        (Const.AUDIO_CLICK, ClipSynth.Click),
        (Const.AUDIO_ELIMINATE, ClipSynth.Pop),
        (Const.AUDIO_LEVEL_SETTLE, ClipSynth.Cash),
        (Const.AUDIO_DIAMOND, ClipSynth.Cash),
        (Const.AUDIO_OPEN_BOX, ClipSynth.Chime),
        (Const.AUDIO_WIN, ClipSynth.Chime),
        (Const.AUDIO_GREAT, ClipSynth.Chime),
        (Const.AUDIO_UNBELIEVABLE, ClipSynth.Chime),
        (Const.AUDIO_CASH_SETTLE, ClipSynth.Cash),
        (Const.AUDIO_STAR_SETTLE, ClipSynth.Chime),
        (Const.AUDIO_BIG_STAR, ClipSynth.Chime),
        (Const.AUDIO_PROP_NOVICE_SHOW, ClipSynth.Click),
        (Const.AUDIO_PINATA_SHOW, ClipSynth.Chime),
        (Const.AUDIO_PINATA_TAP, ClipSynth.Pop),
        (Const.AUDIO_PINATA_OPEN, ClipSynth.Cash),
        (Const.AUDIO_RANK_LEVEL_UP, ClipSynth.Chime),
        (Const.AUDIO_CARD_OPEN, ClipSynth.Pop),
        (Const.AUDIO_CARD_OPEN1, ClipSynth.Pop),
        (Const.AUDIO_CARD_OPEN2, ClipSynth.Pop),
        (Const.AUDIO_CARD_OPEN3, ClipSynth.Pop),
        (Const.AUDIO_CARD_OPEN4, ClipSynth.Pop),
        (Const.AUDIO_CARD_OPEN5, ClipSynth.Pop),
        (Const.AUDIO_PUSH, ClipSynth.Click),
        ("Audio/moneyRise", ClipSynth.Cash),
        ("Audio/tap", ClipSynth.Click),
        ("Audio/dice", ClipSynth.Pop),
    ];

    /// <summary>
    /// Registers every game sound path on the running engine's audio system (paths ignore letter case). Each clip
    /// is named by the last part of its path ("audio/bgm" plays a clip named "bgm"), as the music's name test expects;
    /// it shares the built-in clip's samples, which are made only when a sound device first plays one of them.
    /// </summary>
    public static void Register()
    {
        var audio = AudioSystem.Current;
        foreach (var (path, clip) in Map)
        {
            var made = ClipSynth.Get(clip);
            if (made is null) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            audio.Register(path, made.WithName(name));
        }
    }
}
