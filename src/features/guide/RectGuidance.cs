/*
 * Moves the hole of a spotlight mask onto a target image, as a rectangle (RectGuidance) or a
 * circle (CircleGuidance). Init hands the target to the hit filter, measures it in the mask's own
 * coordinates, sets the hole's centre and opens the hole wide; Update then shrinks it frame by
 * frame, and Write copies the size to the cover. GuidanceEventPenetrate decides separately which
 * taps the mask lets through. Guidance.ToLocal does the coordinate conversion for both shapes.
 */
using System.Numerics;
using Tapfall.Platform;

namespace YW.Guide
{
    /// <summary>
    /// Fits the mask's rectangular hole onto a target: the hole starts as large as the whole screen and shrinks onto
    /// the target's rectangle in about half a second.
    /// </summary>
    public class RectGuidance : Behaviour
    {
        public static RectGuidance? instance;

        /// <summary>
        /// A static reference would outlive the engine run it belongs to, so it is cleared on each
        /// reset.
        /// </summary>
        static RectGuidance() => Engine.EngineReset += () => instance = null;

        public Image? exit;
        public Image? target;
        /// <summary>
        /// A scratch buffer: Init fills it with the target's corners, then overwrites it with the
        /// mask's. Read what is needed from the target before the second call.
        /// </summary>
        public Vector3[] corners = new Vector3[4];
        public Vector4 center;
        public float targetOffsetX;
        public float targetOffsetY;
        /// <summary>The mask's picture; it takes the hole's centre and half extents.</summary>
        public SpotlightCover? material;
        public float currentOffsetX;
        public float currentOffsetY;
        public float shrinkTime = 0.5f;
        public float shrinkVelocityX;
        public float shrinkVelocityY;
        public GuidanceEventPenetrate? eventPenetrate;

        protected override void Awake()
        {
            instance = this;
            // Looks up only what was not assigned beforehand, so references set by a builder are
            // kept.
            material ??= GetComponent<SpotlightCover>();
            eventPenetrate ??= GetComponent<GuidanceEventPenetrate>();
        }

        /// <summary>
        /// May be called again for each new target. The centre jumps at once, while the size starts
        /// wide and is animated by Update.
        /// </summary>
        public void Init(Image targetImage)
        {
            target = targetImage;
            eventPenetrate?.SetTargetImage(targetImage);
            var area = (RectTransform)transform;
            var cam = gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;
            targetImage.rectTransform.GetWorldCorners(corners);
            var bl = Guidance.ToLocal(area, corners[0], cam);
            var tl = Guidance.ToLocal(area, corners[1], cam);
            var br = Guidance.ToLocal(area, corners[3], cam);
            // Corners run bottom left, top left, top right, bottom right. Half of the bottom edge
            // is the half width and half of the left edge the half height: corners 200 apart give
            // 100.
            targetOffsetX = Vector2.Distance(bl, br) / 2f;
            targetOffsetY = Vector2.Distance(bl, tl) / 2f;
            var mid = Guidance.ToLocal(area, (corners[0] + corners[2]) / 2f, cam);
            if (material is not null)
            {
                material.shape = SpotlightShape.Rectangle;
                material.holeCenter = mid;
            }
            // The hole opens at least as large as the screen, so the dark closes in from the edges.
            area.GetWorldCorners(corners);
            // Corners 0 and 2 set the half width, 1 and 3 the half height. Each pair is a
            // diagonal, so it touches all four sides, and a corner is never nearer than its sides.
            // With a 1080 by 1920 mask and a centred target both become about 1101, more than the
            // 540 and 960 needed.
            for (int k = 0; k < 4; k++)
            {
                float d = Vector2.Distance(Guidance.ToLocal(area, corners[k], cam), mid);
                if (k % 2 == 0) currentOffsetX = MathF.Max(currentOffsetX, d);
                else currentOffsetY = MathF.Max(currentOffsetY, d);
            }
            // Shows the wide hole at once, without waiting for the first Update.
            Write();
        }

        protected override void Update()
        {
            float x = Mathf.SmoothDamp(currentOffsetX, targetOffsetX, ref shrinkVelocityX, shrinkTime, Time.deltaTime);
            float y = Mathf.SmoothDamp(currentOffsetY, targetOffsetY, ref shrinkVelocityY, shrinkTime, Time.deltaTime);
            // Compared before the fields are overwritten, so the cover is only touched when the
            // size has visibly moved.
            bool changed = !Mathf.Approximately(x, currentOffsetX) || !Mathf.Approximately(y, currentOffsetY);
            currentOffsetX = x;
            currentOffsetY = y;
            if (changed) Write();
        }

