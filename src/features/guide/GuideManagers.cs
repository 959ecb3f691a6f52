using Tapfall.Platform;

namespace YW.Guide
{
    /// <summary>What a guide's end reports: a skin guide tracks "intro_finish" once.</summary>
    public enum GuideType
    {
        None = 0,
        SkinGuide = 1,
    }

    /// <summary>One step of a guide: the node it points at (it carries the image the hole fits).</summary>
    public class GuideUIList
    {
        public GameObject go;

        public GuideUIList(GameObject target) => go = target;
    }

    /// <summary>
    /// A spotlight tutorial: a dark mask whose hole shrinks onto each step's target in turn, with the step's tip
    /// faded in beside it. Any tap moves on (the mask takes taps outside the hole, the target those inside); the tap
    /// after the last step ends the guide.
    /// </summary>
    public class GuideManagers : Behaviour
    {
        /// <summary>The mask's template: a full-screen cover with the hole, its hit filter and <see cref="RectGuidance"/>.</summary>
        public const string MaskTemplate = "RectGuidance_Panel";

        public List<GuideUIList> guideList = new();
        /// <summary>Entry i is the tip of step i; an entry may be null (that step shows only the mask).</summary>
        public List<GameObject?> tip = new();
        public int currentIndex;
        public bool isFinish;
        public GameObject? mask;
        public GuideType type;

        private bool _ended;

        public void Add(GameObject target, GameObject? tipNode)
        {
            guideList.Add(new GuideUIList(target));
            tip.Add(tipNode);
        }

        public void Init(GuideType guideType) => type = guideType;

        /// <summary>Shows the next step; called once to start, then by taps.</summary>
        public void Next()
        {
            int i = currentIndex, n = guideList.Count;
            if (isFinish || i > n) return;
            // Nothing to point at: the guide is over before it starts.
            if (n == 0)
            {
                isFinish = true;
                End();
                return;
            }
            if (i >= 1) SetTip(i - 1, false);
            if (i < tip.Count && tip[i] is { } shown && IsAlive(shown))
            {
                shown.SetActive(true);
                var group = shown.GetComponent<CanvasGroup>() ?? shown.AddComponent<CanvasGroup>();
                group.alpha = 0;
                Tweens.To(() => group.alpha, a => group.alpha = a, 1f, 0.5f).SetDelay(1f).SetTarget(group);
            }
            if (i >= 1 && guideList[i - 1].go is { } previous && IsAlive(previous) && previous.GetComponent<EventTriggerListener>() is not null)
                previous.SetActive(false);
            if (mask is null)
            {
                mask = Instantiate(Resources.LoadOrThrow<GameObject>(MaskTemplate), transform);
                mask.name = MaskTemplate;
                mask.transform.SetAsLastSibling();
                EventTriggerListener.GetListener(mask).onClick += _ => Next();
            }
            var target = guideList[i].go;
            var guidance = mask.GetComponent<RectGuidance>();
            if (guidance is not null && IsAlive(target) && target.GetComponent<Image>() is { } image) guidance.Init(image);
            currentIndex = i + 1;
            if (i + 1 < n)
            {
                if (IsAlive(target))
                {
                    target.SetActive(true);
                    EventTriggerListener.GetListener(target).onClick += _ => Next();
                }
                return;
            }
            EventTriggerListener.GetListener(mask).onClick += _ => End();
            if (IsAlive(target)) EventTriggerListener.GetListener(target).onClick += _ => End();
            isFinish = true;
        }

        private void End()
        {
            if (_ended) return;
            _ended = true;
            if (mask is not null && IsAlive(mask)) mask.SetActive(false);
            for (int k = 0; k < tip.Count; k++) SetTip(k, false);
            tip.Clear();
            if (type != GuideType.SkinGuide) return;
            type = GuideType.None;
            SDKAdapter.Track("intro_finish", (Dictionary<string, string>?)null);
        }

        private void SetTip(int k, bool on)
        {
            if (k < tip.Count && tip[k] is { } t && IsAlive(t)) t.SetActive(on);
        }

        /// <summary>Makes the mask's template once per process: a dark cover over the screen with a rectangular hole.</summary>
        public static void RegisterTemplate() => Tapfall.Framework.ViewBuilder.Template(MaskTemplate, BuildMask);

        internal static GameObject BuildMask()
        {
            var root = Resources.CreateTemplateRoot(MaskTemplate, ui: true);
            ((RectTransform)root.transform).Stretch();
            var cover = root.AddComponent<SpotlightCover>();
            cover.color = Color.FromBytes(8, 6, 24, 190);
            var guidance = root.AddComponent<RectGuidance>();
            guidance.material = cover;
            guidance.eventPenetrate = root.AddComponent<GuidanceEventPenetrate>();
            return root;
        }
    }
}
