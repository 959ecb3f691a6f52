using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>A scene tool for trying an animator by hand: releasing the A key sets its "hit" flag.</summary>
public class StoryBoard : Behaviour
{
    public Animator? animator;

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.A) && animator is not null) animator.SetBool("hit", true);
    }
}
