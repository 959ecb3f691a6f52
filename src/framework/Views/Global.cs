using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The view registry: one controller per controller class, and the UI root that SDK views hang under.</summary>
public class Global
{
    private const string UIRootPath = "BrightloopSDK/UICamera";
    private static Global? s_inst;

    static Global() => Engine.EngineReset += () => s_inst = null;

    public static Global Inst => s_inst ??= new Global();

    public Dictionary<string, BaseController> controllDic = new();
    public Transform? uiroot;

    /// <summary>Creates and keeps the controller of class T unless one is registered already.</summary>
    public static void RegistController<T>() where T : BaseController, new()
    {
        var dic = Inst.controllDic;
        var key = typeof(T).Name;
        if (!dic.ContainsKey(key)) dic[key] = new T();
    }

    /// <summary>The registered controller of class T; a class never registered is an error.</summary>
    public static T GetController<T>() where T : BaseController
    {
        var key = typeof(T).Name;
        if (!Inst.controllDic.TryGetValue(key, out var controller))
            throw new KeyNotFoundException($"No controller registered as {key}");
        return (T)controller;
    }

    /// <summary>The transform of "BrightloopSDK/UICamera", looked up again once the cached one is destroyed.</summary>
    public static Transform UIRoot
    {
        get
        {
            var g = Inst;
            if (!EngineObject.IsAlive(g.uiroot))
                g.uiroot = GameObject.Find(UIRootPath)?.transform
                           ?? throw new InvalidOperationException($"The scene has no {UIRootPath} object for SDK views");
            return g.uiroot!;
        }
    }
}
