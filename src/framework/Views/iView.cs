using Tapfall.Platform;

/// <summary>A node of the game-side view tree whose root is the reward canvas.</summary>
public interface iView
{
    void RemoveSubview(iView view);
    void AddSubview(iView view);
    void Remove();
    void SetParent(iView parent);
    iView? GetParent();
    GameObject GetViewObject();
}