        // Only while the hole still moves does the mask need frames.
        protected override bool WantsFrames => !Mathf.Approximately(currentOffsetX, targetOffsetX) || !Mathf.Approximately(currentOffsetY, targetOffsetY);

        private void Write()
        {
            if (material is not null) material.holeHalfSize = new Vector2(currentOffsetX, currentOffsetY);
        }
    }

    /// <summary>The circular twin of <see cref="RectGuidance"/>: a round hole of half the target's diagonal.</summary>
    public class CircleGuidance : Behaviour
    {
        public static CircleGuidance? instance;

        static CircleGuidance() => Engine.EngineReset += () => instance = null;

        public Image? target;
        public Vector3[] corners = new Vector3[4];
        public Vector4 center;
        public float radius;
        public SpotlightCover? material;
        public float currentRadius;
        public float shrinkTime = 0.5f;
        public GuidanceEventPenetrate? eventPenetrate;
        public float shrinkVelocity;

        protected override void Awake()
        {
            instance = this;
            material ??= GetComponent<SpotlightCover>();
            eventPenetrate ??= GetComponent<GuidanceEventPenetrate>();
        }

        public void Init(Image targetImage)
        {
            target = targetImage;
            eventPenetrate?.SetTargetImage(targetImage);
            var area = (RectTransform)transform;
            var cam = gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;
            targetImage.rectTransform.GetWorldCorners(corners);
            // Half the diagonal, so the circle passes through the target's corners and leaves the
            // whole rectangle lit: 200 by 100 gives about 111.8.
            radius = Vector2.Distance(Guidance.ToLocal(area, corners[0], cam), Guidance.ToLocal(area, corners[2], cam)) / 2f;
            var mid = Guidance.ToLocal(area, (corners[0] + corners[2]) / 2f, cam);
            if (material is not null)
            {
                material.shape = SpotlightShape.Circle;
                material.holeCenter = mid;
            }
            area.GetWorldCorners(corners);
            // Reaching the farthest corner is enough for a circle around the centre to cover the
            // whole mask.
            for (int k = 0; k < 4; k++) currentRadius = MathF.Max(currentRadius, Vector2.Distance(Guidance.ToLocal(area, corners[k], cam), mid));
            Write();
        }

        protected override void Update()
        {
            float r = Mathf.SmoothDamp(currentRadius, radius, ref shrinkVelocity, shrinkTime, Time.deltaTime);
            bool changed = !Mathf.Approximately(r, currentRadius);
            currentRadius = r;
            if (changed) Write();
        }

        /// <summary>
        /// Frames stop once the radius has arrived. Init raises currentRadius again, which restarts
        /// them.
        /// </summary>
        protected override bool WantsFrames => !Mathf.Approximately(currentRadius, radius);

        private void Write()
        {
            if (material is not null) material.holeRadius = currentRadius;
        }
    }

    /// <summary>The mask's hit test: taps over the target pass through the hole; anywhere else they land on the mask.</summary>
    public class GuidanceEventPenetrate : Behaviour, ICanvasRaycastFilter
    {
        public Image? targetImage;

        public void SetTargetImage(Image image) => targetImage = image;

        /// <summary>
        /// True means the mask takes the tap. With no target, or a destroyed one, it takes all of
        /// them. The test uses the target's rectangle, not the hole as drawn, so taps reach the
        /// target even while the hole is still shrinking, and also when it is round.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            if (targetImage is null || !IsAlive(targetImage)) return true;
            return !RectTransformUtility.RectangleContainsScreenPoint(targetImage.rectTransform, screenPoint, eventCamera);
        }
    }

    internal static class Guidance
    {
        // A world point of the target seen on screen, in the mask's own rectangle (which covers the canvas).
        public static Vector2 ToLocal(RectTransform area, Vector3 world, Camera? cam)
        {
            // Goes through screen space because target and mask may have different parents and
            // scales. Both steps must use the same camera.
            var screen = RectTransformUtility.WorldToScreenPoint(cam, world);
            RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, cam, out var local);
            return local;
        }
    }
}
