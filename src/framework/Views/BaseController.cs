using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// A screen's controller, made once by <see cref="Global"/>: it owns the view's name and template path,
/// makes the view on demand under the UI root, and closes it.
/// </summary>
public class BaseController : IDisposable
{
    public string viewName;
    public string viewPath;
    public BaseView? mBaseView;
    public BaseModel? mBaseModel;

    public BaseController(string name, string path)
    {
        viewName = name;
        viewPath = path;
    }

    /// <summary>Opens the view from the template at <see cref="viewPath"/>; concrete controllers override it.</summary>
    public virtual BaseView? OpenWindow() => Open<BaseView>(useTemplateConfig: false);

    /// <summary>Opens (or reactivates) the view of class T; a template of the prefab configuration wins over the path.</summary>
    public virtual T? OpenWindow<T>() where T : BaseView, new() => Open<T>(useTemplateConfig: true);

    private T? Open<T>(bool useTemplateConfig) where T : BaseView, new()
    {
        if (!IsPresent(mBaseView))
        {
            if (string.IsNullOrEmpty(viewPath))
            {
                WQDebug.Log("View path is null");
                return null;
            }
            BaseView? view = null;
            if (useTemplateConfig)
            {
                var fromConfig = BLPrefabConfig.Instance?.FindView<T>();
                if (fromConfig is not null) view = fromConfig.AddComponent<T>();
            }
            if (view is null)
            {
                view = useTemplateConfig ? Assets.LoadView<T>(viewPath) : Assets.LoadView<BaseView>(viewPath);
                if (view is null)
                {
                    WQDebug.Log("加载错误" + viewPath);
                    throw new InvalidOperationException("加载错误" + viewPath);
                }
            }
            mBaseView = view;
            var go = view.gameObject;
            try
            {
                var canvas = go.GetComponent<Canvas>()
                             ?? throw new InvalidOperationException($"The view template {viewPath} has no canvas");
                go.name = viewName;
                var root = Global.UIRoot;
                go.transform.SetParent(root, true);
                canvas.worldCamera = root.gameObject.GetComponent<Camera>();
            }
            catch
            {
                // A half-made view must not be handed out, unregistered and off the UI root, by the next opening.
                EngineObject.Destroy(go);
                mBaseView = null;
                throw;
            }
            view.AddView(viewName);
            WQDebug.Log("打开UI:" + viewName);
        }
        mBaseView!.gameObject.SetActive(true);
        // Every opening goes on top of its band; a view no layer was asked for is a screen, above the HUD.
        ScreenLayers.Place(mBaseView.gameObject, ScreenLayers.BandOf(mBaseView.gameObject) ?? Band.Screen);
        return mBaseView as T;
    }

    /// <summary>
    /// Opens the view of class T on a layer; a template that cannot be made is logged and answers null, so the caller
    /// takes its failure path instead of an exception.
    /// </summary>
    protected T? OpenWindowOn<T>(ViewLayer layer) where T : BaseView, new()
    {
        T? view;
        try { view = OpenWindow<T>(); }
        catch (InvalidOperationException e)
        {
            Log.Error(GetType().Name + ": the view could not be made: " + e.Message);
            return null;
        }
        view?.SetLayer(layer);
        return view;
    }

    // A view whose destruction is already requested is as good as gone: a reopen in the same frame makes a new one.
    private static bool IsPresent(BaseView? view) => EngineObject.IsAlive(view) && !view!.IsDestroyRequested && !view.gameObject.IsDestroyRequested;

    /// <summary>Makes the model of class M and gives it this controller.</summary>
    public void SetModel<M>() where M : BaseModel, new()
    {
        var model = new M();
        mBaseModel = model;
        model.SetController(this);
    }

    /// <summary>Takes the view out of the registry at once (no update is published), then closes it.</summary>
    public virtual void Close()
    {
        if (mBaseView is null) return;
        mBaseView.RemoveView(viewName);
        mBaseView.Close();
    }

    public virtual void Dispose() { }
}
