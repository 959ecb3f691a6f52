using Tapfall.Platform;

/// <summary>Spins its object by one degree a frame.</summary>
public class RotateTools : Behaviour
{
    protected override void Update() => transform.localRotationZ += 1f;
}
