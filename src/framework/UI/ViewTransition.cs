using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework
{
    /// <summary>
    /// Plays a canned entrance or idle effect each time its object is enabled. The game side, the sibling project
    /// and the SDK each carry a copy under their own name and selector; all three behave the same.
    /// </summary>
    public abstract class TransitionEffect : Behaviour
    {
        private Tween? _running;
        private Vector3 _startPosition, _startScale;
        private float _startRotation;
        private bool _placed;

        /// <summary>The effect chosen on the template: MoveType 0 … PupEffectType 6.</summary>
        protected abstract int EffectIndex { get; }

        protected override void OnEnable()
        {
            // One chain per component: an enabling starts the effect afresh instead of beside a running one.
            StopEffect();
            _startPosition = transform.position;
            _startScale = transform.localScale;
            _startRotation = transform.localRotationZ;
            _placed = true;
            Begin(EffectIndex);
        }

        protected override void OnDisable()
        {
            StopEffect();
            // A stopped effect leaves the object where the effect found it, so the next enabling starts clean.
            if (_placed && EngineObject.IsAlive(gameObject))
            {
                transform.position = _startPosition;
                transform.localScale = _startScale;
                transform.localRotationZ = _startRotation;
            }
            _placed = false;
        }

        private void StopEffect()
        {
            var t = _running;
            _running = null;
            if (t is not null && t.IsActive) t.Kill();
        }

        private void Begin(int effect)
        {
            var t = transform;
            switch (effect)
            {
                case 0: // MoveType
                    {
                        float y = t.position.Y;
                        t.position = t.position with { Y = y - 0.5f };
                        _running = t.TweenMoveY(y, 0.3f);
                        break;
                    }
                case 1: // BreatheType
                    t.localScale = new Vector3(0.9f);
                    _running = Tweens.Sequence()
                        .Append(t.TweenScale(1.0f, 1f))
                        .Append(t.TweenScale(0.9f, 1f))
                        .SetLoops(-1, LoopType.Restart);
                    break;
                case 2: // PupType
                    t.localScale = new Vector3(0.7f);
                    _running = Tweens.Sequence()
                        .Append(t.TweenScale(1.0f, 0.15f))
                        .Append(t.TweenScale(0.95f, 0.15f))
                        .Append(t.TweenScale(1.0f, 0.1f));
                    break;
                case 3: // RotateType: a full turn each cycle, never the short way
                    t.localRotationZ = 0;
                    _running = t.TweenLocalRotate(360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                    break;
                case 4: // ReseptMove
                    {
                        float y = t.position.Y;
                        t.position = t.position with { Y = y + 1.2f };
                        _running = Tweens.Sequence()
                            .Append(t.TweenMoveY(y, 0.2f).SetEase(Ease.InCubic))
                            .Append(t.TweenMoveY(y + 0.8f, 0.1f).SetEase(Ease.OutCubic))
                            .Append(t.TweenMoveY(y, 0.1f).SetEase(Ease.InCubic));
                        break;
                    }
                case 5: // Bubble
                    BubbleCycle();
                    break;
                case 6: // PupEffectType
                    t.localScale = Vector3.Zero;
                    _running = Tweens.Sequence()
                        .Append(t.TweenScale(0.03f, 0.15f))
                        .Append(t.TweenScale(0.015f, 0.2f))
                        .Append(t.TweenScale(0.02f, 0.3f));
                    break;
            }
        }

        // Each bubble cycle draws a new height, time and direction, so it is chained by hand rather than looped.
        private void BubbleCycle()
        {
            var t = transform;
            float h = GameRandom.Range(0.1f, 0.2f);
            float time = GameRandom.Range(1.8f, 2.0f);
            float d = GameRandom.Range(0, 100) <= 50 ? -1f : 1f;
            float y = t.position.Y;
            _running = Tweens.Sequence()
                .Append(t.TweenMoveY(y - h * d, time).SetEase(Ease.Linear))
                .Append(t.TweenMoveY(y, time).SetEase(Ease.Linear))
                .OnComplete(() => { if (isActiveAndEnabled) BubbleCycle(); });
        }
    }

    /// <summary>The SDK's copy of the transition component.</summary>
    public class SceneChangeTools : TransitionEffect
    {
        public enum AnimationType { MoveType = 0, BreatheType = 1, PupType = 2, RotateType = 3, ReseptMove = 4, Bubble = 5, PupEffectType = 6 }

        public AnimationType m_ViewType;

        protected override int EffectIndex => (int)m_ViewType;
    }
}

namespace SDKWrapper
{
    /// <summary>The game side's transition component.</summary>
    public class ViewTransition : Tapfall.Framework.TransitionEffect
    {
        public enum TransitionType { MoveType = 0, BreatheType = 1, PupType = 2, RotateType = 3, ReseptMove = 4, Bubble = 5, PupEffectType = 6 }

        public TransitionType m_ViewType;

        protected override int EffectIndex => (int)m_ViewType;
    }
}

namespace xBase
{
    /// <summary>The sibling project's transition component.</summary>
    public class ViewTransition : Tapfall.Framework.TransitionEffect
    {
        public enum TransitionType { MoveType = 0, BreatheType = 1, PupType = 2, RotateType = 3, ReseptMove = 4, Bubble = 5, PupEffectType = 6 }

        public TransitionType m_ViewType;

        protected override int EffectIndex => (int)m_ViewType;
    }
}
