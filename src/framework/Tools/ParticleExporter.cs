using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Platform;

namespace QDV.Editor;

/// <summary>
/// A development tool placed beside a particle effect: it renders the effect frame by frame at a fixed frame rate
/// and writes each frame as a PNG with transparency, found by rendering every frame over black and over white.
/// It needs the window's renderer; nothing in the game creates it.
/// </summary>
public class ParticleExporter : Behaviour
{
    public string folder = "PNG_Animations";
    public int frameRate = 25;
    public float frameCount = 100;
    // Kept for scenes that set them; the export always takes the screen's size.
    public int screenWidth = 960;
    public int screenHeight = 640;
    public Vector3 cameraPosition;
    public Vector3 cameraRotation;
    public string? realFolder;
    public float originaltimescaleTime;
    public float currentTime;
    public bool over;
    public int currentIndex;
    public Camera? exportCamera;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Start()
    {
        Time.captureFramerate = frameRate;
        realFolder = Path.Combine(folder, gameObject.name);
        Directory.CreateDirectory(realFolder);
        originaltimescaleTime = Time.timeScale;
        var main = Camera.main;
        if (main is null)
        {
            Log.Error("ParticleExporter: the scene has no camera to export through");
            Finish();
            return;
        }
        if (cameraPosition != Vector3.Zero) main.transform.position = cameraPosition;
        if (cameraRotation != Vector3.Zero) main.transform.localEulerAngles = cameraRotation;
        var copy = GameObject.Instantiate(main.gameObject);
        copy.tag = "Untagged";
        exportCamera = copy.GetComponent<Camera>();
        // The copy is rendered by hand for each capture; it must not draw into the window as well.
        if (exportCamera is not null) exportCamera.enabled = false;
        currentTime = 0;
    }

    protected override void Update()
    {
        if (over) return;
        currentTime += Time.deltaTime;
        if (currentIndex < frameCount) StartRoutine(Capture());
        else Finish();
    }

    private void Finish()
    {
        over = true;
        // The fixed capture clock would otherwise stay on for the rest of the run.
        Time.captureFramerate = 0;
        if (exportCamera is not null) GameObject.Destroy(exportCamera.gameObject);
        GameObject.Destroy(gameObject);
        Log.Info("Finish");
    }

    private IEnumerator Capture()
    {
        Time.timeScale = 0;
        yield return EndOfFrame;
        try
        {
            if (over || exportCamera is null) yield break;
            currentIndex++;
            var name = string.Format(CultureInfo.InvariantCulture, "{0}/{1:D04}.png", realFolder, currentIndex);
            Log.Info(name);
            var black = OffscreenRendering.RenderCamera(exportCamera, Color.black);
            var white = OffscreenRendering.RenderCamera(exportCamera, Color.white);
            if (black is null || white is null)
            {
                Log.Error("ParticleExporter: this host cannot render off screen; run it in the window");
                Finish();
                yield break;
            }
            File.WriteAllBytes(name, Combine(black, white).EncodeToPNG());
            GC.Collect();
        }
        finally
        {
            Time.timeScale = originaltimescaleTime;
        }
    }

    /// <summary>
    /// One transparent picture from the same frame over black and over white: a pixel's alpha is 1 plus the red of
    /// the black render minus the red of the white one, its colour the black render's; no coverage is transparent.
    /// </summary>
    public static Texture2D Combine(Texture2D overBlack, Texture2D overWhite)
    {
        if (overBlack.width != overWhite.width || overBlack.height != overWhite.height)
            throw new ArgumentException("the two renders differ in size");
        var result = new Texture2D(overBlack.width, overBlack.height);
        var b = overBlack.Pixels;
        var w = overWhite.Pixels;
        var dst = result.GetRawPixels();
        for (int i = 0; i < dst.Length; i++)
        {
            int alpha = b[i].r - w[i].r + 255;
            dst[i] = alpha != 0 ? new Color32(b[i].r, b[i].g, b[i].b, (byte)Math.Clamp(alpha, 0, 255)) : default;
        }
        result.Apply();
        return result;
    }

    /// <summary>Name of the sample scene: a burst of sparks with an exporter beside it.</summary>
    public const string SampleScene = "ParticleExport";

    /// <summary>Registers the sample scene, which exports its sparks into <paramref name="outputFolder"/>.</summary>
    public static void RegisterSampleScene(SceneRegistry scenes, string outputFolder)
        => scenes.Register(SampleScene, _ =>
        {
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.orthographicSize = 5;
            cam.backgroundColor = Color.black;
            var fx = new GameObject("Sparks");
            var ps = fx.AddComponent<ParticleSystem>();
            ps.startColor = new Color(1f, 0.8f, 0.2f, 1f);
            ps.endColor = new Color(1f, 0.3f, 0.1f, 0f);
            ps.burstCount = 40;
            ps.startSize = new Vector2(0.4f, 0.9f);
            ps.lifetime = new Vector2(0.8f, 1.6f);
            ps.loop = true;
            ps.duration = 1.2f;
            ps.Play();
            var exporter = fx.AddComponent<ParticleExporter>();
            exporter.folder = outputFolder;
        });
}
