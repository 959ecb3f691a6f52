using System.Globalization;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Share;

// The facade's services: ads, audio, mail, tracking, the game calls, the level gift, local pushes, prop awards,
// sharing and invitations, the cash history, view ordering and the cash-out windows. Most forward to the service
// layer; the level gift, the invitation and the account payment carry their own steps.
public static partial class BLSDK
{
    public static void ShowToast(string content, float duration) => BLLib.Instance.ShowToastView(content, duration);

    public static bool IsOrganic() => BLLib.Instance.IsOrganic();

    public static class Ads
    {
        public static void ShowVideo(IDataSource dataSource, Action? succeed, Action<string>? failed, Action? reward)
            => AdAdapter.ShowVideo(dataSource, succeed, failed, reward, showToast: true);

        public static void ShowVideo(string adSceneId, Action? succeed, Action<string>? failed, Action? reward)
            => BLLib.Instance.ShowVideo(adSceneId, succeed, failed, reward);

        /// <summary>Nothing is preloaded: the failure is reported at once and success never.</summary>
        public static void LoadInterstitial(Action? succeed, Action? failed) => failed?.Invoke();

        public static void ShowInterstitial(IDataSource dataSource, Action? succeed, Action<string?>? failed)
            => AdAdapter.ShowInterstitial(dataSource, succeed, failed);

        public static void ShowInterstitial(string adSceneId, Action? succeed, Action<string?>? failed)
            => BLLib.Instance.ShowInterstitial(adSceneId, succeed, failed);

        /// <summary>Adds one more listener of the ad-shown notice that passes the flag on.</summary>
        public static void AdsStatusChange(Action<bool>? changed) => Events.onAdShow += shown => changed?.Invoke(shown);

        public static bool GetAdsPlayingState() => false;

        public static bool GetVideoIfReady() => BLLib.Instance.IsVideoAvailable();

        public static bool GetInterstitialIfReady() => BLLib.Instance.IsInterstitialAvailable();
    }

    public static class Audio
    {
        // The SDK's own spelling of mute.
        public static void Mude() => BLAudio.Ins.Mute();

        public static void UnMute() => BLAudio.Ins.UnMute();
    }

    public static class Customer
    {
        /// <summary>A mail to the support address.</summary>
        public static void Send(string title, string content, List<string>? ml)
            => PhoneInfoWrapper.sendMail(SDKConfigSetting.Instance?.customerMail ?? "", title, content, ml);
    }

    public static class EventTrack
    {
        public static void TrackEvent(string eventName, Dictionary<string, string>? eventMap) => AttributionEventTracker.Track(eventName, eventMap);

        public static void Track(string eventName, object?[]? args) => AttributionEventTracker.Track(eventName, args);

        public static void TrackKeyEvent(string eventName, Dictionary<string, string>? eventMap) => AttributionEventTracker.TrackAsKeyEvent(eventName, eventMap);

        /// <summary>The tracker reads a single argument only when it is a map: the key event goes without parameters.</summary>
        public static void TrackKeyEvent(string eventName, string json) => AttributionEventTracker.TrackAsKeyEvent(eventName, json);

        /// <summary>A key event with its id, value, status and error text, then the map's entries.</summary>
        public static void TrackKeyEvent(string eventName, string eventID, string eventValue, string eventStatus, string errorMsg, Dictionary<string, string>? dicMap)
            => AttributionEventTracker.TrackKeyEventWithParams(eventName, eventID, eventValue, eventStatus, errorMsg, dicMap);

        /// <summary>Straight to the attribution SDK.</summary>
        public static void AttributionTack(string eventName, Dictionary<string, string>? eventMap) => AttributionAdapter.Track(eventName, eventMap);
    }

    public static class GameNet
    {
        public static void FetchGameConfig(string bizCodes, Action<bool, List<BLRemoteConfig>?>? completeAction)
            => BLLib.Instance.FetchGameConfig(bizCodes, completeAction);

        public static void Fetch(string gameCode, BLFetchGameComplete? fetchGameComplete) => BLLib.Instance.FetchGame(gameCode, fetchGameComplete);

        public static void Settle(string gameCode, BLSettleGameComplete? settleGameComplete, Dictionary<string, string>? extendDict, bool notification)
            => BLLib.Instance.SettleGame(gameCode, settleGameComplete, extendDict, notification);

