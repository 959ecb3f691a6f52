using System.Numerics;
using Tapfall.Platform;

namespace KT
{
    /// <summary>
    /// One hanging pinata: a world object with a collider that a pointer release hits; it counts its hits, shows
    /// its damage stage, sways on its rope and breaks when its hit points are gone.
    /// </summary>
    public class PinataItem : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public const string HIT = "hit";
        public const string CHANGE = "change";
        public const string DIE = "die";

        public Animator? m_animator;
        public ParticleSystem? m_hitParticleSystem;
        public ParticleSystem? m_dieParticleSystem;
        public Sprite? m_hit1;
        public Sprite? m_hit2;
        public Sprite? m_hit3;
        public Animator? m_ropeAnimator;
        public SpriteRenderer? m_body;
        public SpriteRenderer? m_rope;
        public Collider2D? m_collider;
        public int m_hp;
        public int m_hitCount;
        [NonCloned] public Action<PinataItem>? m_onHitAction;
        public int m_changeIndex;

        // The animator's integers: the swing direction of the last hit, and the rope's.
        private int m_change;
        private int m_ropeDie;

        /// <summary>The last hit's swing: 2 after an odd hit, 1 after an even one.</summary>
        public int Change => m_change;

        protected override void Awake()
        {
            // States belong to each pinata (an animator's states are not copied).
            if (m_animator is { } body)
            {
                body.AddState("idle", 2f, t => Pose(1, 1 + 0.03f * MathF.Sin(t * MathF.PI * 2), 0)).loop = true;
                var hit = body.AddState(HIT, 0.3f, t =>
                {
                    float k = MathF.Sin(t * MathF.PI);
                    Pose(1 + 0.15f * k, 1 - 0.12f * k, (m_change == 2 ? 1 : -1) * 10 * k);
                });
                hit.next = "idle";
                hit.onComplete = OnHitAnimationCompleted;
                body.AddState(DIE, 0.45f, t =>
                {
                    Pose(1 + 0.8f * t, 1 + 0.8f * t, 0);
                    if (m_body is not null) m_body.color = Color.white.WithAlpha(1 - t);
                });
                body.AddAnyStateTransition(DIE, DIE);
                body.AddAnyStateTransition(HIT, HIT);
            }
            if (m_ropeAnimator is { } rope)
            {
                var hanger = rope.transform;
                rope.AddState("sway", 2.6f, t => hanger.localRotationZ = 3 * MathF.Sin(t * MathF.PI * 2)).loop = true;
                rope.AddState("swing", 0.7f, t => hanger.localRotationZ = (m_ropeDie == 2 ? 1 : -1) * 12 * (1 - t) * MathF.Sin(t * MathF.PI * 3)).next = "sway";
                rope.AddState(DIE, 0.5f, t =>
                {
                    if (m_rope is not null) m_rope.color = m_rope.color.WithAlpha(1 - t);
                });
                rope.AddAnyStateTransition(DIE, DIE);
            }
        }

        private void Pose(float sx, float sy, float degrees)
        {
            if (m_body is null) return;
            m_body.transform.localScale = new Vector3(sx * BodyScale, sy * BodyScale, 1);
            m_body.transform.localRotationZ = degrees;
        }

        /// <summary>The body's resting scale, set when it is hung.</summary>
        public float BodyScale { get; set; } = 1;

        public void OnPointerDown(PointerEventData eventData) { }

        public void OnPointerUp(PointerEventData eventData) => m_onHitAction?.Invoke(this);

        /// <summary>One hit: true when it broke the pinata. A broken pinata's collider is off, so it takes no more taps.</summary>
        public bool Damage()
        {
            m_hp -= 1;
            m_hitCount += 1;
            // A light haptic impact here on a phone; a desktop has no haptics.
            if (m_body is not null)
            {
                if (m_hitCount == 1) m_body.sprite = m_hit1;
                else if (m_hitCount == 7) m_body.sprite = m_hit2;
                else if (m_hitCount == 12) m_body.sprite = m_hit3;
            }
            if (m_hp <= 0)
            {
                if (m_body is not null) m_body.sprite = m_hit3;
                m_animator?.SetBool(DIE, true);
                m_ropeAnimator?.SetBool(DIE, true);
                m_dieParticleSystem?.Play();
                if (m_collider is not null) m_collider.enabled = false;
                return true;
            }
            m_changeIndex += 1;
            m_change = m_changeIndex % 2 == 1 ? 2 : 1;
            m_ropeDie = m_change;
            m_animator?.SetBool(HIT, true);
            // A hit while the last one still swings starts the swing again.
            if (m_animator is not null && m_animator.IsInState(HIT)) m_animator.Play(HIT);
            m_ropeAnimator?.SetBool(HIT, true);
            m_ropeAnimator?.Play("swing");
            m_ropeAnimator?.SetBool(HIT, false);
            m_hitParticleSystem?.Play();
            return false;
        }

        /// <summary>The end of a hit's animation.</summary>
        public void OnHitAnimationCompleted()
        {
            m_animator?.SetBool(HIT, false);
            m_changeIndex = 0;
        }
    }
}
