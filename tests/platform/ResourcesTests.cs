/*
 * Tests the two sources behind Resources: templates, which are builder functions run once per
 * engine to make a prototype, and files read from a resources folder. Probe notes its lifecycle
 * calls in a static list, which shows that a prototype stays silent while its copies run. Template
 * registrations outlive an engine, so tests use paths of their own and Views/Nothing must stay
 * unregistered. The folder and the stream processor are also shared settings, put back when a test
 * ends.
 */
using System.Text;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class ResourcesTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Shared by all instances, so a test must replace the list before it counts on the
        /// content.
        /// </summary>
        public static List<string> Calls = new();
        public int value;
        protected override void Awake() => Calls.Add("awake " + name);
        protected override void Start() => Calls.Add("start " + name);
        protected internal override void Update() => Calls.Add("update " + name);
    }

    /// <summary>
    /// Mixes public fields with a property, so reading the JSON has to fill both kinds. The class
    /// name matters too: LoadConfig is given no path and finds GameCfg.json by the type.
    /// </summary>
    public sealed class GameCfg
    {
        public int levels;
        public string? title { get; set; }
        public List<float> speeds = new();
    }

    /// <summary>A stand-in for an encrypting processor: every byte is XORed with one key byte.</summary>
    public sealed class XorProcessor : IAssetStreamProcessor
    {
        public const byte Key = 0x5A;
        public Stream CreateReadStream(Stream input, string id) => new MemoryStream(Xor(ReadAll(input)));
        public Stream CreateWriteStream(Stream input, string id) => throw new NotSupportedException();
        /// <summary>
        /// XOR with the same byte undoes itself, so this one method both prepares the test file and
        /// decodes it: '{' is 0x7B, becomes 0x21, and turns back into 0x7B.
        /// </summary>
        public static byte[] Xor(byte[] b) => b.Select(x => (byte)(x ^ Key)).ToArray();
        /// <summary>
        /// Takes over the input stream and disposes it once its bytes are copied.
        /// </summary>
        private static byte[] ReadAll(Stream s) { using (s) { var m = new MemoryStream(); s.CopyTo(m); return m.ToArray(); } }
    }

    /// <summary>
    /// Counts how often the builder has run, to tell a cached prototype from a rebuilt one. It is
    /// static, so the test sets it to zero first.
    /// </summary>
    private static int s_builds;

    /// <summary>
    /// Only stores the builder; nothing is built until a Load asks for the path. The value 7 is set
    /// on the root's Probe alone, as a mark to look for in copies.
    /// </summary>
    private static void RegisterProbeTemplate(string path) => Resources.RegisterTemplate(path, () =>
    {
        s_builds++;
        var root = Resources.CreateTemplateRoot("ProbeView", ui: true);
        root.AddComponent<Probe>().value = 7;
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<Probe>();
        return root;
    });

    [Fact]
    public void A_builder_that_adds_components_before_parenting_still_makes_a_silent_prototype()
    {
        Resources.RegisterTemplate("Views/LooseBuilder", () =>
        {
            // A plain GameObject, not one from CreateTemplateRoot, and the child gets its Probe
            // while it has no parent. Neither object is shielded by a template root, so Load
            // itself must keep them from waking.
            var root = new GameObject("Loose", ui: true);
            root.AddComponent<Probe>();
            var child = new GameObject("LooseChild");
            child.AddComponent<Probe>();
            child.transform.SetParent(root.transform, false);
            return root;
        });
        Probe.Calls = new();
        using var host = new HeadlessHost();
        var proto = Resources.Load<GameObject>("Views/LooseBuilder")!;
        host.StepFrames(2);
        Assert.Empty(Probe.Calls);
        Assert.True(host.Engine.IsAsset(proto));
        // A prototype must not be found as if it were part of the scene.
        Assert.Null(GameObject.Find("Loose"));

        EngineObject.Instantiate(proto);
        host.Step();
        // One step runs each phase over the whole copy before the next phase begins, with the
        // parent ahead of its child.
        Assert.Equal(new[] { "awake Loose", "awake LooseChild", "start Loose", "start LooseChild", "update Loose", "update LooseChild" }, Probe.Calls);
    }

    [Fact]
    public void A_template_builds_one_silent_prototype_per_engine_and_its_copies_run()
    {
        RegisterProbeTemplate("Views/ProbeView");
        s_builds = 0;
        Probe.Calls = new();
        using (var host = new HeadlessHost())
        {
            var proto = Resources.Load<GameObject>("views/PROBEVIEW")!;
            Assert.NotNull(proto);
            // Case and the kind of slash make no difference to the path: all spellings lead to the
            // same prototype.
            Assert.Same(proto, Resources.Load<GameObject>("Views\\ProbeView"));
            // Asking for a component type gives the component on that same prototype, not a new
            // build.
            Assert.Same(proto.GetComponent<Probe>(), Resources.Load<Probe>("Views/ProbeView"));
            Assert.True(host.Engine.IsAsset(proto));
            Assert.Null(GameObject.Find("ProbeView"));
            host.StepFrames(3);
            Assert.Empty(Probe.Calls);

            var copy = EngineObject.Instantiate(proto);
            // The field set by the builder is carried over to the copy.
            Assert.Equal(7, copy.GetComponent<Probe>()!.value);
            host.Step();
            Assert.Equal(new[] { "awake ProbeView", "awake Child", "start ProbeView", "start Child", "update ProbeView", "update Child" }, Probe.Calls);
            Assert.Equal(1, s_builds);
        }

        // Registrations are code and outlive the engine; the prototype does not.
        using (var host = new HeadlessHost())
        {
            var again = Resources.Load<GameObject>("Views/ProbeView");
            Assert.NotNull(again);
            // The second engine had to run the builder again; a prototype kept from the disposed
            // engine would leave the count at 1.
            Assert.Equal(2, s_builds);
            Assert.True(host.Engine.IsAsset(again!));
        }
    }

    [Fact]
    public void A_template_used_for_a_scope_gives_way_to_the_one_before_or_to_none()
    {
        using (new HeadlessHost())
        {
            RegisterProbeTemplate("Views/Shipped");
            // Builds the prototype before the scope replaces the template, so a cached ProbeView
            // must not be returned inside the scope.
            Assert.NotNull(Resources.Load<Probe>("Views/Shipped"));
            using (Resources.UseTemplate("views/SHIPPED", () => Resources.CreateTemplateRoot("StandIn", ui: true)))
            {
                Assert.Equal("StandIn", Resources.Load<GameObject>("Views/Shipped")!.name);
                // Nested scopes unwind in order.
                using (Resources.UseTemplate("Views/Shipped", () => Resources.CreateTemplateRoot("Inner", ui: true)))
                    Assert.Equal("Inner", Resources.Load<GameObject>("Views/Shipped")!.name);
                Assert.Equal("StandIn", Resources.Load<GameObject>("Views/Shipped")!.name);
            }
            Assert.Equal("ProbeView", Resources.Load<GameObject>("Views/Shipped")!.name);

            var scope = Resources.UseTemplate("Views/OnlyForAWhile", () => Resources.CreateTemplateRoot("Brief", ui: true));
            Assert.NotNull(Resources.Load<GameObject>("Views/OnlyForAWhile"));
            scope.Dispose();
            // A second Dispose must do nothing more. This path had no template before the scope,
            // so it ends with none.
            scope.Dispose();
            Assert.False(Resources.HasTemplate("Views/OnlyForAWhile"));
            Assert.Null(Resources.Load<GameObject>("Views/OnlyForAWhile"));
        }
        // The next engine sees the registrations as they were put back.
        using var next = new HeadlessHost();
        Assert.Equal("ProbeView", Resources.Load<GameObject>("Views/Shipped")!.name);
    }

    [Fact]
    public void Missing_or_failing_resources_give_null_or_the_callers_exception_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        var logged = new List<LogLevel>();
        host.Engine.Log.MessageLogged += (_, _, level) => logged.Add(level);
        Resources.RegisterTemplate("Views/Broken", () => throw new InvalidOperationException("boom"));

        Assert.Null(Resources.Load<GameObject>("Views/Nothing"));
        Assert.Null(Resources.Load<TextAsset>("Views/Nothing"));
        Assert.Null(Resources.Load<GameObject>(""));
        // The builder's exception is logged and Load answers null, the same as for an unknown
        // path; the caller doesn't see the exception.
        Assert.Null(Resources.Load<GameObject>("Views/Broken"));
        Assert.Contains(LogLevel.Exception, logged);
        var e = Assert.Throws<ResourceNotFoundException>(() => Resources.LoadOrThrow<GameObject>("Views/Nothing"));
        Assert.Equal("Views/Nothing", e.ResourcePath);
        host.StepFrames(2);
    }

    [Fact]
    public void Text_and_configuration_assets_are_read_from_the_resources_folder_in_any_case()
    {
        using var host = new HeadlessHost();
        var root = Directory.CreateTempSubdirectory("tapfall-res-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            // Starts with the UTF-8 byte order mark, which must not show up in the text compared
            // below.
            File.WriteAllBytes(Path.Combine(root, "Levels", "Level1.txt"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("1 2 3\nü")]);
            // "Levels" has a capital while the field is levels, so names are matched without
            // regard to case.
            File.WriteAllText(Path.Combine(root, "GameCfg.json"), "{\"Levels\":150,\"title\":\"T\",\"speeds\":[0.5,1.25]}");
            File.WriteAllText(Path.Combine(root, "Broken.json"), "{\"levels\":");
            File.WriteAllBytes(Path.Combine(root, "Secret.bundle"), XorProcessor.Xor(Encoding.UTF8.GetBytes("{\"levels\":3}")));
            // Declared inside the try block, so the former root is back before the finally block
            // deletes the folder.
            using var scope = Resources.UseRoot(root);
            var logged = new List<string>();
            host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Error) logged.Add(m); };

            var text = Resources.Load<TextAsset>("levels/LEVEL1")!;
            Assert.Equal(("Level1", "1 2 3\nü"), (text.name, text.text));
            // The extension may be given or left out, and both ways return the one cached asset.
            Assert.Same(text, Resources.Load<TextAsset>("Levels/Level1.txt"));

            var cfg = Resources.LoadConfig<GameCfg>()!;
            Assert.Equal((150, "T"), (cfg.levels, cfg.title));
            Assert.Equal(new[] { 0.5f, 1.25f }, cfg.speeds);
            Assert.Same(cfg, Resources.Load<GameCfg>("gamecfg"));

            Assert.Null(Resources.Load<GameCfg>("Broken"));
            Assert.Contains(logged, m => m.Contains("Broken"));
            // The file exists but holds plain text, not JSON, so the answer is null. Likewise a
            // JSON file is no GameObject on the next line.
            Assert.Null(Resources.Load<GameCfg>("Levels/Level1"));
            Assert.Null(Resources.Load<GameObject>("GameCfg"));

            // A bundle passes through the chosen stream processor.
            Assert.False(Resources.UseStreamProcessor("NoSuchProcessor"));
            Assert.True(Resources.UseStreamProcessor(nameof(XorProcessor)));
            try
            {
                Assert.IsType<XorProcessor>(Resources.StreamProcessor);
                Assert.Equal(3, Resources.Load<GameCfg>("secret")!.levels);
                using var raw = Resources.OpenAssetStream("Secret")!;
                // The stream handed out is already decoded, so a caller reads plain JSON.
                Assert.Equal("{\"levels\":3}", new StreamReader(raw).ReadToEnd());
            }
            finally { Resources.StreamProcessor = null; }
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_shipped_resources_are_found_beside_the_program()
    {
        using var host = new HeadlessHost();
        // No root was chosen here, so this is the default: the Resources folder next to the
        // running program.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Resources.Root);
        var asset = Resources.Load<TextAsset>("SDKConfigSetting");
        Assert.NotNull(asset);
        // Only the opening brace is checked, so the settings can change without breaking this
        // test.
        Assert.StartsWith("{", asset!.text.TrimStart());
    }
}