        public static void Double(string gameCode, BLSettleGameComplete? settleGameComplete) => BLLib.Instance.DoubleGame(gameCode, settleGameComplete);

        // The SDK's own spelling.
        public static void CustomzieSettle(string gameCode, BLCustomSettleGameComplete? settleGameComplete)
            => BLLib.Instance.CustomSettleGame(gameCode, settleGameComplete);
    }

    public static class LevelGift
    {
        public const string NormalUser = "B user";

        /// <summary>"grading", or "grading__" and the game's own code.</summary>
        public static string GameCode(string? gameCode) => string.IsNullOrEmpty(gameCode) ? "grading" : "grading__" + gameCode;

        /// <summary>The level gifts of the game; a normal user hears (false, "B user") without a server call.</summary>
        public static void FetchLevelGiftInfo(string? gameCode, Action<bool, string?, List<BLLevelGift>?>? completeDelegate)
        {
            if (!BLEntrance.Available[BLEntrance.EntranceType.Other])
            {
                completeDelegate?.Invoke(false, NormalUser, null);
                return;
            }
            string code = GameCode(gameCode);
            GameNet.Fetch(code, (success, _, errMsg, data) =>
            {
                if (!success)
                {
                    completeDelegate?.Invoke(false, errMsg, null);
                    return;
                }
                completeDelegate?.Invoke(true, null, ReadGifts(data?.extensions?[code]));
            });
        }

        // The fetched record's member of the level-gift code as a list; a reply without one (or not a list) gives none.
        private static List<BLLevelGift> ReadGifts(JToken? member)
        {
            var list = new List<BLLevelGift>();
            if (member is not JArray array) return list;
            foreach (var token in array)
            {
                var gift = token.Type == JTokenType.Object ? Json.ToObject<BLLevelGift>(token) : null;
                if (gift is null) continue;
                list.Add(new BLLevelGift
                {
                    level = gift.level,
                    taked = gift.taked,
                    award = gift.award is null ? null : new BLLevelGiftAward { awardType = gift.award.awardType, amount = gift.award.amount, currency = gift.award.currency },
                });
            }
            return list;
        }

        /// <summary>
        /// Settles the gift of <paramref name="level"/>: the reward box's settlement view when asked, a prop reward
        /// as a random prop on the prop bus; tracked as success or failure with the reason.
        /// </summary>
        public static void FetchLevelGiftAward(string? gameCode, int level, Action<bool, string?>? completeDelegate, bool showSettleView)
        {
            if (!BLEntrance.Available[BLEntrance.EntranceType.Other])
            {
                completeDelegate?.Invoke(false, NormalUser);
                return;
            }
            string code = GameCode(gameCode);
            string levelText = level.ToString(CultureInfo.InvariantCulture);
            var track = new Dictionary<string, string> { ["level"] = levelText, ["gameCode"] = code };
            EventTrack.TrackEvent("levelgift_settlement", track);
            GameNet.Settle(code, (success, _, errMsg, data) =>
            {
                string eventName;
                if (success)
                {
                    var reward = data?.rewards is { Count: > 0 } rewards ? rewards[0] : null;
                    if (reward is not null)
                    {
                        if (showSettleView) ShowSettleView(code, data!);
                        if (reward.zichanleixing == 2)
                        {
                            reward.id = BLPropConfig.GetRandomPropInfo().id.ToString(CultureInfo.InvariantCulture);
                            GameEventManager.Dispatch(eventType.LUCKY_SLOT, reward.id, reward.total);
                        }
                    }
                    eventName = "levelgift_settlement_success";
                }
                else
                {
                    track["reason"] = errMsg ?? "";
                    eventName = "levelgift_settlement_fail";
                }
                EventTrack.TrackEvent(eventName, track);
                completeDelegate?.Invoke(success, errMsg);
            }, new Dictionary<string, string> { ["level"] = levelText }, true);
        }

        private static void ShowSettleView(string code, BLGameSettleData data)
        {
            if (!Find<BoxSettleController>(out var box)) return;
            var adv = Json.Deserialize<Adv>(Json.Serialize(data));
            box.Show(new BIDataSource(code, "", "", "", ""), adv, null, null, null);
        }
    }

