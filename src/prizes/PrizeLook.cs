using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>
/// The prize-piece screens' look and their shared item rules: colours, cards, buttons, and how a bubble or spin slot
/// shows its reward (picture, marker, result record).
/// </summary>
public static class PrizeLook
{
    // The shared palette's colours; the page's own shades of violet and the bars' track are named apart.
    public static Color Violet => Palette.Plum;
    public static Color Lilac => Color.FromBytes(104, 64, 196);
    public static Color Cream => Palette.Cream;
    public static Color Brown => Palette.Brown;
    public static Color Ink => Palette.Ink;
    public static Color Gold => Palette.Gold;
    public static Color Orange => Palette.Orange;
    public static Color Green => Palette.Green;
    public static Color Track => Color.FromBytes(226, 214, 196);

    /// <summary>A rounded card with a title along its top.</summary>
    public static Image Card(string name, Transform parent, Vector2 pos, Vector2 size, string title)
    {
        var card = ViewBuilder.Panel(name, parent, pos, size, Cream, radius: 44);
        var band = ViewBuilder.Panel("titleBand", card.transform, new Vector2(0, size.Y / 2 - 58), new Vector2(size.X - 120, 84), Orange, radius: 42);
        band.raycastTarget = false;
        var label = ViewBuilder.Label("title", band.transform, title, 46, Vector2.Zero, Vector2.Zero, Color.white);
        label.rectTransform.Stretch();
        return card;
    }

    /// <summary>A pill button with a label (the reward screens' button).</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 pos, Vector2 size, Color color, int fontSize = 46)
        => RewardScreens.Button(name, parent, label, pos, size, color, fontSize);

    /// <summary>A picture of the generated art.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 pos, Vector2 size)
    {
        var img = ViewBuilder.Rect(name, parent, pos, size).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The dim cover behind a panel; it takes every tap.</summary>
    public static void Cover(Transform parent) => RewardScreens.Cover(parent, 0.72f);

    /// <summary>The small puzzle-piece marker shown on prize pieces.</summary>
    public static GameObject Marker(Transform parent, Vector2 pos)
    {
        var tag = ViewBuilder.Panel("smallPic", parent, pos, new Vector2(96, 40), Lilac, radius: 20);
        tag.raycastTarget = false;
        ViewBuilder.Label("text", tag.transform, "piece", 26, Vector2.Zero, new Vector2(96, 40), Color.white);
        return tag.gameObject;
    }

    /// <summary>Sets a picture at the image's width with its proportions kept.</summary>
    public static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.sprite = sprite;
        var size = image.rectTransform.sizeDelta;
        float w = sprite.rect.width;
        if (w > 0) image.rectTransform.sizeDelta = new Vector2(size.X, size.X * sprite.rect.height / w);
    }

    /// <summary>
    /// Shows a bubble's or a spin slot's reward by its type and fills its result record: coins and cash with their
    /// pictures, a prop with a random prop's icon, a prize piece ("MATERIAL", with the marker) or a random reward from
    /// its picture address. A null or other type changes nothing.
    /// </summary>
    public static void Fill(Image? image, GameObject? marker, string? type, string? id, string? url, AccountData record, Component owner)
    {
        switch (type)
        {
            case "GOLD":
            case "USD":
                SetPicture(image, AssetUtil.GetCurrencySprite(type));
                marker?.SetActive(false);
                record.id = id;
                record.img = AssetUtil.GetCurrencySprite(type);
                record.type = type;
                break;
            case "PROPERTY":
                var prop = AssetUtil.GetPropInfo();
                SetPicture(image, prop.icon);
                marker?.SetActive(false);
                record.id = id;
                record.proid = prop.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                record.img = prop.icon;
                record.type = "PROPERTY";
                break;
            case "MATERIAL":
            case "RANDOM":
                marker?.SetActive(type == "MATERIAL");
                record.id = id;
                record.type = "MATERIAL";
                WebImageManager.LoadImage(url, sprite =>
                {
                    if (sprite is null || !EngineObject.IsAlive(owner)) return;
                    SetPicture(image, sprite);
                    record.img = sprite;
                }, owner.gameObject);
                break;
        }
    }

    /// <summary>A "RANDOM" slot's record taken from the outcome's own type.</summary>
    public static void RandomType(AccountData record, AccountData outcome)
    {
        switch (outcome.type)
        {
            case "GOLD":
            case "USD":
                record.count = outcome.count;
                record.type = outcome.type;
                record.img = AssetUtil.GetCurrencySprite(outcome.type);
                break;
            case "MATERIAL":
                record.img_drs = outcome.img_drs;
                record.type = outcome.type;
                record.count = 1;
                break;
            case "PROPERTY":
                var prop = AssetUtil.GetPropInfo();
                record.proid = prop.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                record.img = prop.icon;
                record.count = 1;
                break;
        }
    }

    /// <summary>The status toasts of a page that is not running; true when the tap may go on.</summary>
    public static bool Running(int status)
    {
        if (status == 0)
        {
            BLFragmentWebRequestManager.ShowToast(NotStarted);
            return false;
        }
        if (status == 2)
        {
            BLFragmentWebRequestManager.ShowToast(Expired);
            return false;
        }
        return true;
    }

    public const string NotStarted = "This activity hasn't started yet!";
    public const string Expired = "The activity has expired!";
    public const string NetworkError = "network error";

    /// <summary>The status of the page data, 1 (running) when none was built.</summary>
    public static int PageStatus => (DebrisDataManager.ins.winBigPrizesData ?? DebrisDataManager.ins.GetWinBigPrizesData(false) as WinBigPrizesData)?.status ?? 1;
}
