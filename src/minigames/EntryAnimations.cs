using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

// Small animations that play each time their object is shown. A re-enable starts the animation over rather than
// running a second one beside it.

/// <summary>Drops the object 0.5 units and brings it back up in 0.3 s.</summary>
public class EnterMove : Behaviour
{
    private Vector3? home;

    protected override void OnEnable()
    {
        transform.KillTweens();
        // Where it was when first shown, so a re-enable mid-move does not creep downwards.
        home ??= transform.localPosition;
        transform.localPosition = home.Value - new Vector3(0, 0.5f, 0);
        transform.TweenLocalMove(home.Value, 0.3f);
    }
}

/// <summary>Spins the object once every 5 s, for ever.</summary>
public class EnterRotate : Behaviour
{
    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.localRotationZ = 0;
        transform.TweenLocalRotate(360f, 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}

/// <summary>Grows the object from 0.9 to full size in 0.2 s.</summary>
public class EnterScale : Behaviour
{
    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.localScale = new Vector3(0.9f);
        transform.TweenScale(1f, 0.2f);
    }
}
