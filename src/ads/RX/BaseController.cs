using Tapfall.Platform;

namespace RX;

/// <summary>A lazily made singleton child component of the task-ad bridge.</summary>
public abstract class BaseController<T> : Behaviour where T : BaseController<T>, new()
{
    public static T? instance;

    static BaseController() => Engine.EngineReset += () => instance = null;

    /// <summary>Makes the singleton on a child of <paramref name="parent"/> named after the class, once.</summary>
    public static T Start(GameObject parent)
    {
        if (instance is not null && EngineObject.IsAlive(instance)) return instance;
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        instance = go.AddComponent<T>();
        instance.StartInit();
        return instance;
    }

    /// <summary>Binds what the controller talks to once it exists.</summary>
    protected virtual void StartInit() { }
}
