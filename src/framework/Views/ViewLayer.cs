namespace Tapfall.Framework;

/// <summary>Sorting layers of SDK views; the values are each layer's base sorting order.</summary>
public enum ViewLayer
{
    Low = 300,
    Middle = 500,
    Hight = 800,
    Toast = 950,
}
