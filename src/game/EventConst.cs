/*
 * Supplies the names and argument maps for the game's analytics events. A caller picks an event
 * name and, where the event needs arguments, a map from one of the builders. Both larger builders
 * start from the parameterless GetVK, so their maps carry the level as well. That level is read
 * from GameArchive at the moment of the call, so a map for a finished level has to be built before
 * GameArchive.Level moves on. Nothing is stored here between calls.
 */
using System.Globalization;

/// <summary>
/// The game side's analytics vocabulary: argument keys, event names (sent as they stand; "rank_rewrad_claim" and
/// "loseIt" are the names the reports know) and the builders of the usual argument maps.
/// </summary>
public static class EventConst
{
    /// <summary>
    /// The k constants are argument names and, from kGold on, the values that GetRewardTypeVK puts
    /// under kType. Dictionary keys compare by exact case, so "iPhone" and "iphone" would be two
    /// different words.
    /// </summary>
    public const string kLevel = "level";
    public const string kResult = "result";
    public const string kType = "type";
    public const string kGold = "gold";
    public const string kCash = "cash";
    public const string kProp = "prop";
    public const string kFragment = "fragment";
    public const string kIPhone = "iPhone";
    public const string kLottery = "lottery";

    /// <summary>
    /// From here on a constant's text equals its own name, apart from the eight novice steps
    /// further down. Renaming a constant is therefore harmless to reports as long as its text
    /// stays, while changing the text starts a new event.
    /// </summary>
    public const string game_level_enter = "game_level_enter";
    public const string game_score_finish = "game_score_finish";
    public const string game_play_level = "game_play_level";
    public const string game_level_perfect = "game_level_perfect";
    public const string game_level_perfect_prop = "game_level_perfect_prop";
    public const string game_cashPiece_show = "game_cashPiece_show";
    public const string game_cashPiece_clear = "game_cashPiece_clear";
    public const string game_cashPiece_less = "game_cashPiece_less";
    public const string game_cashPiece_many = "game_cashPiece_many";
    public const string game_cashPiece_claim = "game_cashPiece_claim";
    public const string game_cashPiece_loseIt = "game_cashPiece_loseIt";
    public const string game_cashPiece_claim_free = "game_cashPiece_claim_free";
    public const string game_piece_clear = "game_piece_clear";
    public const string game_star_open = "game_star_open";
    public const string game_star_claim = "game_star_claim";
    public const string game_star_claim_free = "game_star_claim_free";
    public const string game_star_loseIt = "game_star_loseIt";
    public const string game_settlement_show = "game_settlement_show";
    public const string game_settlement_claim = "game_settlement_claim";
    public const string game_settlement_noThanks = "game_settlement_noThanks";
    public const string game_settlement_claim_free = "game_settlement_claim_free";
    public const string starChest_show = "starChest_show";
    public const string starChest_open = "starChest_open";
    public const string starChest_claim = "starChest_claim";
    /// <summary>
    /// The change, reload and hammer props each have the same three endings: use, click and suc. A
    /// new prop that follows this pattern needs all three.
    /// </summary>
    public const string props_change_use = "props_change_use";
    public const string props_change_click = "props_change_click";
    public const string props_change_suc = "props_change_suc";
    public const string props_reload_use = "props_reload_use";
    public const string props_reload_click = "props_reload_click";
    public const string props_reload_suc = "props_reload_suc";
    public const string props_hammer_use = "props_hammer_use";
    public const string props_hammer_click = "props_hammer_click";
    public const string props_hammer_suc = "props_hammer_suc";
    public const string props_guide_show = "props_guide_show";
    public const string props_guide_click = "props_guide_click";
    public const string iPhone_num = "iPhone_num";
    public const string iPhone_page_enter = "iPhone_page_enter";
    public const string iPhone_redeem = "iPhone_redeem";
    /// <summary>
    /// The capital F here, and in pinata_Fragment_add, is part of the text that is sent.
    /// </summary>
    public const string Fragment_notice_click = "Fragment_notice_click";
    public const string Fragment_notice_claim = "Fragment_notice_claim";
    public const string Fragment_shop_click = "Fragment_shop_click";
    public const string pinata_scene_show = "pinata_scene_show";
    public const string pinata_pinata_tap = "pinata_pinata_tap";
    public const string pinata_pinata_broken = "pinata_pinata_broken";
    public const string pinata_pinata_close = "pinata_pinata_close";
    /// <summary>
    /// The same text also serves as the ad scene Const.AD_INCREASE_STICK; the two constants are
    /// independent.
    /// </summary>
    public const string pinata_stick_video = "pinata_stick_video";
    public const string pinata_Fragment_add = "pinata_Fragment_add";
    public const string shop_click = "shop_click";
    public const string shop_props_buy = "shop_props_buy";
    /// <summary>
    /// The text differs from the constant's name here: the steps are numbered, with 1 for show, 2
    /// for use, 3 for done and 4 for cancel. Cancel is thus the other way out and not a step that
    /// follows done. The change prop below uses the same numbering.
    /// </summary>
    public const string prop_hammer_novice_show = "prop_hammer_novice_1";
    public const string prop_hammer_novice_use = "prop_hammer_novice_2";
    public const string prop_hammer_novice_done = "prop_hammer_novice_3";
    public const string prop_hammer_novice_cancel = "prop_hammer_novice_4";
    public const string prop_change_novice_show = "prop_change_novice_1";
    public const string prop_change_novice_use = "prop_change_novice_2";
    public const string prop_change_novice_done = "prop_change_novice_3";
    public const string prop_change_novice_cancel = "prop_change_novice_4";
    public const string rank_guide_show = "rank_guide_show";
    public const string rank_click = "rank_click";
    public const string rank_close = "rank_close";
    public const string rank_name_change = "rank_name_change";
    public const string rank_name_close = "rank_name_close";
    public const string rank_rank = "rank_rank";
    public const string rank_rewrad_claim = "rank_rewrad_claim";
    public const string lottery_enter = "lottery_enter";
    public const string lottery_join = "lottery_join";
    public const string dailyTask_enter = "dailyTask_enter";
    public const string dailyTask_claim = "dailyTask_claim";
    public const string room_enter = "room_enter";
    public const string home_enter = "home_enter";
    public const string room_decorate = "room_decorate";
    public const string room_finish = "room_finish";
    public const string return_game = "return_game";
    public const string cardSettle_show = "cardSettle_show";
    public const string cardSettle_open_free = "cardSettle_open_free";
    public const string cardSettle_open_ad = "cardSettle_open_ad";
    public const string cardSettle_show_extra = "cardSettle_show_extra";
    public const string cardSettle_open_extra = "cardSettle_open_extra";
    public const string smalldollar_open = "smalldollar_open";
    public const string smalldollar_puzget = "smalldollar_puzget";
    public const string smalldollar_goto = "smalldollar_goto";
    public const string intro_open = "intro_open";
    public const string intro_chose = "intro_chose";
    public const string intro_chose_error = "intro_chose_error";
    public const string intro_finish = "intro_finish";
    public const string get_skinpuz = "get_skinpuz";
    public const string paypal_uiopen = "paypal_uiopen";
    public const string paypal_redeem = "paypal_redeem";
    public const string paypal_accountfill = "paypal_accountfill";
    public const string paypal_waiting = "paypal_waiting";
    public const string withdraw_guide_close = "withdraw_guide_close";
    public const string push_uiopen = "push_uiopen";

