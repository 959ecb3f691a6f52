using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>A two-colour vertical gradient over a UI graphic (titles and amounts), top colour above, bottom below.</summary>
public class FontGradient : Behaviour
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);
    private Graphic? _graphic;

    protected override void OnEnable() => Apply();

    // Colours set after the component woke (templates, tweens) reach the next drawing.
    protected override void Update() => Apply();

    protected override void OnDisable()
    {
        if (_graphic is not null && EngineObject.IsAlive(_graphic)) _graphic.vertexGradient = null;
    }

    private void Apply()
    {
        _graphic ??= GetComponent<Graphic>();
        if (_graphic is null) return;
        var g = new VerticalGradient(bottomColor, topColor);
        if (_graphic.vertexGradient != g) _graphic.vertexGradient = g;
    }
}
