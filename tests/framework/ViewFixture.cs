/*
 * Builds the scene that the view tests run in: the constructor sets up the host, the templates,
 * the UI root and the recorders, and Dispose takes the host and the log capture down. Tests hold
 * it with `using`, open views through a template path, and then read ViewUpdates and Log.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

/// <summary>A headless scene with the SDK's UI root ("BrightloopSDK/UICamera") and screen templates registered in code.</summary>
internal sealed class ViewFixture : IDisposable
{
    public const string TemplatePath = "FixtureView/Prefab/FixtureView";
    public const string NoCanvasPath = "FixtureView/Prefab/NoCanvas";
    public readonly HeadlessHost Host;
    public readonly Camera UICamera;
    public readonly List<int> ViewUpdates = new();
    public readonly LogCapture Log;

    public ViewFixture()
    {
        Host = new HeadlessHost();
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("FixtureView", ui: true);
            root.AddComponent<Canvas>();
            var child = new GameObject("Title", ui: true);
            child.transform.SetParent(root.transform, false);
            return root;
        });
        Resources.RegisterTemplate(NoCanvasPath, () => Resources.CreateTemplateRoot("NoCanvas", ui: true));
        var sdk = new GameObject("BrightloopSDK");
        var cam = new GameObject("UICamera", ui: true);
        cam.transform.SetParent(sdk.transform, false);
        UICamera = cam.AddComponent<Camera>();
        // The event's first argument is the view registry; only its size at that moment is kept,
        // so opening two views records 1, 2.
        GameEventManager.AddEvent(eventType.ViewUpdate, args => ViewUpdates.Add(((Dictionary<string, BaseView>)args[0]).Count), false);
        Log = new LogCapture();
    }

    public void Dispose()
    {
        // The capture was started last, so it ends before the host does.
        Log.Dispose();
        Host.Dispose();
    }
}
