using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>A screen template that replaces a view's resource path.</summary>
public class PrefabInfo
{
    public int index;
    public string? viewType;
    /// <summary>The resource path of the template.</summary>
    public string? prefab;
}

/// <summary>Screen templates by view class, overriding the paths the controllers give.</summary>
public class BLPrefabConfig
{
    private static BLPrefabConfig? s_instance;

    static BLPrefabConfig() => ConfigAssets.OnReset(() => s_instance = null);

    public List<PrefabInfo>? prefabInfos = new();

    public static BLPrefabConfig? Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = AssetUtils.GetConfigAsset<BLPrefabConfig>(nameof(BLPrefabConfig), ConfigAssets.ResourcesPath);
                if (s_instance is null) Log.Error("prefab配置资源丢失 BLPrefabConfig");
            }
            return s_instance;
        }
        set => s_instance = value;
    }

    /// <summary>A new copy of the template listed for view class T, or nothing.</summary>
    public GameObject? FindView<T>() where T : BaseView
    {
        if (prefabInfos is null) return null;
        var name = typeof(T).Name;
        foreach (var info in prefabInfos)
        {
            if (info is null || info.viewType != name) continue;
            return string.IsNullOrEmpty(info.prefab) ? null : Assets.LoadPrefab(info.prefab);
        }
        return null;
    }
}
