using Tapfall.Platform;

/// <summary>The board overlay of an armed prop. Only what the board calls; the overlay itself comes with the props.</summary>
public static class PropTipsMgr
{
    /// <summary>Fits the overlay to the board camera's size.</summary>
    public static void LayoutSize(float size)
    {
    }

    /// <summary>Opens the overlay with its (not displayed) text and, during an introduction, its target.</summary>
    public static void Show(string text, GameObject? target)
    {
    }
}