    /// <summary>{"level": the 1-based level number}.</summary>
    public static Dictionary<string, string> GetVK() => new()
    {
        [kLevel] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>{"level", "result"}.</summary>
    public static Dictionary<string, string> GetVK(int result)
    {
        // Each call makes a new map, so adding entries here cannot alter the arguments of another
        // event. The saved level index counts from 0 and the reported number from 1: index 4 is
        // sent as "5".
        var map = GetVK();
        // The invariant culture keeps the digits and the minus sign the same on every device
        // language. With level index 4 and result 1 the map is level "5", result "1".
        map[kResult] = result.ToString(CultureInfo.InvariantCulture);
        return map;
    }

    /// <summary>{"level"} plus the reward's "type" name; types without a name add nothing.</summary>
    public static Dictionary<string, string> GetRewardTypeVK(int type)
    {
        // The level entry is present whatever the type is, so even an unnamed type gives a usable
        // map.
        var map = GetVK();
        // The numbers are reward types; 8 is the cash type that ResService.GetCurrencySp also
        // singles out. Types 1, 6 and 7, negative numbers and anything above 8 fall through to
        // null.
        string? name = type switch
        {
            0 => kGold,
            2 => kProp,
            3 => kFragment,
            4 => kIPhone,
            5 => kLottery,
            8 => kCash,
            _ => null,
        };
        // An unnamed type leaves the key out instead of sending an empty value. At level index 0,
        // type 8 gives level "1" and type "cash", while type 1 gives only level "1".
        if (name is not null) map[kType] = name;
        return map;
    }
}
