/*
 * Gathers the fixed values that the game's screens and managers share, so that senders and
 * listeners of an event, or players of a sound, name the same thing. Nearly all are compile-time
 * constants, which the compiler copies into the code that uses them; code built separately keeps
 * an old value until it is rebuilt. The two document links are the exception: they are properties
 * that ask the settings again at each read.
 */
namespace KT;

/// <summary>The game's constants: design size, game event ids, ad scenes, sound paths and a few texts.</summary>
public static class Const
{
    /// <summary>
    /// The two sizes below are floats, so dividing them by this int keeps the fraction: 750 / 100
    /// gives 7.5 units across and 1334 / 100 gives 13.34 units down.
    /// </summary>
    public const int PixelsPerUnit = 100;
    public const float ScreenWidth = 750.0f;
    public const float ScreenHeight = 1334.0f;
    public const float DurationBeforEliminateTips = 2.0f;

    // Game event ids; there is no 1232.
    public const int Event_Base = 1231;
    /// <summary>
    /// Each id must stay distinct, because the number is all that tells one event from another when
    /// it is triggered.
    /// </summary>
    public const int Event_Score = 1233;
    public const int Event_Buy_Prop = 1234;
    public const int Event_Star_Collect = 1235;
    public const int Event_Claim_Free_Fragment = 1236;
    /// <summary>
    /// Taken from RewardCanvas so both sides share one id. It must remain a constant there, and its
    /// number must not meet any other id in this list.
    /// </summary>
    public const int Event_UI_Clear = RewardCanvas.UiClearEvent;
    public const int Event_Claim_iPhone = 1238;
    public const int Event_Can_Hide_Tips = 1239;
    public const int Event_Claim_Lottery = 1240;
    public const int Event_Eliminate = 1241;
    public const int Event_Order_Complete = 1242;
    /// <summary>
    /// The BuildCoinCount setter in GameArchive triggers this with the new count as its argument.
    /// </summary>
    public const int Event_Build_Coin_Update = 1243;
    public const int Event_Skin_Reward_Update = 1244;

    // Ad scenes.
    public const string AD_CASH_DOUBLE = "money_double";
    public const string AD_CASH_INS = "money_ins";
    public const string AD_PASS_DOUBLE = "level_end_double";
    public const string AD_PASS_INS = "level_end_ins";
    public const string AD_STAR_DOUBLE = "achieve_double";
    public const string AD_STAR_INS = "achieve_ins";
    public const string AD_PROP_REFRESH_VIDEO = "prop_refresh_video";
    public const string AD_PROP_HAMMER_VIDEO = "prop_hammer_video";
    public const string AD_PROP_CHANGE_VIDEO = "prop_change_video";
    public const string AD_FREE_COIN = "coin_chest_video";
    public const string AD_PINATA_GET_MORE = "pinata_getMore_video";
    /// <summary>
    /// EventConst.pinata_stick_video holds the same text as a separate constant, so changing one
    /// leaves the other as it was.
    /// </summary>
    public const string AD_INCREASE_STICK = "pinata_stick_video";
    public const string AD_WIN_CARD_VIDEO = "win_card_video";
    public const string AD_LOTTERY = "lottery_video";
    public const string AD_SKIN = "skin_ad_video";

    // Sounds, by resource path.
    public const string AUDIO_BGM = "audio/bgm";
    public const string AUDIO_CLICK = "audio/connect_piece";
    public const string AUDIO_ELIMINATE = "audio/eliminate_block";
    public const string AUDIO_LEVEL_SETTLE = "audio/game_settlement";
    public const string AUDIO_DIAMOND = "audio/collect_Diamonds";
    public const string AUDIO_OPEN_BOX = "audio/open_box";
    public const string AUDIO_WIN = "audio/win6";
    public const string AUDIO_GREAT = "audio/great";
    public const string AUDIO_UNBELIEVABLE = "audio/unbelievable";
    public const string AUDIO_CASH_SETTLE = "audio/BumperHarvest";
    public const string AUDIO_STAR_SETTLE = "audio/starAchieve";
    public const string AUDIO_BIG_STAR = "audio/starbox";
    public const string AUDIO_PROP_NOVICE_SHOW = "audio/guide";
    public const string AUDIO_PINATA_SHOW = "audio/pinata_show";
    public const string AUDIO_PINATA_TAP = "audio/pinata_tap";
    public const string AUDIO_PINATA_OPEN = "audio/pinata_open";
    public const string AUDIO_RANK_LEVEL_UP = "audio/rank_levelup";
    public const string AUDIO_CARD_OPEN = "audio/sound_combo";
    public const string AUDIO_CARD_OPEN1 = "audio/sound_combo1";
    public const string AUDIO_CARD_OPEN2 = "audio/sound_combo2";
    public const string AUDIO_CARD_OPEN3 = "audio/sound_combo3";
    public const string AUDIO_CARD_OPEN4 = "audio/sound_combo4";
    public const string AUDIO_CARD_OPEN5 = "audio/sound_combo5";
    public const string AUDIO_PUSH = "audio/push";

    public const string PROP_SINGLE_TIPS = "Select a tile in which to eliminate";
    public const string GAME_CODE_BIG_STAR = "GAME_CODE_BIG_STAR";

    // The document links are deployment values: settings "privacy_policy_url" and "user_url".
    public static string privacyPolicyURL => Tapfall.Platform.Settings.GetString("privacy_policy_url") ?? "";
    /// <summary>
    /// A missing setting gives an empty string rather than null, so callers test for empty before
    /// opening the link.
    /// </summary>
    public static string userURL => Tapfall.Platform.Settings.GetString("user_url") ?? "";
}
