namespace Tapfall.Framework;

/// <summary>Layers of SDK views; each stands for a band of <see cref="ScreenLayers"/> and its value is that band's base order.</summary>
public enum ViewLayer
{
    Low = ScreenLayers.BandSize * (int)Band.Floating,
    Middle = ScreenLayers.BandSize * (int)Band.Screen,
    Hight = ScreenLayers.BandSize * (int)Band.Dialog,
    Toast = ScreenLayers.BandSize * (int)Band.Toast,
}
