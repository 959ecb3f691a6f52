/*
 * Steps through a list of sprites on an image. Update gathers frame time and, once it exceeds
 * 1/FPS, moves one frame forward or back and shows it through overrideSprite. Running off either
 * end wraps round when Loop is set; otherwise playback stops and the completion action runs.
 */
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Frame-by-frame sprite animation on a UI image (the level-pass popup's dice rolls with it).</summary>
public class UGUIAnimation : Behaviour
{
    public Image? ImageSource;
    public int mCurFrame;
    public float mDelta;
    public float FPS = 5;
    public List<Sprite> SpriteFrames = new();
    public bool IsPlaying;
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;
    // Kept for templates that set it; nothing reads it.
    public bool Snap = true;
    public Action? m_completeAction;

    public int FrameCount => SpriteFrames.Count;

    protected override void Awake()
    {
        ImageSource ??= GetComponent<Image>();
        if (AutoPlay) Play();
        else IsPlaying = false;
    }

    public void Play()
    {
        IsPlaying = true;
        Foward = true;
    }

    public void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
        // One past the last frame, so the first step lands on it: with 6 frames, 6 becomes 5.
        mCurFrame = FrameCount;
    }

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        SetSprite(0);
        IsPlaying = false;
    }

    public void Rewind(Action? action)
    {
        m_completeAction = action;
        SetSprite(0);
        Play();
    }

    protected override void Update()
    {
        if (!IsPlaying || FrameCount == 0) return;
        mDelta += Engine.Current.Time.deltaTime;
        if (mDelta > 1f / FPS)
        {
            // The surplus is dropped and one Update moves one frame at most, so at 5 FPS a frame
            // lasts a little over 0.2 s.
            mDelta = 0;
            mCurFrame += Foward ? 1 : -1;
            if (mCurFrame >= FrameCount)
            {
                if (Loop) SetSprite(0);
                else End();
            }
            else if (mCurFrame < 0)
            {
                if (Loop) SetSprite(FrameCount - 1);
                else End();
            }
            else
            {
                SetSprite(mCurFrame);
            }
        }
    }

    private void End()
    {
        // Cleared before the callback, so the callback may start playback again.
        IsPlaying = false;
        m_completeAction?.Invoke();
    }

    private void SetSprite(int index)
    {
        mCurFrame = index;
        ImageSource ??= GetComponent<Image>();
        // An index out of range is still stored, but the image keeps its sprite.
        if (ImageSource is not null && index >= 0 && index < FrameCount) ImageSource.overrideSprite = SpriteFrames[index];
    }
}