    public static class LocalPush
    {
        public static void Init(Action<string>? OnNotificationDelegate) => IOSPhoneInfo.onLocalNotification = OnNotificationDelegate;

        public static void Add(string identifier, string title, string content, int delay) => IOSPhoneInfo.AddLocalPush(identifier, title, content, delay);

        public static void RemoveAllPending() => IOSPhoneInfo.RemoveAllPendingNotificationRequests();

        public static void ClearBadgeNumber() => IOSPhoneInfo.ClearBadgeNumber();
    }

    public static class Prop
    {
        /// <summary>Adds one more listener of the prop awards (prop id, amount) of the SDK views.</summary>
        public static void RegisterAward(Action<int, int>? Reawrd) => GameEventManager.AddEvent(eventType.LUCKY_SLOT, args =>
        {
            if (Reawrd is null || args.Length < 2) return;
            // Arguments that are not whole numbers are dropped rather than thrown into the bus.
            if (!int.TryParse(Convert.ToString(args[0], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return;
            if (!double.TryParse(Convert.ToString(args[1], CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out double amount)
                || amount != Math.Floor(amount)) return;
            Reawrd(id, (int)amount);
        }, false);
    }

    public static class Social
    {
        public static void Share(string? title, string? content, string? imagePath, Action<bool, string>? completeDelegate)
            => BLLib.Instance.Share(title, content, imagePath, completeDelegate);

        /// <summary>The toast after an invitation: where it went (the desktop's clipboard) or that it failed.</summary>
        public static string InviteToast(bool shared, string? target) =>
            !shared ? "Invite fail!" : target == ShareSheet.ClipboardTarget ? "Invitation copied to the clipboard!" : "Invite success!";

        /// <summary>Shares the content followed by the player's invitation link; no link, no share.</summary>
        public static void Invite(string? title, string? content, Action<bool, string?>? completeDelegate)
            => BLLib.Instance.AttributionFetchDefautInviteLink(link =>
            {
                if (string.IsNullOrEmpty(link))
                {
                    completeDelegate?.Invoke(false, null);
                    return;
                }
                Share(title, content + "\n" + link, "", (success, result) => completeDelegate?.Invoke(success, result));
            });
    }

    public static class WpxNet
    {
        public static void FetchMicroTXHistory(int type, BLFetchMicroTXHistoryComplete? complete) => BLLib.Instance.FetchSmallWithdrawHistory(type, complete);
    }

    public static class View
    {
        public const string UICameraPath = "BrightloopSDK/UICamera";

        public static int GetTopView(ViewLayer layer) => BaseView.GetTopLayer(layer);

        /// <summary>Puts a canvas object above every open SDK view of the layer, under the SDK's UI camera.</summary>
        public static void SetTopView(GameObject? view, ViewLayer layer)
        {
            var canvas = view?.GetComponent<Canvas>();
            if (view is null || canvas is null) return;
            canvas.sortingOrder = BaseView.GetTopLayer(layer);
            var camera = GameObject.Find(UICameraPath);
            if (camera is not null) view.transform.SetParent(camera.transform, true);
        }
    }

    public static class Withdraw
    {
        public static void Show(int type) => BLLib.Instance.ShowWithdrawView(type);

        public static void ShowMicro(int type, float amount, Action<bool, string?>? complete) => BLLib.Instance.ShowSmallWithdrawView(type, complete, amount);

        /// <summary>Pays <paramref name="value"/> out of the account (always a debit, whatever its sign).</summary>
        public static void AccountPay(string eCurrencyType, float value, Action<bool>? act)
        {
            var req = new AccountPayRequest { currency = eCurrencyType, total = -Math.Abs(value), extra = 0 };
            ServerNet.getInstance().AccountPay(req, reply =>
            {
                bool ok = reply.code == 0;
                if (ok && reply.data is { } data)
                {
                    var currency = Enum.TryParse<eCurrency>(data.currency, out var c) && Enum.IsDefined(c) ? c : eCurrency.NONE;
                    LoginUserInfo.SetAccount(currency, StaticCategory.SafeDoubleParse(data.total ?? ""));
                    LoginUserInfo.NoticeAccountChange(eCurrency.NONE);
                }
                act?.Invoke(ok);
            });
        }
    }
}
