/*
 * Scales the feature column to 1.3 or back to 1 through one static reference, set in Awake and
 * cleared on engine reset; both layout calls do nothing while no live panel exists.
 */
using System.Numerics;
using Tapfall.Platform;

/// <summary>The side column of feature buttons; larger over the room screen.</summary>
public class FunctionPanel : Behaviour
{
    private static FunctionPanel? s_instance;

    static FunctionPanel() => Engine.EngineReset += () => s_instance = null;

    protected override void Awake() => s_instance = this;

    public static void LayoutForMain()
    {
        if (IsAlive(s_instance)) s_instance!.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
    }

    public static void LayoutForHome()
    {
        if (IsAlive(s_instance)) s_instance!.transform.localScale = Vector3.One;
    }
}
